using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Tarnwick.GameKit;

// Save files that cannot be used are moved aside under numbered names, never deleted or
// overwritten: "progress.dat.corrupt", then ".corrupt.1", ".corrupt.2"..., the newest
// KeptCopies of each kind kept. One that cannot even be moved stays where it is, untouched.
public static partial class SaveLoad
{
    /// <summary>Copies kept of each kind (".corrupt", ".v5", ...) per save file.</summary>
    public const int KeptCopies = 5;

    // Unusable files that could not be moved aside, with the reason: never written over.
    static readonly Dictionary<string, DiskProblem> keptInPlace = new(StringComparer.Ordinal);

    /// <summary>Moves <paramref name="path"/> to the next free numbered name of <paramref name="suffix"/>.</summary>
    static void KeepAside(string path, string suffix, Func<string, string> warning)
    {
        string folder = Path.GetDirectoryName(path)!;
        string family = Path.GetFileName(path) + suffix;
        try
        {
            var numbers = KeptNumbers(folder, family);
            int next = numbers.Count == 0 ? 0 : numbers.Max() + 1;
            string aside = CopyName(family, next);
            SafeFile.Move(path, Path.Combine(folder, aside));
            Log.Warning(warning(aside));
            numbers.Add(next);
            numbers.Sort();
            for (int i = 0; i < numbers.Count - KeptCopies; i++)
                SafeFile.TryDelete(Path.Combine(folder, CopyName(family, numbers[i])));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keptInPlace[path] = DiskProblems.Of(e);
            Log.Error($"Cannot move the save file {path} aside: {e.Message}; it stays as it is and is not written over, play goes on from defaults in memory");
        }
    }

    static string CopyName(string family, int number) =>
        number == 0 ? family : family + "." + number.ToString(CultureInfo.InvariantCulture);

    // 0 for "family" itself, N for "family.N".
    static List<int> KeptNumbers(string folder, string family)
    {
        var numbers = new List<int>();
        foreach (var file in Directory.EnumerateFiles(folder, family + "*"))
        {
            string name = Path.GetFileName(file);
            if (name.Length == family.Length) numbers.Add(0);
            else if (name[family.Length] == '.' && int.TryParse(name.AsSpan(family.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                numbers.Add(n);
        }
        return numbers;
    }

    /// <summary>
    /// Deletes temporary files that killed runs left beside the save files ("progress.dat.PID.tmp"
    /// of a process no longer running, or the single ".tmp" of older builds).
    /// </summary>
    static void RemoveStaleTemporaryFiles()
    {
        foreach (var file in Directory.EnumerateFiles(DirPath, "*.tmp"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            int dot = name.LastIndexOf('.');
            bool ours = dot > 0 && int.TryParse(name.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && IsRunning(pid);
            if (!ours) SafeFile.TryDelete(file);
        }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
