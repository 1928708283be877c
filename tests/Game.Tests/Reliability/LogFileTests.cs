/*
 * Checks how the log behaves when its file fails and which console stream its lines take. Faults
 * are injected for the log file's path only, while Log.Capture collects the entries, so a test can
 * compare what was logged with what reached the disk. Log and Console are shared by the whole
 * process, so the tests close the file or restore the writers when they finish.
 */
using Engine;

namespace Game.Tests.Reliability;

/// <summary>The log itself meets a failing disk, and keeps stdout free for a report.</summary>
public class LogFileTests : RuntimeTestBase
{
    [Theory]
    [InlineData(DiskFault.Full)]
    [InlineData(DiskFault.IoError)]
    [InlineData(DiskFault.NoPermission)]
    public void ALogFileThatFailsIsDroppedWithOneWarning(DiskFault fault)
    {
        string file = Path.Combine(DataDir, "logs", "fendrel.log");
        try
        {
            Log.OpenFile(file);
            Log.Info("before the fault");
            using var log = Log.Capture();
            // The fault ends with this block, yet the file stays dropped: the line logged after it
            // must not reach the file either.
            using (DiskFaults.Inject(fault, path => path == file))
            {
                for (int i = 0; i < 10; i++) Log.Error("while the disk fails " + i);
            }
            Log.Info("after the fault");

            var warning = Assert.Single(log.Warnings);
            Assert.Contains(file, warning.Message);
            Assert.Equal(10, log.Errors.Count());
            Assert.Null(Log.FilePath);
            Log.CloseFile();
            // The text up to the first "] " is a prefix that the log adds, so it is cut off before
            // comparing. The file is closed first so that its content is complete.
            Assert.Equal(["before the fault"], File.ReadAllLines(file).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsToldOnceAndTheLogGoesOn()
    {
        string file = Path.Combine(DataDir, "logs", "fendrel.log");
        using var log = Log.Capture();
        using (DiskFaults.Inject(DiskFault.NoPermission, path => path == file)) Log.OpenFile(file);
        Log.Info("still logged");
        // The single entry among the warnings is about the file, since the test itself logs only
        // an info line.
        Assert.Single(log.Warnings);
        Assert.True(log.Contains("still logged"));
        Assert.Null(Log.FilePath);
    }

    /// <summary>
    /// Three lines are logged. Normally they split into 2 on stdout and 1 on stderr; with the
    /// report on stdout all 3 must go to stderr.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 1)]
    [InlineData(true, 0, 3)]
    public void WhileTheReportTakesStdoutEveryLineGoesToStderr(bool reportOnStdout, int stdoutLines, int stderrLines)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Log.WriteToConsole = true;
            Log.ConsoleToStderr = reportOnStdout;
            Log.Info("an info line");
            Log.Warning("a warning");
            Log.Error("an error");
        }
        finally
        {
            // Restored even when a log call throws, or later output would land in these string
            // writers.
            Log.WriteToConsole = false;
            Log.ConsoleToStderr = false;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal(stdoutLines, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(stderrLines, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
