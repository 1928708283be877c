/*
 * Command-line checks for long runs of the game: judge a finished run from its report and saves,
 * write a progress file with odd values, test that saves decode, or start a fuzzing run. Main
 * picks the command by its name and argument count, and each command returns the process exit
 * code. Check and DecodeOnly both go through ReadSaves and gather faults in one list, so a single
 * verdict line names all that were found. Fuzz runs a method of Fuzzers on the main thread while a
 * timer watches for a case that hangs.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel.Reliability;

// reliability check DATA_DIR REPORT.json [--max-fight-seconds S] [--max-growth F] [--min-fights N]
//   a finished run: report figures, save files decode and agree with the report
// reliability write DATA_DIR LEVEL COINS WEAPON
//   a progress file with chosen values, to start the game from odd saves
// reliability decode DATA_DIR
//   the progress file is there, decodes, and no start refused a file (crash test)
// reliability fuzz save|parse|table CASES SECONDS SEED
public static class Program
{
    /// <summary>
    /// Exit codes are what a calling script sees: 0 for a pass, 1 for a failed check or any
    /// exception, 2 for wrong usage, and 3 from the fuzz watchdog. A number that does not parse
    /// throws and so ends as 1, not as usage.
    /// </summary>
    public static int Main(string[] args)
    {
        Log.WriteToConsole = false;
        if (args.Length == 0) return Usage();
        try
        {
            return args[0] switch
            {
                "check" when args.Length >= 3 => Check(args[1], args[2], args.Skip(3).ToArray()),
                "decode" when args.Length == 2 => DecodeOnly(args[1]),
                "write" when args.Length == 5 => Write(args[1], int.Parse(args[2]), int.Parse(args[3]), int.Parse(args[4])),
                "fuzz" when args.Length == 5 => Fuzz(args[1], int.Parse(args[2]), double.Parse(args[3]), int.Parse(args[4])),
                _ => Usage(),
            };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"reliability: {e}");
            return 1;
        }
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: reliability check DIR REPORT [--max-fight-seconds S] [--max-growth F] | decode DIR | fuzz save|parse|table CASES SECONDS SEED");
        return 2;
    }

    static string Save(string dir, string name) => Path.Combine(dir, "save", name);

    /// <summary>
    /// Reads both files and notes problems without stopping at the first. A record stays null when
    /// its file is missing or decoding throws, and a fault is added in both cases, so an empty
    /// fault list means both files were read.
    /// </summary>
    static (GameController.ProgressData? progress, Settings.SettingsData? settings, List<string> faults) ReadSaves(string dir)
    {
        var faults = new List<string>();
        GameController.ProgressData? p = null;
        Settings.SettingsData? s = null;
        foreach (var f in new[] { "progress.dat", "settings.dat" })
        {
            string path = Save(dir, f);
            // Looked for before the file itself, so a refused copy is reported even when a good
            // file has since taken its place or none exists.
            foreach (var kept in Fuzzers.KeptAside(path)) faults.Add($"{Path.GetFileName(kept)} exists: a start refused the file");
            if (!File.Exists(path)) { faults.Add($"{f} is missing"); continue; }
            try
            {
                var bytes = File.ReadAllBytes(path);
                if (f == "progress.dat") p = SaveLoad.Decode<GameController.ProgressData>(bytes);
                else s = SaveLoad.Decode<Settings.SettingsData>(bytes);
            }
            catch (Exception e) { faults.Add($"{f} does not decode: {e.Message}"); }
        }
        return (p, s, faults);
    }

    // A well-formed progress file with chosen, possibly out-of-range, values.
    static int Write(string dir, int level, int coins, int weapon)
    {
        Directory.CreateDirectory(Path.Combine(dir, "save"));
        // Goes through the real encoder, so the file is valid in form and only its values are
        // unusual. An existing progress file is overwritten.
        File.WriteAllBytes(Save(dir, "progress.dat"), SaveLoad.Encode(new GameController.ProgressData(level, coins, "Edge", weapon, [true], [true])));
        return 0;
    }

    static int DecodeOnly(string dir)
    {
        // A missing settings file is forgiven by matching the start of the fault text from
        // ReadSaves, so the two wordings must change together. Settings that do not decode, or
        // were kept aside, still fail.
        var (p, _, faults) = ReadSaves(dir);
        // Only the progress file matters here: settings are written once at first start.
        faults.RemoveAll(f => f.StartsWith("settings.dat is missing", StringComparison.Ordinal));
        if (faults.Count > 0) { Console.WriteLine("FAIL " + string.Join("; ", faults)); return 1; }
        // p is set here: a missing or undecodable progress file would have left a fault and
        // returned above.
        Console.WriteLine($"ok level={p!.Level} coins={p.Coins}");
        return 0;
    }

    static int Check(string dir, string reportPath, string[] options)
    {
        double maxFight = 300, maxGrowth = 0.10;
        long minFights = 0;
        // Options are read as name and value pairs. An unknown name is skipped with its value, and
        // a last name without a value is ignored.
        for (int i = 0; i + 1 < options.Length; i += 2)
        {
            if (options[i] == "--max-fight-seconds") maxFight = double.Parse(options[i + 1]);
            else if (options[i] == "--max-growth") maxGrowth = double.Parse(options[i + 1]);
            else if (options[i] == "--min-fights") minFights = long.Parse(options[i + 1]);
        }
        var (p, _, faults) = ReadSaves(dir);
        // A report that lacks one of the properties read below throws, so Main prints the
        // exception and returns 1 without a verdict line.
        using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
        var r = doc.RootElement;
        long errors = r.GetProperty("errors").GetInt64(), warnings = r.GetProperty("warnings").GetInt64(), nonFinite = r.GetProperty("nonFinite").GetInt64();
        double longest = r.GetProperty("longestFightSeconds").GetDouble();
        long level = r.GetProperty("level").GetInt64(), coins = r.GetProperty("coins").GetInt64();
        long fights = r.GetProperty("fights").GetProperty("won").GetInt64() + r.GetProperty("fights").GetProperty("lost").GetInt64();
        if (errors != 0) faults.Add($"errors={errors}");
        if (warnings != 0) faults.Add($"warnings={warnings}");
        if (r.GetProperty("unsavedChanges").GetBoolean()) faults.Add("the last save failed");
        if (fights < minFights) faults.Add($"only {fights} fights, wanted {minFights}");
        if (nonFinite != 0) faults.Add($"nonFinite={nonFinite}");
        if (longest > maxFight) faults.Add($"a fight lasted {longest:F1} s");
        // Compared only when the progress file was read, as ReadSaves has already noted the fault
        // otherwise.
        if (p != null && (p.Level != level || p.Coins != coins))
            faults.Add($"save has level {p.Level} coins {p.Coins}, report level {level} coins {coins}");

        // Memory after the first tenth of the run against the end.
        string heap = Growth(r, "managedHeapMBAt", maxGrowth, faults);
        string ws = Growth(r, "workingSetMBAt", maxGrowth, faults);
        string line = $"fights={fights} level={level} coins={coins} longestFight={longest:F1}s heap {heap} workingSet {ws} peakWS={r.GetProperty("peakWorkingSetMB").GetDouble()}MB wall={r.GetProperty("wallSeconds").GetDouble()}s allocB/frame={r.GetProperty("allocatedBytesPerFrame").GetInt64()} longFrames>50ms={r.GetProperty("longFrames").GetProperty("over50ms").GetInt64()} saveMaxMs={r.GetProperty("saveMs").GetProperty("max").GetDouble()}";
        // The figures are printed for a pass as well as a failure, and the faults follow after
        // "::".
        Console.WriteLine((faults.Count == 0 ? "ok " : "FAIL ") + line + (faults.Count > 0 ? " :: " + string.Join("; ", faults) : ""));
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Compares the first and last samples in the order they stand in the report, so the report
    /// must list them by time. The peak is shown but does not fail the run.
    /// </summary>
    static string Growth(JsonElement r, string name, double maxGrowth, List<string> faults)
    {
        var values = r.GetProperty(name).EnumerateObject().Select(x => x.Value.GetDouble()).ToList();
        // One sample gives nothing to compare, so it counts as "n/a" and not as a fault.
        if (values.Count < 2) return "n/a";
        double first = values[0], last = values[^1], peak = values.Max();
        // Growth is relative to the first sample: from 100 to 108 MB is 0.08 and passes the
        // default limit of 0.10, while 112 MB gives 0.12 and fails.
        double growth = (last - first) / first;
        if (growth > maxGrowth) faults.Add($"{name} grew {growth:P1} ({first:F1} -> {last:F1} MB)");
        return $"{first:F1}->{last:F1}MB ({growth:+0.0%;-0.0%}, peak {peak:F1})";
    }

    static int Fuzz(string target, int cases, double seconds, int seed)
    {
        var budget = TimeSpan.FromSeconds(seconds);
        // Runs on a pool thread once a second, because the main thread is the one that would be
        // stuck. It ends the whole process, as a hung case cannot be interrupted from here.
        using var watchdog = new Timer(_ =>
        {
            // Copied once, since the main thread may set the field to 0 between the test and the
            // subtraction.
            long started = Fuzzers.CurrentCaseStarted;
            if (started != 0 && Stopwatch.GetElapsedTime(started).TotalSeconds > 10)
            {
                Console.Error.WriteLine($"HANG: one case ran over 10 s; input {Fuzzers.CurrentInput}");
                Environment.Exit(3);
            }
        }, null, 1000, 1000);

        // Loaded before the target is looked at, so a missing table stops a save run too.
        string table = Resources.Load<TextAsset>("languages")?.Text ?? throw new InvalidOperationException("no languages resource next to the program");
        // The process id keeps runs at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "fendrel-fuzz-" + Environment.ProcessId);
        FuzzResult result;
        // The folder is removed however the run ends. Only the save target creates it, and for the
        // others the missing-folder error is an IOException, which is swallowed.
        try
        {
            result = target switch
            {
                "save" => Fuzzers.FuzzSaves(cases, seed, budget, dir),
                "parse" => Fuzzers.FuzzParse(cases, seed, budget, table),
                "table" => Fuzzers.FuzzTables(cases, seed, budget, table),
                _ => throw new ArgumentException($"unknown fuzz target {target}"),
            };
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        Console.Write($"fuzz {target} seed={seed}: {result}");
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"  peakWorkingSetMB={self.PeakWorkingSet64 / (1024.0 * 1024.0):F1}");
        // Running out of time is a failure even with no escapes, so a slowdown can't pass as a
        // shorter run.
        bool ok = result.Escaped.Count == 0 && result.Cases >= cases;
        if (result.Cases < cases) Console.WriteLine($"FAIL only {result.Cases} of {cases} cases within {seconds} s");
        Console.WriteLine(ok ? "ok" : "FAIL");
        return ok ? 0 : 1;
    }
}
