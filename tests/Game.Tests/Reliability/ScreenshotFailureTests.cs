/*
 * Makes the disk refuse one screenshot path, then lifts the fault and takes the same picture again
 * through the same Snapscreen. CaptureTo only asks for the picture; the frames run by Tick carry
 * it out.
 */
using Engine;
using Tarnwick;

namespace Game.Tests.Reliability;

/// <summary>A screenshot the disk refuses: one error, no half picture, and the next one works.</summary>
public class ScreenshotFailureTests : RuntimeTestBase
{
    [Theory]
    [InlineData(DiskFault.Full)]
    [InlineData(DiskFault.IoError)]
    [InlineData(DiskFault.NoPermission)]
    public void AFailedScreenshotLogsOnceAndLeavesNoFile(DiskFault fault)
    {
        string file = Path.Combine(DataDir, "screenshots", "shot.png");
        var snap = new GameObject("Snap").AddComponent<Snapscreen>();
        using var log = Log.Capture();

        using (DiskFaults.Inject(fault, path => path == file))
        {
            snap.CaptureTo(file);
            Tick(2);
        }
        Assert.Single(log.Errors, e => e.Message.Contains(file, StringComparison.Ordinal));
        Assert.Equal(0, snap.PendingCaptures);
        // The folder itself must exist, but hold neither the picture nor a temporary file.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!));

        snap.CaptureTo(file);
        Tick(2);
        Assert.Equal(file, snap.LastSavedPath);
        Assert.True(new FileInfo(file).Length > 0);
        // Still the one error from the failed attempt.
        Assert.Single(log.Errors);
    }
}
