using Engine;
using Fendrel;
using Game.Tests.Desktop;
using Tarnwick.GameKit;

namespace Game.Tests.Versus;

/// <summary>The real game scene with a versus fight a button press away, and the keys and pads to play it.</summary>
public abstract class VersusTestBase : GameSceneTestBase
{
    protected const int Left = Fendrel.Versus.Left, Right = Fendrel.Versus.Right;

    protected VersusTestBase() => BuildGameScene();

    protected static GameUI UI => GameUI.Instance!;

    protected static Button ButtonNamed(string name) => GameObject.Find(name)?.GetComponent<Button>()
        ?? EngineObject.FindObjectsOfType<Button>(includeInactive: true).First(b => b.GameObject.Name == name);

    /// <summary>Presses VERSUS on the pre-game screen and lets the attack buttons roll in.</summary>
    protected static void BeginVersus(int rollFrames = 150)
    {
        Assert.True(ButtonPress.Press(ButtonNamed("Versus")), "VERSUS is not on the pre-game screen");
        Tick(rollFrames);
    }

    protected static Swordsman Side(int side) => Fendrel.Versus.FighterOf(side)!;

    protected static void Tap(Key key)
    {
        Input.ScriptKey(key, true);
        Tick();
        Input.ScriptKey(key, false);
        Tick();
    }

    protected static void Tap(int pad, GamepadButton button)
    {
        Input.ScriptButton(pad, button, true);
        Tick();
        Input.ScriptButton(pad, button, false);
        Tick();
    }

    /// <summary>Lets the finish's slow motion run out until the end screen shows.</summary>
    protected static void UntilEndScreen()
    {
        for (int i = 0; i < 400 && !(UI.endScreen!.ActiveInHierarchy); i++) Tick();
        Assert.True(UI.endScreen!.ActiveInHierarchy, "the end screen never showed");
    }

    /// <summary>The level events sent or waiting to be sent.</summary>
    protected int LevelEvents()
    {
        int queued = AnalyticsReporter.Shared.Queued.Count(e => e.Name.StartsWith("level_", StringComparison.Ordinal));
        var file = Path.Combine(DataDir, "analytics", "events.jsonl");
        int sent = File.Exists(file) ? File.ReadAllLines(file).Count(l => l.Contains("\"level_", StringComparison.Ordinal)) : 0;
        return queued + sent;
    }
}
