using Engine;

namespace Game.Tests.Reliability;

/// <summary>One copy of the game per data folder (a process that dies lets go: see the end-to-end tests).</summary>
public class DataFolderLockTests : RuntimeTestBase
{
    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstLetsGo()
    {
        string folder = Path.Combine(DataDir, "data");
        using (var first = DataFolderLock.Take(folder))
        {
            Assert.True(first.Held);
            using var second = DataFolderLock.Take(folder);
            Assert.False(second.Held);
            Assert.True(second.HeldElsewhere);
            using var elsewhere = DataFolderLock.Take(Path.Combine(DataDir, "other"));
            Assert.True(elsewhere.Held);
        }
        using (var third = DataFolderLock.Take(folder)) Assert.True(third.Held);
        // The holder's process id, for a person who wonders who holds the folder.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(Path.Combine(folder, DataFolderLock.FileName), System.Text.Encoding.ASCII));
    }
}
