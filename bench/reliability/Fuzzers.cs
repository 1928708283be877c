/*
 * Runs seeded random and mutated input through the save loader and the language table, and gathers
 * what happened in a FuzzResult. Each public run draws from one seeded generator, so case n
 * depends on the seed and on the draws of the cases before it. A run calls Begin once, then per
 * case sets CurrentInput and CurrentCaseStarted, exercises the game code inside a try and calls
 * End, and closes with Finish. Expected refusals are tallied as outcomes, while a broken
 * expectation is thrown and recorded as an escape like any other exception. The two static fields
 * are read by a watchdog on another thread.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel.Reliability;

/// <summary>What a fuzzing run saw: how inputs ended, the slowest case, memory, and any exception that escaped.</summary>
public sealed class FuzzResult
{
    /// <summary>
    /// Counts the cases that ran, escaped ones included. It falls short of the requested number
    /// when the time budget ends first.
    /// </summary>
    public long Cases;
    /// <summary>
    /// Ordinal order keeps the printed table the same under any culture and puts the "ESCAPED" rows
    /// above the outcomes that start with a lowercase letter.
    /// </summary>
    public readonly SortedDictionary<string, long> Outcomes = new(StringComparer.Ordinal);
    public readonly List<string> Escaped = new();
    public double MaxCaseMs;
    /// <summary>
    /// Start and end are measured after a forced collection, but the peak is sampled without one,
    /// so it can include garbage not yet collected.
    /// </summary>
    public double HeapStartMB, HeapPeakMB, HeapEndMB;
    public double Seconds;

    /// <summary>
    /// A name seen for the first time reads as 0, so outcomes need no registration beforehand.
    /// </summary>
    internal void Count(string outcome) => Outcomes[outcome] = Outcomes.GetValueOrDefault(outcome) + 1;

    /// <summary>
    /// Tallies each escape, but keeps the text and stack of the first ten only, so a fault that
    /// hits thousands of cases can't flood the report. Escaped.Count therefore stops at 10, and the
    /// full number is in the "ESCAPED" rows of Outcomes. A caller may still test Escaped.Count for
    /// zero.
    /// </summary>
    internal void Escape(Exception e, string input)
    {
        Count("ESCAPED " + e.GetType().Name);
        if (Escaped.Count < 10) Escaped.Add($"{e.GetType().Name}: {e.Message} for input {input}\n{e.StackTrace}");
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append($"cases={Cases} seconds={Seconds:F1} maxCaseMs={MaxCaseMs:F2} heapMB start={HeapStartMB:F1} peak={HeapPeakMB:F1} end={HeapEndMB:F1} escaped={Escaped.Count}\n");
        foreach (var (k, v) in Outcomes) sb.Append($"  {k}: {v}\n");
        foreach (var e in Escaped) sb.Append("  ! ").Append(e).Append('\n');
        return sb.ToString();
    }
}

/// <summary>
/// Mutated and random inputs for the save-file reader and the language table. Seeded, bounded in
/// case count and time; <see cref="CurrentCaseStarted"/> lets a watchdog spot a hang.
/// </summary>
public static class Fuzzers
{
    /// <summary>Stopwatch timestamp of the case under way (0 between runs).</summary>
    public static long CurrentCaseStarted;

    /// <summary>The input of the case under way, for a hang report.</summary>
    public static string CurrentInput = "";

    /// <summary>
    /// Written over four bytes at a time by MutateBytes, to hit places where the reader takes an
    /// integer. Many sit on or next to a power of two or at the ends of the int range, where
    /// off-by-one and overflow mistakes show.
    /// </summary>
    static readonly int[] InterestingInts = [0, 1, -1, 2, 3, 4, 5, 7, 8, 127, 128, 255, 256, 1023, 1024, 1025, 4096, 4097, 65535, 65536, 1 << 20, int.MaxValue, int.MinValue, int.MaxValue - 1];
    static readonly byte[] InterestingBytes = [0x00, 0x01, 0x02, 0x05, 0x06, 0x07, 0x08, 0x09, 0x0A, 0x0B, 0x0C, 0x0F, 0x10, 0x11, 0x12, 0x16, 0x7F, 0x80, 0xFF, 0xFE];

    /// <summary>
    /// Encodes the seeds with the game's own encoder, so they follow the save format when it
    /// changes. They cover default records, filled ones with a multi-byte name, and null strings
    /// with empty arrays. Progress and settings records share one pool, so a file of one kind is
    /// also fed to the loader of the other.
    /// </summary>
    public static byte[][] SaveSeeds()
    {
        var flags = new bool[12];
        flags[0] = flags[3] = true;
        return
        [
            SaveLoad.Encode(new GameController.ProgressData()),
            SaveLoad.Encode(new GameController.ProgressData(7, 1234, "Ådne ☃ player", 2, flags, [true, true, false, true, true])),
            SaveLoad.Encode(new GameController.ProgressData(0, 0, null, 0, [], [])),
            SaveLoad.Encode(new Settings.SettingsData()),
            SaveLoad.Encode(new Settings.SettingsData(false, true, "zh_Hans")),
            SaveLoad.Encode(new Settings.SettingsData(true, false, null)),
        ];
    }

    /// <summary>
    /// Makes one input from the seeds: 8 in 100 are pure noise, the next 6 are the start of a seed
    /// with a random tail, and the other 86 are a seed with one to four edits. The seed is copied
    /// into a list first, so the shared arrays stay unchanged. The seeds array must not be empty.
    /// </summary>
    public static byte[] MutateBytes(System.Random rng, byte[][] seeds)
    {
        int kind = rng.Next(100);
        if (kind < 8)
        {
            // Lengths run from 0 to 299, so an empty file is among the inputs.
            var random = new byte[rng.Next(0, 300)];
            rng.NextBytes(random);
            return random;
        }
        var b = new List<byte>(seeds[rng.Next(seeds.Length)]);
        if (kind < 14)
        {
            // A valid header followed by noise.
            int keep = Math.Min(b.Count, rng.Next(1, 60));
            // Keeps 1 to 59 bytes, or the whole seed if it is shorter.
            b.RemoveRange(keep, b.Count - keep);
            var tail = new byte[rng.Next(0, 200)];
            rng.NextBytes(tail);
            b.AddRange(tail);
            return b.ToArray();
        }
        int ops = 1 + rng.Next(4);
        for (int o = 0; o < ops; o++)
        {
            // An earlier cut can have emptied the list. One zero byte is put back so that the
            // index drawn next is valid.
            if (b.Count == 0) b.Add(0);
            int at = rng.Next(b.Count);
            switch (rng.Next(10))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b[at] = (byte)rng.Next(256); break;
                case 2: b[at] = InterestingBytes[rng.Next(InterestingBytes.Length)]; break;
                case 3:
                {
                    int v = InterestingInts[rng.Next(InterestingInts.Length)];
                    // Writes the value with its low byte first and stops at the end of the data.
                    // For example 1025 becomes 01 04 00 00, and with two bytes left only 01 04 is
                    // written.
                    for (int k = 0; k < 4 && at + k < b.Count; k++) b[at + k] = (byte)(v >> (8 * k));
                    break;
                }
                // A cut at position 0 leaves nothing, so as the last edit it gives an empty file.
                case 4: b.RemoveRange(at, b.Count - at); break;
                case 5:
                {
                    var ins = new byte[rng.Next(1, 16)];
                    rng.NextBytes(ins);
                    b.InsertRange(at, ins);
                    break;
                }
                case 6: b.RemoveRange(at, Math.Min(b.Count - at, rng.Next(1, 16))); break;
                case 7:
                {
                    int len = Math.Min(b.Count - at, rng.Next(1, 32));
                    // GetRange makes a copy before the insert, so a run can be repeated inside
                    // itself without being disturbed.
                    b.InsertRange(rng.Next(b.Count), b.GetRange(at, len));
                    break;
                }
                case 8:
                {
                    // Splice in part of another seed.
                    var other = seeds[rng.Next(seeds.Length)];
                    int from = rng.Next(other.Length);
                    b.RemoveRange(at, b.Count - at);
                    // The two offsets are drawn independently, so the joined halves rarely line up
                    // on a field boundary.
                    b.AddRange(other.AsSpan(from).ToArray());
                    break;
                }
                default:
                {
                    // A length-prefixed string grown past its prefix or a 7-bit prefix run.
                    b[at] = (byte)(0x80 | rng.Next(128));
                    break;
                }
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// Feeds save files through the reader as the game does at start-up: the bytes are written
    /// as the progress and settings files, loaded, and a loaded record is handed to the game.
    /// </summary>
    public static FuzzResult FuzzSaves(int cases, int seed, TimeSpan budget, string dataDir)
    {
        var result = new FuzzResult();
        var rng = new System.Random(seed);
        var seeds = SaveSeeds();
        Application.PersistentDataPath = dataDir;
        Directory.CreateDirectory(SaveLoad.DirPath);
        var clock = Stopwatch.StartNew();
        Begin(result);
        // Whichever limit is reached first ends the run. The budget is only looked at between
        // cases, so a slow case is finished, not cut off.
        for (int i = 0; i < cases && clock.Elapsed < budget; i++)
        {
            byte[] bytes = MutateBytes(rng, seeds);
            // Set before CurrentCaseStarted, so that a watchdog which sees a running case reads
            // that case's input and not the previous one.
            CurrentInput = Convert.ToHexString(bytes);
            long start = Stopwatch.GetTimestamp();
            CurrentCaseStarted = start;
            try
            {
                // Decodes the bytes as a progress record whichever file this case goes on to test,
                // so the "decode:" rows add up over both kinds.
                result.Count(Classify(bytes));
                // Even cases go to the progress file and odd ones to the settings file, whatever
                // seed the bytes came from.
                bool settingsFile = (i & 1) == 1;
                string path = settingsFile ? SaveLoad.SettingsPath : SaveLoad.ProgressPath;
                File.WriteAllBytes(path, bytes);
                bool loaded = settingsFile
                    ? SaveLoad.Load(SaveLoad.SettingsData, path)
                    : SaveLoad.Load(SaveLoad.ProgressData, path);
                result.Count(loaded ? "load: accepted" : "load: refused");
                if (loaded && !settingsFile)
                {
                    // An accepted record can still hold odd values, such as a weapon index changed
                    // by a mutation. The lookups are made only to see whether they throw, so their
                    // answers are dropped.
                    GameController.Init();
                    _ = GameController.IsWeaponBought(GameController.SelectedWeapon);
                    _ = GameController.IsMoveBought(3);
                }
                var aside = KeptAside(path);
                // A refused file may hold the player's progress: it must be kept aside whole, never deleted.
                if (!loaded && (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)))
                    throw new InvalidOperationException($"a refused save was not kept aside whole ({aside.Length} copies)");
                if (!loaded) result.Count("refused: kept aside");
                // The copies must be gone before this path is used again, because the check above
                // accepts exactly one.
                foreach (var copy in aside) File.Delete(copy);
            }
            catch (Exception e) { result.Escape(e, CurrentInput); }
            // Stands outside the try, so a case that escaped is still timed and counted.
            End(result, start, i);
        }
        return Finish(result, clock);
    }

    /// <summary>
    /// Copies the loader kept of refused files: "name.corrupt", "name.corrupt.1", "name.v5", ...
    /// ("name" itself, which a "name.*" pattern also matches, and temporary files left out).
    /// </summary>
    public static string[] KeptAside(string path) =>
        !Directory.Exists(Path.GetDirectoryName(path)) ? [] :
        Directory.GetFiles(Path.GetDirectoryName(path)!)
            .Where(f => Path.GetFileName(f).StartsWith(Path.GetFileName(path) + ".", StringComparison.Ordinal) && !f.EndsWith(".tmp", StringComparison.Ordinal))
            .ToArray();

    // How the decoder itself answers, for the outcome table.
    static string Classify(byte[] bytes)
    {
        // An exception from the decoder is an ordinary answer to a bad file here. Its type becomes
        // the outcome name and it never reaches FuzzResult.Escape.
        try
        {
            SaveLoad.Decode<GameController.ProgressData>(bytes);
            return "decode: a progress record";
        }
        catch (Exception e) { return "decode: " + e.GetType().Name; }
    }

    /// <summary>
    /// Repeats set the odds: commas and quotes take four places each out of 18, so nearly half the
    /// draws are characters that matter to a comma-separated parser.
    /// </summary>
    const string Alphabet = "ab,,,\"\"\" \\n\r\t0é☃,\"";

    /// <summary>
    /// Builds 0 to max - 1 characters, 16 in 20 from Alphabet and the rest from four special kinds.
    /// The result can contain a line feed, so when it is inserted into a table it may add more than
    /// one line.
    /// </summary>
    static string RandomLine(System.Random rng, int max)
    {
        var sb = new StringBuilder();
        int len = rng.Next(0, max);
        for (int i = 0; i < len; i++)
        {
            int k = rng.Next(20);
            if (k < 16) sb.Append(Alphabet[rng.Next(Alphabet.Length)]);
            else if (k == 16) sb.Append((char)rng.Next(0xD800, 0xE000)); // a lone surrogate half
            else if (k == 17) sb.Append('\0');
            else if (k == 18) sb.Append('\n');
            else sb.Append((char)rng.Next(0x20, 0x3000));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Applies one to six edits to a text that may be empty, or become so on the way. Inserts still
    /// work then, at position 0, while edits that need an existing character are skipped.
    /// </summary>
    static string MutateText(System.Random rng, string text)
    {
        var sb = new StringBuilder(text);
        int ops = 1 + rng.Next(6);
        for (int o = 0; o < ops; o++)
        {
            int at = sb.Length == 0 ? 0 : rng.Next(sb.Length);
            switch (rng.Next(7))
            {
                case 0: if (sb.Length > 0) sb[at] = Alphabet[rng.Next(Alphabet.Length)]; break;
                case 1: sb.Insert(at, RandomLine(rng, 12)); break;
                case 2: if (sb.Length > 0) sb.Remove(at, Math.Min(sb.Length - at, rng.Next(1, 40))); break;
                case 3: sb.Insert(at, '"'); break;
                case 4: sb.Insert(at, ','); break;
                case 5: sb.Insert(at, '\n'); break;
                default: if (sb.Length > 0) sb.Remove(at, sb.Length - at); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Damages the table line by line, with one to four edits, so that most of its structure
    /// survives and the loader gets past the first lines. Splitting at the line feed leaves any
    /// carriage return at the end of its line.
    /// </summary>
    static string MutateTable(System.Random rng, string table)
    {
        var lines = new List<string>(table.Split('\n'));
        int ops = 1 + rng.Next(4);
        // Removals can use up the lines. The loop then stops, since there is no index left to
        // draw, and the table comes out empty.
        for (int o = 0; o < ops && lines.Count > 0; o++)
        {
            int at = rng.Next(lines.Count);
            switch (rng.Next(8))
            {
                case 0: lines.RemoveAt(at); break;
                case 1: lines.Insert(rng.Next(lines.Count), lines[at]); break; // a repeated id, or a second header
                case 2: lines[at] = MutateText(rng, lines[at]); break;
                case 3: lines.Insert(at, RandomLine(rng, 80)); break;
                // Leaves a carriage return in the middle of a line, with no line feed straight
                // after it unless the random text starts with one.
                case 4: lines[at] += "\r" + RandomLine(rng, 10); break;
                case 5: lines[at] += "," + RandomLine(rng, 20) + ",extra,\"more\""; break; // more texts than languages
                // Moves the header down into the table and a data line into its place. Nothing
                // changes when the header itself was drawn.
                case 6: (lines[at], lines[0]) = (lines[0], lines[at]); break;
                default: lines[at] = new string(',', rng.Next(1, 200)); break;
            }
        }
        // One table in four is joined with Windows line ends, and one in twenty then gets a byte
        // order mark in front.
        string text = string.Join(rng.Next(4) == 0 ? "\r\n" : "\n", lines);
        return rng.Next(20) == 0 ? "\uFEFF" + text : text;
    }

    /// <summary><c>Parse</c> on random and mutated lines.</summary>
    public static FuzzResult FuzzParse(int cases, int seed, TimeSpan budget, string table)
    {
        var result = new FuzzResult();
        var rng = new System.Random(seed);
        var real = table.Split('\n');
        var clock = Stopwatch.StartNew();
        Begin(result);
        for (int i = 0; i < cases && clock.Elapsed < budget; i++)
        {
            // A third of the cases are random text, the others a damaged line of the real table,
            // which reaches further into the parser's quoting rules.
            string line = rng.Next(3) == 0 ? RandomLine(rng, 120) : MutateText(rng, real[rng.Next(real.Length)]);
            CurrentInput = Escape(line);
            long start = Stopwatch.GetTimestamp();
            CurrentCaseStarted = start;
            try
            {
                var fields = LanguageManager.Parse(line);
                int total = 0;
                // Splitting and unquoting may drop characters but must not make any. If a,"b"
                // gives the fields a and b, that is 2 characters against a line of 5. A larger sum
                // than the line means text was repeated or invented.
                foreach (var f in fields) total += f.Length;
                if (total > line.Length) throw new InvalidOperationException($"fields hold {total} characters, the line {line.Length}");
                result.Count(fields.Length == 0 ? "no field" : fields.Length < 4 ? "1-3 fields" : "4+ fields");
            }
            catch (Exception e) { result.Escape(e, CurrentInput); }
            End(result, start, i);
        }
        return Finish(result, clock);
    }

    /// <summary>
    /// Pieces that TableBytes inserts at random places. FuzzTables does not assume the outcome is
    /// invalid but checks the finished bytes with IsUtf8, since neighbouring bytes take part in
    /// that.
    /// </summary>
    static readonly byte[][] InvalidUtf8 =
    [
        [0xFF], [0xFE], [0x80], [0xC3], [0xC0, 0x80], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF0, 0x9F, 0x98], [0xF8, 0x88, 0x80, 0x80, 0x80],
    ];

    // The table as the game reads it, bytes: now and then with bytes that are not UTF-8.
    static byte[] TableBytes(System.Random rng, string text)
    {
        // This encoder replaces a lone surrogate half with a valid replacement character. Whatever
        // RandomLine produced, the bytes are valid UTF-8 until the inserts below, which one table
        // in five gets.
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(text));
        if (rng.Next(5) != 0) return bytes.ToArray();
        int n = 1 + rng.Next(4);
        // The + 1 allows an insert at the very end. The count is read again each round because the
        // list grows.
        for (int k = 0; k < n; k++) bytes.InsertRange(rng.Next(bytes.Count + 1), InvalidUtf8[rng.Next(InvalidUtf8.Length)]);
        return bytes.ToArray();
    }

    // Past the size the game reads, built from the real table so only the size is wrong.
    static byte[] Oversized(System.Random rng, string table)
    {
        var one = Encoding.UTF8.GetBytes(table);
        // The division rounds down and the + 1 takes the size past the limit. With a limit of 1000
        // and a table of 300 bytes, 1000 / 300 + 1 is 4 copies, or 1200 bytes, before up to two
        // more copies and the zero padding.
        int copies = LanguageManager.MaxTableBytes / Math.Max(1, one.Length) + 1 + rng.Next(3);
        var bytes = new byte[one.Length * copies + rng.Next(1, 1000)];
        for (int c = 0; c < copies; c++) one.CopyTo(bytes, c * one.Length);
        return bytes;
    }

    static bool IsUtf8(byte[] bytes)
    {
        // The second argument makes the decoder throw on bad bytes where the default would replace
        // them. Counting characters runs the whole check without building a string.
        try { new UTF8Encoding(false, true).GetCharCount(bytes); return true; }
        catch (DecoderFallbackException) { return false; }
    }

    /// <summary>
    /// A whole table, as bytes, loaded as the game does at start-up, then looked up and reloaded.
    /// Every 500th table is oversized: it must be refused with one error, every lookup giving its id.
    /// Tables with bytes that are not UTF-8 must give exactly one warning that says so.
    /// </summary>
    public static FuzzResult FuzzTables(int cases, int seed, TimeSpan budget, string table)
    {
        var result = new FuzzResult();
        var rng = new System.Random(seed);
        var ids = new List<string>();
        // Collects the first field of each line after the header, as ids to look up later. This is
        // done once on the undamaged table and outside the try, so an exception here ends the run.
        foreach (var line in table.Split('\n').Skip(1))
        {
            var f = LanguageManager.Parse(line.TrimEnd('\r'));
            if (f.Length > 0) ids.Add(f[0]);
        }
        if (ids.Count == 0) ids.Add("play");
        var clock = Stopwatch.StartNew();
        Begin(result);
        for (int i = 0; i < cases && clock.Elapsed < budget; i++)
        {
            // Picks cases 7, 507, 1007 and so on, so a run of at least eight cases includes one.
            bool oversized = i % 500 == 7;
            byte[] bytes = oversized ? Oversized(rng, table) : TableBytes(rng, rng.Next(10) == 0 ? RandomLine(rng, 400) : MutateTable(rng, table));
            bool utf8 = oversized || IsUtf8(bytes);
            // Shows at most the first 400 bytes, decoded with replacement characters, so the
            // report is a hint and not an exact copy. The seed and case count reproduce the input.
            CurrentInput = oversized ? $"an oversized table of {bytes.Length} bytes" : Escape(Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 400)));
            long start = Stopwatch.GetTimestamp();
            CurrentCaseStarted = start;
            try
            {
                // Opened before the table is registered and kept until the case ends, so the
                // counts below cover the first load, the lookups and the reload together. A UTF-8
                // warning repeated by the reload would fail the case.
                using var log = Log.Capture();
                Resources.Register("languages", new TextAsset("languages", bytes));
                LanguageManager.Init();
                bool reloaded = false;
                LanguageManager.onReload += () => reloaded = true;
                string id = ids[rng.Next(ids.Count)];
                string shown = LanguageManager.GetString(id);
                _ = LanguageManager.GetString(RandomLine(rng, 8));
                LanguageManager.Reload();
                Runtime.Reset();

                int utf8Warnings = log.Warnings.Count(e => e.Message.Contains("UTF-8", StringComparison.Ordinal));
                if (oversized)
                {
                    // The lookup must return the id itself, which shows that no text from the
                    // refused table was taken in.
                    if (log.Errors.Count() != 1 || shown != id) throw new InvalidOperationException($"an oversized table was not refused with one error ({log.Errors.Count()} errors, '{id}' showed '{shown}')");
                    result.Count("bytes: oversized, refused");
                }
                else if (!utf8)
                {
                    if (utf8Warnings != 1) throw new InvalidOperationException($"{utf8Warnings} warnings about invalid UTF-8, wanted one");
                    result.Count("bytes: invalid UTF-8, warned once");
                }
                else if (utf8Warnings != 0) throw new InvalidOperationException("a warning about invalid UTF-8 in a table that is UTF-8");
                // Logged errors are allowed for a damaged table of normal size, so they are only
                // tallied.
                result.Count(log.Errors.Any() ? "logged errors" : "clean");
                if (reloaded) result.Count("reloaded");
            }
            catch (Exception e) { result.Escape(e, CurrentInput); }
            End(result, start, i);
        }
        return Finish(result, clock);
    }

    /// <summary>
    /// JSON quoting keeps line breaks and control characters visible and the input on one line of
    /// the report.
    /// </summary>
    static string Escape(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    static void Begin(FuzzResult r)
    {
        // Forces a collection first, so that garbage from the setup is not counted as the run's
        // starting memory.
        r.HeapStartMB = r.HeapPeakMB = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
    }

    static void End(FuzzResult r, long start, int i)
    {
        // Cleared first, so the watchdog does not take the time between cases for a hang.
        CurrentCaseStarted = 0;
        r.Cases++;
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (ms > r.MaxCaseMs) r.MaxCaseMs = ms;
        // Sampling each 1000th case, starting with case 0, keeps the measuring cheap. A short
        // spike between samples goes unseen.
        if (i % 1000 == 0) r.HeapPeakMB = Math.Max(r.HeapPeakMB, GC.GetTotalMemory(false) / (1024.0 * 1024.0));
    }

    static FuzzResult Finish(FuzzResult r, Stopwatch clock)
    {
        // The time is read before the forced collection below, which would otherwise be added to
        // it.
        r.Seconds = clock.Elapsed.TotalSeconds;
        r.HeapEndMB = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
        return r;
    }
}
