using System.Diagnostics;
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>Runs the built executable the way a player or CI would, and reads its report.</summary>
public static class GameProcess
{
    public static string ExePath => Path.Combine(AppContext.BaseDirectory, "fendrel.dll");

    public sealed record Result(int ExitCode, string Stdout, string Stderr, JsonElement? Report);

    /// <param name="environment">Variables to set, or to remove with a null value.</param>
    public static Result Run(string args, bool window = false, int timeoutSeconds = 240, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string file = "dotnet", arguments = $"\"{ExePath}\" {args}";
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!File.Exists("/usr/bin/xvfb-run"))
                throw new InvalidOperationException("Window tests need a display or xvfb-run (apt-get install xvfb)");
            file = "/usr/bin/xvfb-run";
            arguments = $"-a -s \"-screen 0 1280x720x24\" dotnet {arguments}";
        }
        var psi = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"fendrel {args} did not finish in {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, null);
    }

    /// <summary>Runs with a report file in a fresh data folder and parses the report.</summary>
    public static Result RunWithReport(string args, string dataDir, bool window = false)
    {
        string report = Path.Combine(dataDir, "report.json");
        var r = Run($"{args} --data-dir \"{dataDir}\" --report \"{report}\"", window);
        // Clone detaches the element from its JsonDocument. Report stays null when the run wrote
        // no file.
        JsonElement? json = File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone() : null;
        return r with { Report = json };
    }

    /// <summary>A fresh data folder; every one made goes when the test run ends, so repeated runs leave nothing behind.</summary>
    public static string TempDir()
    {
        var dir = TempFolder.Create("fendrel-e2e");
        lock (made) made.Add(dir);
        return dir;
    }

    static readonly List<string> made = new();

    static GameProcess() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (made) foreach (var dir in made) TempFolder.Delete(dir);
    };
}
