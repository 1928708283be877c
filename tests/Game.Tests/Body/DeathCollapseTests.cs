using System.Numerics;
using Engine;
using Fendrel;
using Game.Tests.Desktop;
using Tarnwick.GameKit;
using Xunit.Abstractions;

namespace Game.Tests.Body;

/// <summary>
/// A fighter killed in the real game scene falls in view: through the two-second slow-motion
/// finish its body collapses, and it lies low when the end screen appears.
/// </summary>
public class DeathCollapseTests : GameSceneTestBase
{
    readonly ITestOutputHelper output;
    public DeathCollapseTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<int, bool> Deaths()
    {
        var d = new TheoryData<int, bool>();
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            d.Add(seed, true);
            d.Add(seed, false);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Deaths))]
    public void TheDeadFighterCollapsesBeforeTheEndScreen(int seed, bool playerDies)
    {
        Engine.Random.InitState(seed);
        BuildGameScene();
        GameUI.Instance!.firstLaunch!.SetActive(false);
        GameController.LevelIndex = 3;
        GameController.StartGame();
        var player = (Swordsman)Actor.Player!;
        // Fight for a while: the opponent decides for itself, the player's fighter moves at random.
        int frames = 120 + Engine.Random.Range(0, 240);
        for (int f = 0; f < frames; f++)
        {
            if (f % 30 == 0) player.OnMove((Moves)Engine.Random.Range(1, 12));
            Tick();
        }
        var victim = (Swordsman)(playerDies ? Actor.Player! : Actor.Enemy!);
        var hips = victim.Character!.Hip;
        victim.SetHealthRaw(1f);
        victim.Hit();
        Assert.True(victim.Dead);
        float atBlow = hips.Position.Y, highest = atBlow, halfway = 0f;
        var screens = GameUI.Instance!;
        int finish = 0;
        while (!screens.endScreen!.ActiveSelf)
        {
            Tick();
            finish++;
            highest = MathF.Max(highest, hips.Position.Y);
            if (finish == 60) halfway = hips.Position.Y;
            Assert.True(finish < 200, "the end screen never showed");
        }
        float atEnd = hips.Position.Y;
        output.WriteLine($"seed {seed} {(playerDies ? "player" : "opponent")}: hips {atBlow:0.00} m at the blow, {halfway:0.00} after 1 s, {atEnd:0.00} at the end screen ({finish} frames), highest {highest:0.00}");
        // About two seconds of real time, as the finish always takes.
        Assert.InRange(finish, 115, 125);
        Assert.True(atEnd < 0.5f, $"the hips are still {atEnd:0.00} m up when the end screen shows");
        // It falls from the start: visibly lower halfway through, never thrown upward first.
        Assert.True(halfway < atBlow - 0.15f, $"after one second the hips have only come from {atBlow:0.00} to {halfway:0.00} m");
        Assert.True(highest < atBlow + 0.05f, $"the hips rise from {atBlow:0.00} to {highest:0.00} m");
    }
}
