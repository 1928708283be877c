/*
 * Makes saving fail in several ways and checks that the game plays on in memory, reports each
 * trouble once and recovers. Failures come from Blocked, which really obstructs the folder, from a
 * file or dead link in its place, or from faults and stalls injected through DiskFaults. A test
 * starts SaveLoad, then GameController, changes coins or settings, and reads the failure state and
 * the log. Progress and settings are two files that fail separately, so a full recovery takes a
 * good save of both.
 */
using System.Diagnostics;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

/// <summary>Saves that cannot be written: the game logs once per write and plays on from memory.</summary>
public class SaveFailureTests : RuntimeTestBase
{
    string SaveDir => Path.Combine(DataDir, "save");

    // Tests run as root, where permission bits do not stop writes: an immutable folder does, and
    // where that is not available a folder standing where the temporary file goes.
    sealed class Blocked : IDisposable
    {
        readonly string dir;
        readonly bool immutable;

        public bool IsImmutable => immutable;

        /// <summary>
        /// Tries the immutable flag if told to and falls back to the blocking folders when that
        /// fails, so IsImmutable tells which one is in force. A folder at the path of the temporary
        /// file keeps that file from being created, though it does not stop other changes in dir.
        /// </summary>
        public Blocked(string dir, bool useImmutable)
        {
            this.dir = dir;
            Directory.CreateDirectory(dir);
            if (useImmutable && Chattr("+i", dir)) { immutable = true; return; }
            Directory.CreateDirectory(SafeFile.TempPathFor(Path.Combine(dir, "progress.dat")));
            Directory.CreateDirectory(SafeFile.TempPathFor(Path.Combine(dir, "settings.dat")));
        }

        /// <summary>
        /// False when chattr is not installed, cannot start or ends with an error, so the caller
        /// can fall back.
        /// </summary>
        static bool Chattr(string flag, string path)
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, RedirectStandardOutput = true });
                if (p == null) return false;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }

        /// <summary>
        /// Undoes what the constructor did; until the flag is off, no file can be created, renamed
        /// or deleted in the folder.
        /// </summary>
        public void Dispose()
        {
            if (immutable) Chattr("-i", dir);
            else
            {
                Directory.Delete(SafeFile.TempPathFor(Path.Combine(dir, "progress.dat")));
                Directory.Delete(SafeFile.TempPathFor(Path.Combine(dir, "settings.dat")));
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnwritableSaveFolderLogsAndPlaysOn(bool immutableFolder)
    {
        List<LogEntry> errors;
        using (var blocked = new Blocked(SaveDir, immutableFolder))
        {
            using var log = Log.Capture();
            SaveLoad.Init();
            GameController.Init();

            errors = log.Errors.ToList();
            Assert.Equal(2, errors.Count);
            Assert.Contains("progress.dat", errors[0].Message);
            Assert.Contains("settings.dat", errors[1].Message);
            Assert.True(SaveLoad.FirstLaunch);

            // Play goes on in memory; each change tries again, but a folder that stays
            // unwritable is reported once per file, not at every save.
            for (int i = 0; i < 20; i++) GameController.CoinsAdd(10);
            Settings.Vibration = true;
            Assert.Equal(200, GameController.Coins);
            Assert.True(Settings.Vibration);
            Assert.Equal(2, log.Errors.Count());
            // 2 default files at start, 20 coin changes and 1 setting make 23 failed writes,
            // against 2 messages.
            Assert.Equal(23, SaveLoad.FailedWrites);
        }

        using (var log = Log.Capture())
        {
            // The first good write after failures is announced at Info level; it carries all 205
            // coins, as a save holds the whole record and not just the last change.
            GameController.CoinsAdd(5);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("progress.dat", StringComparison.Ordinal));
        }
        var again = new GameController.ProgressData();
        Assert.True(SaveLoad.Load(again, SaveLoad.ProgressPath));
        Assert.Equal(205, again.Coins);
        Assert.False(File.Exists(SafeFile.TempPathFor(SaveLoad.ProgressPath)));

        // Failing again after a good write is reported again.
        using (new Blocked(SaveDir, immutableFolder))
        {
            using var log = Log.Capture();
            GameController.CoinsAdd(1);
            GameController.CoinsAdd(1);
            // Two writes fail but one error is logged, the good save above having reset the
            // once-per-file rule.
            Assert.Single(log.Errors);
        }
    }

    [Fact]
    public void SaveFolderThatIsAFileDoesNotStopTheGame()
    {
        // With a plain file in its place the save folder cannot even be created.
        File.WriteAllText(SaveDir, "not a folder");
        using var log = Log.Capture();

        SaveLoad.Init();
        GameController.Init();
        GameController.StartGame();
        GameController.GameOver(true);

        Assert.Equal(1, GameController.LevelIndex);
        Assert.Contains(log.Errors, e => e.Message.Contains("save folder", StringComparison.Ordinal));
        Assert.True(SaveLoad.FailedWrites >= 3);
    }

    /// <summary>
    /// Pairs an injected fault with the problem SaveLoad must report; an I/O error gets just the
    /// general Failed.
    /// </summary>
    public static TheoryData<DiskFault, DiskProblem> Faults => new()
    {
        { DiskFault.Full, DiskProblem.Full },
        { DiskFault.NoPermission, DiskProblem.NoPermission },
        { DiskFault.IoError, DiskProblem.Failed },
    };

    [Theory, MemberData(nameof(Faults))]
    public void AFailingDiskIsToldOnceAndForgottenAfterTheNextGoodSave(DiskFault fault, DiskProblem problem)
    {
        SaveLoad.Init();
        GameController.Init();
        Assert.False(SaveLoad.UnsavedChanges);

        // The filter takes in the whole save folder, so both files fail.
        using (var log = Log.Capture())
        using (DiskFaults.Inject(fault, path => path.StartsWith(SaveDir, StringComparison.Ordinal)))
        {
            for (int i = 0; i < 5; i++) GameController.CoinsAdd(10);
            Settings.Vibration = true;
            Assert.True(SaveLoad.UnsavedChanges);
            Assert.Equal(problem, SaveLoad.SaveProblem);
            Assert.Equal(2, log.Errors.Count()); // one per file, not one per save
        }

        GameController.CoinsAdd(1);
        Assert.True(SaveLoad.UnsavedChanges); // the settings file still holds the old choice
        // Setting the value it already has still saves, which is how the settings file catches up.
        Settings.Vibration = true;
        Assert.False(SaveLoad.UnsavedChanges);
        Assert.Equal(DiskProblem.None, SaveLoad.SaveProblem);
        var stored = new GameController.ProgressData();
        Assert.True(SaveLoad.Load(stored, SaveLoad.ProgressPath));
        // Five tens from memory plus one make 51, so nothing earned during the fault is lost.
        Assert.Equal(51, stored.Coins);
    }

    [Fact]
    public void ASaveFolderBehindABrokenLinkIsToldAsMissing()
    {
        string target = Path.Combine(DataDir, "gone");
        // The link exists but its target does not, as with a drive that is unplugged.
        File.CreateSymbolicLink(SaveDir, target);

        SaveLoad.Init();
        GameController.Init();
        GameController.CoinsAdd(30);

        Assert.True(SaveLoad.UnsavedChanges);
        Assert.Equal(DiskProblem.FolderMissing, SaveLoad.SaveProblem);
        Assert.Equal(30, GameController.Coins);

        Directory.CreateDirectory(target); // the drive is back
        // One change for each file, so that both are written.
        GameController.CoinsAdd(5);
        Settings.Vibration = true;
        Assert.False(SaveLoad.UnsavedChanges);
        Assert.True(File.Exists(Path.Combine(target, "progress.dat")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFileThatCannotBeMovedAsideStaysAsItIsAndIsNotWrittenOver(bool immutableFolder)
    {
        Directory.CreateDirectory(SaveDir);
        // i * 7 cut to a byte: 300 bytes that are no valid save, so start-up tries to move the
        // file aside.
        var damaged = Enumerable.Range(0, 300).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(SaveLoad.ProgressPath, damaged);
        using var log = Log.Capture();
        IDisposable block;
        if (immutableFolder)
        {
            var immutable = new Blocked(SaveDir, useImmutable: true);
            if (!immutable.IsImmutable)
            {
                // The fallback folders block just the temporary files and would not stop the move
                // aside, so the test ends here instead of going on with them.
                immutable.Dispose();
                Console.Error.WriteLine("skipped: chattr +i does not work here (not root, or a file system without the flag); the injected fault case covers it");
                return;
            }
            block = immutable;
        }
        else block = DiskFaults.Inject(DiskFault.NoPermission, path => path.Contains(".corrupt", StringComparison.Ordinal));

        // With the injected fault just paths containing .corrupt fail; the save itself could be
        // written, so leaving the file alone has to be a decision of SaveLoad.
        using (block)
        {
            SaveLoad.Init();
            GameController.Init();
            GameController.CoinsAdd(40);
        }
        GameController.CoinsAdd(2); // the folder is writable again: still not written over

        Assert.Equal(damaged, File.ReadAllBytes(SaveLoad.ProgressPath));
        Assert.Contains(log.Errors, e => e.Message.Contains("progress.dat", StringComparison.Ordinal) && e.Message.Contains("not written over", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Warnings, e => e.Message.Contains("kept as", StringComparison.Ordinal));
        Assert.True(SaveLoad.FirstLaunch);
        // 40 + 2, in memory only; the reported problem stays NoPermission even with the folder
        // writable.
        Assert.Equal(42, GameController.Coins);
        Assert.True(SaveLoad.UnsavedChanges);
        Assert.Equal(DiskProblem.NoPermission, SaveLoad.SaveProblem);
    }

    [Fact]
    public void ASaveTheDiskHoldsUpIsToldWhenItFinishes()
    {
        SaveLoad.Init();
        GameController.Init();
        SafeFile.WriteWait = TimeSpan.Zero; // a game on a busy disk: saves do not wait for it
        using var log = Log.Capture();

        using (var stall = DiskFaults.Stall(path => path == SaveLoad.ProgressPath))
        {
            GameController.CoinsAdd(10);
            GameController.CoinsAdd(10); // waits behind the first, or joins it
            GameController.CoinsAdd(10);
            Assert.False(SaveLoad.UnsavedChanges); // under way, not failed
            // Lets the held write finish, but with a full disk; the outcome is known only after
            // WaitForDisk, so the checks come after it.
            stall.Release(DiskFault.Full);
            Assert.True(SafeFile.WaitForDisk(Timeout.InfiniteTimeSpan));
            Assert.True(SaveLoad.UnsavedChanges);
            Assert.Equal(DiskProblem.Full, SaveLoad.SaveProblem);
            Assert.Single(log.Errors);
        }

        using (var stall = DiskFaults.Stall(path => path == SaveLoad.ProgressPath))
        {
            GameController.CoinsAdd(5);
            stall.Release();
        }
        // The write ends in the background, so wait before reading the result or the file.
        Assert.True(SafeFile.WaitForDisk(Timeout.InfiniteTimeSpan));
        Assert.False(SaveLoad.UnsavedChanges);
        Assert.Single(log.Errors);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("written again", StringComparison.Ordinal));
        // 30 + 5 coins: the next good save makes up for those that failed above.
        Assert.Equal(35, SaveLoad.Decode<GameController.ProgressData>(File.ReadAllBytes(SaveLoad.ProgressPath)).Coins);
    }
}
