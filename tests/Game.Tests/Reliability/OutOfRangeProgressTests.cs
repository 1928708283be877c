using Engine;
using Game.Tests.Desktop;
using Fendrel.Content;
using Tarnwick.GameKit;

namespace Game.Tests.Reliability;

/// <summary>Saved progress that a hand edit or a bug broke: the game mends it at load instead of playing at level -2.</summary>
public class OutOfRangeProgressTests : GameSceneTestBase
{
    public static TheoryData<int, int, int, int, int, int, bool> Records => new()
    {
        // saved level, coins, weapon -> loaded level, coins, weapon, warned
        { 7, 5000, 3, 7, 5000, 3, false },
        { -2, 100, 1, 0, 100, 1, true },
        { 4, -50, 1, 4, 0, 1, true },
        { 4, 50, -1, 4, 50, 0, true },
        { 4, 50, 15, 4, 50, 0, true },   // the record holds 20 flags, the catalogue 12 weapons
        { int.MinValue, int.MinValue, int.MaxValue, 0, 0, 0, true },
    };

    [Theory, MemberData(nameof(Records))]
    public void LevelCoinsAndWeaponAreMendedAtLoadWithOneWarning(int level, int coins, int weapon, int loadedLevel, int loadedCoins, int loadedWeapon, bool warned)
    {
        Assert.Equal(12, DataBase.Weapons.Count);
        var owned = Enumerable.Repeat(true, 20).ToArray();
        File.WriteAllBytes(SaveLoad.ProgressPath, SaveLoad.Encode(new GameController.ProgressData(level, coins, "Edit", weapon, owned, [true, true, true, true])));
        Restart();
        ContentRegistry.RegisterAll();
        DataBase.Init();

        using var log = Log.Capture();
        SaveLoad.Init();
        GameController.Init();

        Assert.Equal((loadedLevel, loadedCoins, loadedWeapon), (GameController.LevelIndex, GameController.Coins, GameController.SelectedWeapon));
        Assert.Equal(warned ? 1 : 0, log.Warnings.Count());
        Assert.Empty(log.Errors);
        Assert.False(SaveLoad.FirstLaunch);
    }
}
