/*
 * Checks which fighters stand on the Actor roster, how an actor's face and label behave, and how
 * LevelController and GameStateAnchor follow the course of a fight. Much of the state is static
 * (Actor, GameController, Resources), so a test registers templates or textures before the call
 * that loads them, and sets Training or LevelIndex before it is read. Time moves only through
 * Tick, which lets emotion timers be sampled at chosen moments; an assertion made with no Tick
 * before it requires the effect to be immediate. ProbeActor gives the label and face tests a
 * position, emotion and death they can set directly.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>An actor whose position and face routines the tests drive.</summary>
public sealed class ProbeActor : Actor
{
    /// <summary>
    /// Stands in for the body position: Pos returns this and not the transform, so the label test
    /// can tell which of the two the label follows.
    /// </summary>
    public Vector3 at;
    public override Vector3 Pos => at;
    public void Emote(float seconds, string emotion) => EmotionSwitch(seconds, emotion);
    public void Die() => Dead = true;
}

public class RosterTests : DuelTestBase
{
    /// <summary>
    /// The template is named after its resource path because
    /// TheFightSpawnsItsOpponentFacingThePlayer identifies the spawned opponent by its object name.
    /// Call this before anything that spawns fighters.
    /// </summary>
    static void RegisterFighterTemplates()
    {
        foreach (var (path, isPlayer) in new[] { ("Actors/Player", true), ("Actors/Enemy", false) })
        {
            var t = GameObject.CreateTemplate(path);
            t.AddComponent<Swordsman>().isPlayer = isPlayer;
            Resources.Register(path, t);
        }
        var d = GameObject.CreateTemplate("Actors/Dummy");
        d.AddComponent<Dummy>();
        Resources.Register("Actors/Dummy", d);
    }

    [Fact]
    public void FreshFightersStartAtFullHealth()
    {
        var s = Fighter(true, Vector3.Zero);
        var d = MakeDummy(Vector3.UnitZ);
        Assert.Equal((100f, 1f), (s.HP, s.HPRatio));
        Assert.Equal((50f, 1f), (d.HP, d.HPRatio));
        // The roster is compared in order too: the fighter created first comes first.
        Assert.Equal(new Actor[] { s, d }, Actor.Actors);
    }

    [Fact]
    public void AfterResetActorsOnlyTheNewPlayersFighterRemains()
    {
        RegisterFighterTemplates();
        var oldPlayer = Fighter(true, new Vector3(0, 0, -2));
        Fighter(false, new Vector3(0, 0, 2));
        Tick();

        Actor.ResetActors();
        Tick();

        var only = Assert.Single(Actor.Actors);
        Assert.NotSame(oldPlayer, only);
        Assert.Same(only, Actor.Player);
        Assert.Null(Actor.Enemy);
        Assert.Equal(new Vector3(0, 0, -2), only.Transform.Position);
    }

    [Theory]
    [InlineData(false, "Actors/Enemy", 2f)]
    [InlineData(true, "Actors/Dummy", 1f)]
    public void TheFightSpawnsItsOpponentFacingThePlayer(bool training, string expected, float z)
    {
        RegisterFighterTemplates();
        GameController.LevelIndex = 3;
        new GameObject("Level").AddComponent<LevelController>();
        Tick();
        // Chosen before StartGame, since the flag decides whether the enemy or the dummy is
        // spawned.
        GameController.Training = training;
        GameController.StartGame();
        Tick();

        Assert.NotNull(Actor.Enemy);
        Assert.Equal(expected, Actor.Enemy!.GameObject.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim());
        Assert.Equal(z, Actor.Enemy.Transform.Position.Z, 4);
        // The opponent stands at positive z, so facing the player means looking towards -z.
        Assert.Equal(-1f, Actor.Enemy.Transform.Forward.Z, 3);
        Assert.Equal(2, Actor.Actors.Count);
    }

    [Fact]
    public void TheTutorialIsFoughtAgainstTheDummy()
    {
        RegisterFighterTemplates();
        var ui = Screens();
        new GameObject("Level").AddComponent<LevelController>();
        Tick();
        // The test leaves Training alone; Play itself has to switch it on and start the fight.
        ui.Play();
        Tick();
        Assert.IsType<Dummy>(Actor.Enemy);
        Assert.True(GameController.Training);
        Assert.Equal(new Vector3(0, 0, -2), Actor.Player!.Transform.Position);
    }

    [Fact]
    public void TheLabelFloatsAtAFixedHeightAboveThePosition()
    {
        var template = GameObject.CreateTemplate("P");
        template.AddComponent<ProbeActor>().at = new Vector3(0.3f, 0.9f, -1.7f);
        var label = new GameObject("Label");
        label.Transform.SetParent(template.Transform, false);
        // Hidden in the template, so the ActiveSelf check below proves that the actor switches its
        // own label on.
        label.SetActive(false);
        template.GetComponent<ProbeActor>()!.canvas = label;
        var a = EngineObject.Instantiate(template).GetComponent<ProbeActor>()!;
        Tick();
        Assert.True(a.canvas!.ActiveSelf);
        Assert.Equal(new Vector3(0.3f, 2.2f, -1.7f), a.canvas.Transform.Position);

        // The position's height is 0.4 here against 0.9 above, yet the label is expected at 2.2
        // both times: x and z follow the position, y does not.
        var d = MakeDummy(new Vector3(1f, 0.4f, 1f));
        var dl = new GameObject("DummyLabel");
        d.canvas = dl;
        Tick();
        Assert.Equal(new Vector3(1f, 2.2f, 1f), dl.Transform.Position);
    }

    readonly Dictionary<Texture2D, string> names = new();

    Texture2D Tex(string name)
    {
        var t = new Texture2D(1, 1);
        names[t] = name;
        return t;
    }

    /// <summary>
    /// Turns the shown texture back into its name. A texture that was not made by Tex throws here,
    /// because the lookup has no entry for it.
    /// </summary>
    string Shown(Material mat) => mat.mainTexture is { } t ? names[t] : "none";

    /// <summary>
    /// Every call makes new textures under the same three names. With two actors in one test, Shown
    /// still gives the same name whichever texture was served.
    /// </summary>
    ProbeActor FaceActor(out Material mat)
    {
        foreach (var e in new[] { "A", "B", "pokerFace" }) Resources.Register("Emotions/" + e, Tex(e));
        var a = new GameObject("Face").AddComponent<ProbeActor>();
        a.face = a.GameObject.AddComponent<MeshRenderer>();
        a.face.sharedMaterial = new Material();
        mat = a.face.Material!;
        return a;
    }

    /// <summary>
    /// A starts at 0 and ends at 0.6 s; B starts at 0.2 s and would end at 0.8 s. Starting B does
    /// not cancel A's timer, so the neutral face is back at 0.65 s, while B should still have 0.15
    /// s to run.
    /// </summary>
    [Fact]
    public void AnOlderEmotionEndsANewerOneEarly()
    {
        var a = FaceActor(out var mat);
        string Face() => Shown(mat);
        var seen = new List<string>();
        a.Emote(0.6f, "A");
        for (int i = 1; i <= 18; i++)            // 0.9 s in steps of 0.05
        {
            Tick(1, 0.05f);
            if (i == 4) a.Emote(0.6f, "B");       // t = 0.2
            // The samples avoid frames 12 and 16, where the two timers run out, so rounding of the
            // summed steps cannot change the result.
            if (i is 1 or 3 or 5 or 11 or 13 or 15 or 17) seen.Add(Face());
        }
        // t = 0.05, 0.15, 0.25, 0.55, 0.65, 0.75, 0.85
        Assert.Equal(new[] { "A", "A", "B", "B", "pokerFace", "pokerFace", "pokerFace" }, seen);
    }

    [Fact]
    public void ADeadActorKeepsItsLastFace()
    {
        var a = FaceActor(out var mat);
        a.Emote(0.6f, "A");
        Tick(6, 0.05f);
        a.Die();
        // Brings the total to 0.9 s, well past the 0.6 s emotion, so a living actor would be back
        // to pokerFace.
        Tick(12, 0.05f);
        Assert.Equal("A", Shown(mat));
    }

    [Fact]
    public void AnActorSwitchedOffMidEmotionKeepsThatFace()
    {
        var a = FaceActor(out var mat);
        a.Emote(0.3f, "A");
        Tick(2, 0.05f);
        a.Enabled = false;
        Tick(10, 0.05f);
        a.Enabled = true;
        // Switched off 0.1 s into a 0.3 s emotion. Another 0.5 s after switching on shows that the
        // pending return to pokerFace is dropped, not resumed.
        Tick(10, 0.05f);
        Assert.Equal("A", Shown(mat));
    }

    [Fact]
    public void FaceChangesCostNothingOnceWarm()
    {
        var a = FaceActor(out var mat);
        void Round()
        {
            a.Emote(0.2f, "A");
            Tick(2, 0.05f);
            a.Emote(0.2f, "B");
            Tick(8, 0.05f);
        }
        // An unmeasured round first, so one-time costs are paid before counting. A round lasts 0.5
        // s and both its timers end by 0.3 s, so none runs over into the next.
        Round();
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 5; i++) Round(); }));
        Assert.Equal("pokerFace", Shown(mat));
    }

    [Fact]
    public void ANewActorsFirstFaceChangeCostsNothing()
    {
        // Fighters are new every fight; the faces, and another fighter's face changes, came before.
        var earlier = FaceActor(out _);
        earlier.Emote(0.2f, "A");
        // Runs for 0.4 s, past the emotion's end, so the change back to pokerFace has happened
        // once as well.
        Tick(8, 0.05f);
        var fresh = FaceActor(out var mat);
        Tick(1, 0.05f);   // come in, as a spawned fighter does before it fights
        Assert.Equal(0, Allocations.During(() =>
        {
            fresh.Emote(0.2f, "A");
            Tick(2, 0.05f);
        }));
        Assert.Equal("A", Shown(mat));
    }

    [Fact]
    public void AMissingEmotionClearsTheFaceAndIsLookedUpAgain()
    {
        var a = FaceActor(out var mat);
        a.Emote(0.1f, "A");
        // Nothing is registered under this name yet. No Tick follows, so the face must change
        // within the call, and the second attempt must find the texture although the first lookup
        // failed.
        a.Emote(1f, "late");
        Assert.Null(mat.mainTexture);
        Resources.Register("Emotions/late", Tex("late"));
        a.Emote(1f, "late");
        Assert.Equal("late", Shown(mat));
    }
}

public class LevelControllerTests : DuelTestBase
{
    /// <summary>
    /// The variant advances every five levels and wraps round: level 14 gives 14 / 5 = 2, level 15
    /// gives 3, which wraps to 0 with three variants. With no variants, -1 matches no index and
    /// only the walls are checked.
    /// </summary>
    [Theory]
    // level, variants, shown variant (-1: none)
    [InlineData(0, 3, 0)]
    [InlineData(4, 3, 0)]
    [InlineData(5, 3, 1)]
    [InlineData(9, 3, 1)]
    [InlineData(14, 3, 2)]
    [InlineData(15, 3, 0)]
    [InlineData(12, 1, 0)]
    [InlineData(12, 0, -1)]
    public void TheLevelPicksTheEnvironmentVariant(int level, int variants, int shown)
    {
        GameController.LevelIndex = level;
        var lc = new GameObject("Level").AddComponent<LevelController>();
        lc.levels = Enumerable.Range(0, variants).Select(i => new GameObject("Variant" + i)).ToArray();
        lc.invisibleWalls = new GameObject("Walls");
        // Lowered beforehand, so finding them up afterwards shows that the controller raised them.
        lc.invisibleWalls.SetActive(false);
        Tick();
        Assert.Equal(Enumerable.Range(0, variants).Select(i => i == shown), lc.levels.Select(v => v.ActiveSelf));
        Assert.True(lc.invisibleWalls.ActiveSelf);
        if (variants > 0) Assert.Equal(shown, LevelController.VariantFor(level, variants));
    }

    [Fact]
    public void LevelTimeCountsScaledFightTimeAndRestartsOnTheNextLevel()
    {
        var lc = new GameObject("Level").AddComponent<LevelController>();
        Tick();
        GameController.StartGame();
        Tick(60);
        Time.TimeScale = 0.25f;
        Tick(60);                        // one more second of wall time at quarter speed
        GameController.GameOver(false);
        Time.TimeScale = 1f;
        float atEnd = lc.LevelTime;
        // 60 frames at full speed give 1 s and 60 at quarter speed 0.25 s, so about 1.25 s, with
        // some room for a frame more or less.
        Assert.InRange(atEnd, 1.2f, 1.3f);
        Tick(30);
        Assert.Equal(atEnd, lc.LevelTime);
        GameController.Next();
        Assert.Equal(0f, lc.LevelTime);
        Assert.Same(lc, LevelController.instance);
    }

    [Fact]
    public void WallsDropWhenTheFightEnds()
    {
        var lc = new GameObject("Level").AddComponent<LevelController>();
        lc.invisibleWalls = new GameObject("Walls");
        Tick();
        GameController.StartGame();
        Assert.True(lc.invisibleWalls.ActiveSelf);
        GameController.GameOver(true);
        Assert.False(lc.invisibleWalls.ActiveSelf);
    }

    [Fact]
    public void StateAnchorsReactOnlyWhileEnabled()
    {
        var anchor = new GameObject("Anchor").AddComponent<GameStateAnchor>();
        var calls = new List<string>();
        anchor.onEndEvent.AddListener(() => calls.Add("end"));
        anchor.onWonEvent.AddListener(() => calls.Add("won"));
        GameController.StartGame();
        GameController.GameOver(true);
        GameController.Next();
        GameController.StartGame();
        GameController.GameOver(false);
        // A win calls won and then end; the loss adds only end. Next and StartGame add nothing.
        Assert.Equal(new[] { "won", "end", "end" }, calls);

        anchor.Enabled = false;
        GameController.Next();
        GameController.StartGame();
        GameController.GameOver(false);
        Assert.Equal(3, calls.Count);
    }
}
