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

        public Blocked(string dir, bool useImmutable)
        {
            this.dir = dir;
            Directory.CreateDirectory(dir);
            if (useImmutable && Chattr("+i", dir)) { immutable = true; return; }
            Directory.CreateDirectory(Path.Combine(dir, "progress.dat.tmp"));
            Directory.CreateDirectory(Path.Combine(dir, "settings.dat.tmp"));
        }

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

        public void Dispose()
        {
            if (immutable) Chattr("-i", dir);
            else
            {
                Directory.Delete(Path.Combine(dir, "progress.dat.tmp"));
                Directory.Delete(Path.Combine(dir, "settings.dat.tmp"));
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
            Assert.Equal(23, SaveLoad.FailedWrites);
        }

        using (var log = Log.Capture())
        {
            GameController.CoinsAdd(5);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("progress.dat", StringComparison.Ordinal));
        }
        var again = new GameController.ProgressData();
        Assert.True(SaveLoad.Load(again, SaveLoad.ProgressPath));
        Assert.Equal(205, again.Coins);
        Assert.False(File.Exists(SaveLoad.ProgressPath + ".tmp"));

        // Failing again after a good write is reported again.
        using (new Blocked(SaveDir, immutableFolder))
        {
            using var log = Log.Capture();
            GameController.CoinsAdd(1);
            GameController.CoinsAdd(1);
            Assert.Single(log.Errors);
        }
    }

    [Fact]
    public void SaveFolderThatIsAFileDoesNotStopTheGame()
    {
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
}
