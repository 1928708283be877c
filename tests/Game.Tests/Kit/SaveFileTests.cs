/*
 * Checks the save files byte for byte and how start-up treats files it cannot use. Expected builds
 * the wanted bytes without the game's writer, to compare with what SaveLoad wrote or to give it as
 * input. A test writes a file or plays a little, calls Restart to drop the state in memory, and
 * Start to load again. Files of another version are kept under a .v name, undecodable ones under
 * .corrupt, and defaults take their place; FirstLaunch follows the progress file alone.
 */
using System.Text;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

public class SaveFileTests : RuntimeTestBase
{
    // Expected files, put together byte by byte from the record layout.
    static class Expected
    {
        /// <summary>
        /// The text is 70 bytes long; with its record byte, id and length byte it makes the 76
        /// bytes counted in VersionOffset.
        /// </summary>
        const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

        static void Int(List<byte> b, int v) => b.AddRange(BitConverter.GetBytes(v));

        /// <summary>
        /// Writes the length in UTF-8 bytes, not characters, in groups of seven bits, lowest first,
        /// with the top bit set while more follow. A length of 128 gives 0x80, 0x01; anything up to
        /// 127 takes one byte.
        /// </summary>
        static void Text(List<byte> b, string s)
        {
            var utf8 = Encoding.UTF8.GetBytes(s);
            int n = utf8.Length;
            while (n >= 0x80) { b.Add((byte)(n | 0x80)); n >>= 7; }
            b.Add((byte)n);
            b.AddRange(utf8);
        }

        /// <summary>
        /// Writes the header, the library and the start of the class record; the caller adds the
        /// member types next. Members go by the names of their auto-property backing fields, so
        /// renaming or reordering a property in the game changes the file.
        /// </summary>
        static void Prelude(List<byte> b, string className, string[] members)
        {
            b.Add(0x00); Int(b, 1); Int(b, -1); Int(b, 1); Int(b, 0);
            b.Add(0x0C); Int(b, 2); Text(b, Library);
            b.Add(0x05); Int(b, 1); Text(b, className); Int(b, members.Length);
            foreach (var m in members) Text(b, $"<{m}>k__BackingField");
        }

        public static byte[] Progress(string? name, int level, int coins, int weapon, bool[] weapons, bool[] moves)
        {
            var b = new List<byte>();
            Prelude(b, "Tarnwick.GameKit.GameController+ProgressData",
                ["Version", "PlayerName", "Level", "Coins", "SelectedWeapon", "BoughtWeapons", "BoughtMoves"]);
            // One kind for each of the seven members, followed by a detail for each but
            // PlayerName, then the library id; together these end the class record.
            b.AddRange(new byte[] { 0, 1, 0, 0, 0, 7, 7 });
            b.AddRange(new byte[] { 8, 8, 8, 8, 1, 1 });
            Int(b, 2);
            Int(b, 4);
            // Ids 1 and 2 belong to the object and its library. A name takes 3 and pushes the
            // arrays to 4 and 5.
            int id = 3;
            if (name == null) b.Add(0x0A);
            else { b.Add(0x06); Int(b, id++); Text(b, name); }
            Int(b, level); Int(b, coins); Int(b, weapon);
            // The object holds only references to its arrays; their contents follow after it, in
            // the same order and under the same ids.
            b.Add(0x09); Int(b, id);
            b.Add(0x09); Int(b, id + 1);
            foreach (var (arrayId, flags) in new[] { (id, weapons), (id + 1, moves) })
            {
                b.Add(0x0F); Int(b, arrayId); Int(b, flags.Length); b.Add(1);
                foreach (var f in flags) b.Add(f ? (byte)1 : (byte)0);
            }
            b.Add(0x0B);
            return b.ToArray();
        }

        /// <summary>
        /// Same layout without arrays. The version is a parameter so that tests can make files of
        /// another version; the language is the sole object after the root, hence the fixed id 3.
        /// </summary>
        public static byte[] Settings(int version, bool sounds, bool vibration, string? lang)
        {
            var b = new List<byte>();
            Prelude(b, "Tarnwick.GameKit.Settings+SettingsData", ["Version", "Sounds", "Vibration", "LangCode"]);
            b.AddRange(new byte[] { 0, 0, 0, 1 });
            b.AddRange(new byte[] { 8, 1, 1 });
            Int(b, 2);
            Int(b, version);
            b.Add(sounds ? (byte)1 : (byte)0);
            b.Add(vibration ? (byte)1 : (byte)0);
            if (lang == null) b.Add(0x0A);
            else { b.Add(0x06); Int(b, 3); Text(b, lang); }
            b.Add(0x0B);
            return b.ToArray();
        }

        /// <summary>
        /// Twelve weapons with the first owned, and below them eight moves with the first four. The
        /// tests share these arrays, so clone one before changing it.
        /// </summary>
        public static readonly bool[] DefaultWeapons = [true, false, false, false, false, false, false, false, false, false, false, false];
        public static readonly bool[] DefaultMoves = [true, true, true, true, false, false, false, false];
        public static byte[] DefaultProgress => Progress("Player", 0, 0, 0, DefaultWeapons, DefaultMoves);
        public static byte[] DefaultSettings => Settings(1, true, false, "en");
    }

    string ProgressFile => Path.Combine(DataDir, "save", "progress.dat");
    string SettingsFile => Path.Combine(DataDir, "save", "settings.dat");

    /// <summary>
    /// The order counts: GameController works on the progress that SaveLoad has loaded.
    /// </summary>
    void Start()
    {
        SaveLoad.Init();
        GameController.Init();
    }

    [Fact]
    public void FirstStartWritesDefaultFilesByteForByte()
    {
        Assert.False(Directory.Exists(Path.Combine(DataDir, "save")));
        Start();

        Assert.True(SaveLoad.FirstLaunch);
        // The sizes check Expected itself: 355 bytes before the version, then 4 for it, 12 for the
        // name, 12 for three numbers, 10 for two references, 22 and 18 for the arrays and 1 at the
        // end make 434.
        Assert.Equal(434, Expected.DefaultProgress.Length);
        Assert.Equal(269, Expected.DefaultSettings.Length);
        Assert.Equal(Expected.DefaultProgress, File.ReadAllBytes(ProgressFile));
        Assert.Equal(Expected.DefaultSettings, File.ReadAllBytes(SettingsFile));
        Assert.Empty(Directory.GetFiles(Path.Combine(DataDir, "save"), "*.tmp"));
    }

    [Fact]
    public void SecondStartKeepsFilesAndIsNotAFirstLaunch()
    {
        Start();
        var progress = File.ReadAllBytes(ProgressFile);
        var settings = File.ReadAllBytes(SettingsFile);

        Restart();
        Start();

        Assert.False(SaveLoad.FirstLaunch);
        Assert.Equal(progress, File.ReadAllBytes(ProgressFile));
        Assert.Equal(settings, File.ReadAllBytes(SettingsFile));
    }

    public static TheoryData<string?> Names => new()
    {
        "Ärger-Łukasz 日本",
        new string('é', 64),        // 128 UTF-8 bytes: two-byte length prefix
        new string('ж', 100) + "x",  // 201 bytes
        "",                          // an empty name is a length-0 string, not null
        null,                        // no name: ObjectNull, arrays take ids 3 and 4
    };

    [Theory, MemberData(nameof(Names))]
    public void NamesAreWrittenAsUtf8AndReadBack(string? name)
    {
        Start();
        GameController.PlayerName = name;
        GameController.CoinsAdd(1234);
        // Buying takes no coins here, since 1234 is still expected below; the flag is all that
        // changes.
        GameController.BuyWeapon(5);

        var weapons = (bool[])Expected.DefaultWeapons.Clone(); weapons[5] = true;
        Assert.Equal(Expected.Progress(name, 0, 1234, 0, weapons, Expected.DefaultMoves), File.ReadAllBytes(ProgressFile));

        Restart();
        Start();
        Assert.False(SaveLoad.FirstLaunch);
        Assert.Equal(name, GameController.PlayerName);
        Assert.Equal(1234, GameController.Coins);
        Assert.True(GameController.BoughtWeapons[5]);
    }

    [Fact]
    public void SavingTheSameValuesTwiceGivesIdenticalFiles()
    {
        Start();
        GameController.CoinsAdd(50);
        var first = File.ReadAllBytes(ProgressFile);
        GameController.BuyWeapon(0); // already owned: writes again, same content
        Assert.Equal(first, File.ReadAllBytes(ProgressFile));
    }

    [Fact]
    public void LoadFillsTheLiveRecordInPlace()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        File.WriteAllBytes(ProgressFile, Expected.Progress("Bob", 7, 90, 2, Expected.DefaultWeapons, Expected.DefaultMoves));
        // Taken before Init, because loading must fill this very object: code that holds a
        // reference to it would otherwise keep the old values.
        var live = SaveLoad.ProgressData;

        SaveLoad.Init();

        Assert.Same(live, SaveLoad.ProgressData);
        Assert.Equal(("Bob", 7, 90, 2), (live.PlayerName, live.Level, live.Coins, live.SelectedWeapon));
        Assert.False(SaveLoad.FirstLaunch);
    }

    /// <summary>
    /// Gives 355, the place of the version, which is the first value. The 262 are 54 bytes up to
    /// the member count, 191 for seven names and 17 for types and library id.
    /// </summary>
    const int VersionOffset = 17 + 76 + 262; // header, library and class record of progress.dat

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void ProgressOfAnotherVersionIsKeptAsideAndSettingsKept(int version)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        var other = Expected.Progress("Old", 7, 5000, 1, Expected.DefaultWeapons, Expected.DefaultMoves);
        BitConverter.GetBytes(version).CopyTo(other, VersionOffset);
        File.WriteAllBytes(ProgressFile, other);
        var settings = Expected.Settings(1, false, true, "de");
        File.WriteAllBytes(SettingsFile, settings);

        using var log = Log.Capture();
        Start();

        Assert.True(SaveLoad.FirstLaunch);
        Assert.Equal(Expected.DefaultProgress, File.ReadAllBytes(ProgressFile));
        // A readable file of another version is not damage, so it goes to .v3 or .v5 and not to
        // .corrupt.
        Assert.Equal(other, File.ReadAllBytes($"{ProgressFile}.v{version}"));
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("progress.dat", warning.Message);
        Assert.Contains($"version {version}", warning.Message);
        Assert.Contains("version 4", warning.Message);
        Assert.Equal(settings, File.ReadAllBytes(SettingsFile));
        Assert.False(File.Exists(ProgressFile + ".corrupt"));
        Assert.Equal(0, GameController.LevelIndex);
        Assert.False(Settings.Sounds);
        Assert.Equal("de", Settings.LangCode);
    }

    [Fact]
    public void SettingsOfAnotherVersionAreKeptAsideAndFirstLaunchStaysFalse()
    {
        Start();
        var other = Expected.Settings(3, false, true, "ru");
        File.WriteAllBytes(SettingsFile, other);
        Restart();

        Start();

        Assert.False(SaveLoad.FirstLaunch);
        Assert.Equal(Expected.DefaultSettings, File.ReadAllBytes(SettingsFile));
        Assert.Equal(other, File.ReadAllBytes(SettingsFile + ".v3"));
        Assert.Equal("en", Settings.LangCode);
    }

    /// <summary>
    /// Each entry turns a good file into one that must be refused. Some are well formed in
    /// themselves, such as the settings record or the renamed member; the last keeps a whole valid
    /// save in front and goes past MaxFileBytes through added zeros. The random bytes use a fixed
    /// seed, so a failure can be repeated.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated by one byte", b => b[..^1] },
        { "truncated to half", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "random bytes", b => { var r = new System.Random(7); var x = new byte[b.Length]; r.NextBytes(x); return x; } },
        { "text", _ => Encoding.UTF8.GetBytes("{\"Version\":4}") },
        { "other class", _ => Expected.Settings(1, true, false, "en") },
        { "wrong member type", CoinsAsBoolean },
        { "missing member", b => Swap(b, "<Level>k__BackingField", "<Lxxxx>k__BackingField") },
        { "oversized", b => [.. b, .. new byte[SaveLoad.MaxFileBytes]] },
    };

    // Declares Coins a Boolean: the reader must refuse the member, whatever it then decodes.
    static byte[] CoinsAsBoolean(byte[] b)
    {
        byte[] types = [0, 1, 0, 0, 0, 7, 7, 8, 8, 8, 8, 1, 1];
        // Searching for all thirteen type bytes, not a short run, makes a chance match unlikely;
        // the check below stops the test if the layout no longer has them.
        int at = b.AsSpan().IndexOf(types);
        Assert.True(at > 0);
        var x = (byte[])b.Clone();
        // After the seven kinds come the details. PlayerName has none, so Coins, the fourth
        // member, owns the third one, at index 2.
        x[at + 7 + 2] = 1;
        return x;
    }

    // Renames a member in place (same length), so the file stays well formed.
    static byte[] Swap(byte[] b, string from, string to)
    {
        // Latin-1 maps each byte to one character and back, so the binary parts survive; decoding
        // as UTF-8 would spoil them.
        var s = Encoding.Latin1.GetString(b);
        return Encoding.Latin1.GetBytes(s.Replace(from, to, StringComparison.Ordinal));
    }

    [Theory, MemberData(nameof(Damages))]
    public void UndecodableProgressIsKeptAsCorruptAndReplacedByDefaults(string what, Func<byte[], byte[]> damage)
    {
        Start();
        GameController.CoinsAdd(77);
        var good = File.ReadAllBytes(ProgressFile);
        var bad = damage(good);
        File.WriteAllBytes(ProgressFile, bad);
        Restart();

        using var log = Log.Capture();
        Start();

        Assert.True(SaveLoad.FirstLaunch, what);
        Assert.Equal(Expected.DefaultProgress, File.ReadAllBytes(ProgressFile));
        Assert.Equal(bad, File.ReadAllBytes(ProgressFile + ".corrupt"));
        Assert.Equal(0, GameController.Coins);
        Assert.Contains(log.Warnings, e => e.Message.Contains("progress.dat", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("random")]
    public void UndecodableSettingsAreKeptAsCorruptBesideAnOlderCopy(string what)
    {
        Start();
        var good = File.ReadAllBytes(SettingsFile);
        // 269 is the size of the default settings file, so the length of the random bytes gives no
        // hint of the damage.
        var bad = what == "truncated" ? good[..^1] : Enumerable.Range(0, 269).Select(i => (byte)(i * 37 + 11)).ToArray();
        File.WriteAllBytes(SettingsFile, bad);
        File.WriteAllBytes(SettingsFile + ".corrupt", [1, 2, 3]); // an older copy, which may be the one that matters
        Restart();

        Start();

        Assert.False(SaveLoad.FirstLaunch);
        Assert.Equal(Expected.DefaultSettings, File.ReadAllBytes(SettingsFile));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(SettingsFile + ".corrupt"));
        // The name .corrupt is taken, so the new copy goes to the next number and the older one is
        // left alone.
        Assert.Equal(bad, File.ReadAllBytes(SettingsFile + ".corrupt.1"));
    }

    [Fact]
    public void KeptAsideCopiesAreNumberedAndTheNewestFiveStay()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        var damaged = new List<byte[]>();
        for (int start = 0; start < 7; start++)
        {
            // Each start gets different content, to tell the copies apart later, and loses its
            // last byte, which makes it undecodable.
            var bad = Expected.Progress("P" + start, start, 10 * start, 0, Expected.DefaultWeapons, Expected.DefaultMoves)[..^1];
            damaged.Add(bad);
            File.WriteAllBytes(ProgressFile, bad);
            Restart();
            Start();
        }

        var kept = Directory.GetFiles(Path.GetDirectoryName(ProgressFile)!, "progress.dat.corrupt*").Select(f => Path.GetFileName(f)!).Order().ToArray();
        // Seven copies were made: .corrupt and then .corrupt.1 to .corrupt.6. With five kept, the
        // first two are gone, and the number equals the value of start.
        Assert.Equal(["progress.dat.corrupt.2", "progress.dat.corrupt.3", "progress.dat.corrupt.4", "progress.dat.corrupt.5", "progress.dat.corrupt.6"], kept);
        for (int n = 2; n < 7; n++) Assert.Equal(damaged[n], File.ReadAllBytes($"{ProgressFile}.corrupt.{n}"));
    }

    [Fact]
    public void StaleTemporaryFilesOfKilledRunsAreRemovedAtStart()
    {
        var dir = Path.GetDirectoryName(ProgressFile)!;
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "progress.dat.tmp"), [1]);          // an older build's name
        File.WriteAllBytes(Path.Combine(dir, "progress.dat.999999999.tmp"), [2]); // a process that is gone
        // No save here writes other.dat, so whether this file survives depends on the clean-up
        // alone.
        string mine = SafeFile.TempPathFor(Path.Combine(dir, "other.dat"));
        File.WriteAllBytes(mine, [3]);                                           // a running process's

        Start();

        Assert.False(File.Exists(Path.Combine(dir, "progress.dat.tmp")));
        Assert.False(File.Exists(Path.Combine(dir, "progress.dat.999999999.tmp")));
        Assert.True(File.Exists(mine));
    }

    [Fact]
    public void TooLongNameIsRejected()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        // One character over the limit in a file that is otherwise well formed, so the length is
        // what gets it refused.
        File.WriteAllBytes(ProgressFile, Expected.Progress(new string('a', SaveLoad.MaxTextLength + 1), 1, 1, 0, Expected.DefaultWeapons, Expected.DefaultMoves));
        SaveLoad.Init();
        Assert.True(SaveLoad.FirstLaunch);
        Assert.True(File.Exists(ProgressFile + ".corrupt"));
    }

    [Fact]
    public void ShortFlagArraysCountMissingEntriesAsNotOwned()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ProgressFile)!);
        // Two weapon flags and one move flag, with weapon 20 selected: short arrays are accepted
        // and filled up to the full slots, not treated as damage.
        File.WriteAllBytes(ProgressFile, Expected.Progress("P", 3, 10, 20, [true, true], [true]));

        Start();

        Assert.False(SaveLoad.FirstLaunch);
        Assert.Equal(GameController.WeaponSlots, GameController.BoughtWeapons.Length);
        Assert.Equal(GameController.MoveSlots, GameController.BoughtMoves.Length);
        Assert.True(GameController.IsWeaponBought(1));
        Assert.False(GameController.IsWeaponBought(11));
        Assert.False(GameController.IsMoveBought(3));
        Assert.False(GameController.IsMoveBought(40));
        Assert.Equal(0, GameController.SelectedWeapon); // 20 is past every weapon

        // Works because loading lengthened the array; index 7 lies outside the single flag in the
        // file.
        GameController.BuyMove(7);
        Assert.True(GameController.BoughtMoves[7]);
    }

    [Fact]
    public void WritesAreAtomicAndLeaveNoTemporaryFile()
    {
        Start();
        GameController.CoinsAdd(5);
        var dir = Path.GetDirectoryName(ProgressFile)!;
        // Listing the whole folder would also show a leftover temporary file of any name.
        Assert.Equal(new[] { "progress.dat", "settings.dat" }, Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray());
    }
}
