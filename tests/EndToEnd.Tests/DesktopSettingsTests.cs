/*
 * Saves one good size file, has DiskFaults refuse the next save, then saves again once the fault's
 * using block has ended, reading the file back after both.
 */
using Engine;
using Fendrel.App;

namespace EndToEnd.Tests;

/// <summary>The window's size file (desktop.json) on a disk that says no: a warning, the old file intact, play on.</summary>
public class DesktopSettingsTests : RuntimeTestBase
{
    [Theory]
    [InlineData(DiskFault.Full)]
    [InlineData(DiskFault.IoError)]
    [InlineData(DiskFault.NoPermission)]
    public void AWindowSizeTheDiskRefusesKeepsTheOldFileAndIsSaidOnce(DiskFault fault)
    {
        new DesktopSettings { width = 1600, height = 900 }.Save();
        var before = File.ReadAllBytes(DesktopSettings.FilePath);
        // Capture starts after the good save, so the single warning can only come from the saves
        // below.
        using var log = Log.Capture();

        // All three values differ from the saved ones, so any of them reaching the file would
        // show.
        using (DiskFaults.Inject(fault, path => path == DesktopSettings.FilePath))
            new DesktopSettings { width = 800, height = 600, fullscreen = true }.Save();

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("desktop.json", warning.Message);
        Assert.Equal(before, File.ReadAllBytes(DesktopSettings.FilePath));
        // The old file must be alone in the folder: a refused save may leave no half-written
        // neighbour.
        Assert.Equal(["desktop.json"], Directory.GetFiles(DataDir).Select(Path.GetFileName));
        Assert.Equal((1600, 900, false), Read());

        new DesktopSettings { width = 800, height = 600 }.Save(); // the disk works again
        Assert.Equal((800, 600, false), Read());
        Assert.Single(log.Warnings);
    }

    static (int, int, bool) Read()
    {
        var s = DesktopSettings.Load();
        return (s.width, s.height, s.fullscreen);
    }
}
