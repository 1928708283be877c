/*
 * Feeds extreme numbers to the level and coin arithmetic that a loaded save would reach. The
 * variant test calls a pure function, while the other two first run SaveLoad.Init and then
 * GameController.Init. Sums that would pass int.MaxValue must stop there.
 */
using Tarnwick.GameKit;

namespace Game.Tests.Reliability;

/// <summary>Values a save file may hold that play never reaches: extreme levels and purses.</summary>
public class OddSaveValueTests : RuntimeTestBase
{
    // The environment variant walked every level up to the saved one, forever at int.MaxValue.
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(4, 3, 0)]
    [InlineData(5, 3, 1)]
    [InlineData(14, 3, 2)]
    [InlineData(15, 3, 0)]
    [InlineData(17, 1, 0)]
    [InlineData(9, 0, 0)]
    [InlineData(-7, 3, 0)]
    [InlineData(int.MaxValue, 3, 1)]   // 429496729 % 3
    [InlineData(int.MinValue, 3, 0)]
    public void TheVariantOfAnyLevelIsFoundAtOnce(int level, int variants, int expected)
    {
        // The level moves to the next variant every 5 levels and goes round: 14 / 5 = 2 gives
        // variant 2 of 3, and 15 / 5 = 3 wraps to 0. Negative levels and a count of 0 give 0.
        Assert.Equal(expected, LevelController.VariantFor(level, variants));
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, 20, 30)]
    public void CoinsAddSaturatesInsteadOfWrapping(int start, int add, int expected)
    {
        SaveLoad.Init();
        GameController.Init();
        GameController.CoinsAdd(start);
        GameController.CoinsAdd(add);
        Assert.Equal(expected, GameController.Coins);
    }

    /// <summary>
    /// A plain + 1 on int.MaxValue would wrap to int.MinValue, so the win leaves the level where it
    /// is. The second row shows that an ordinary win still moves on by one.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(7, 8)]
    public void AWinAtTheLastLevelDoesNotWrapToANegativeOne(int level, int expected)
    {
        SaveLoad.Init();
        GameController.Init();
        GameController.LevelIndex = level;
        GameController.StartGame();
        GameController.GameOver(true);
        Assert.Equal(expected, GameController.LevelIndex);
    }
}
