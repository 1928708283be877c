/*
 * Tests where FencingCamera wants to stand and how it gets there. Framing returns the target
 * position and the point to look at, worked out from the fighters and the game state; ticking then
 * moves the rig towards that target. Rig and At build a camera with round settings and fighters
 * reduced to a position. Until a test sets the Game state, the first fighter made is framed alone.
 * The last test covers the shake triggers, which are fired through static calls.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

public class CameraTests : DuelTestBase
{
    /// <summary>
    /// With these settings the target's X is twice the separation, held between 5 and 10, and its Y
    /// is one above the fighters' centre.
    /// </summary>
    static FencingCamera Rig()
    {
        var cam = new GameObject("Rig").AddComponent<FencingCamera>();
        cam.distMultiplier = 2f;
        cam.yOffset = 1f;
        cam.maxDist = 10f;
        return cam;
    }

    static ProbeActor At(Vector3 p)
    {
        var a = new GameObject("A").AddComponent<ProbeActor>();
        a.at = p;
        return a;
    }

    /// <summary>
    /// The separations are 2.5, 4 and 6, which double to 5, 8 and 12; the last is held at maxDist.
    /// The centre is the midpoint, as in (-1 + 3) / 2 = 1.
    /// </summary>
    [Theory]
    // second fighter's z (first at (0,1,-1)), target x, target z
    [InlineData(1.5f, 5f, 0.25f)]
    [InlineData(3f, 8f, 1f)]
    [InlineData(5f, 10f, 2f)]
    public void TheRigBacksOffAsTheFightersSeparate(float z, float x, float centreZ)
    {
        var cam = Rig();
        At(new Vector3(0, 1, -1));
        At(new Vector3(0, 1, z));
        SetState(GameStates.Game);
        var (target, _) = cam.Framing();
        Assert.Equal(x, target.X, 4);
        Assert.Equal(2f, target.Y, 4);
        Assert.Equal(centreZ, target.Z, 4);
    }

    [Fact]
    public void BeforeTheFightTheRigFramesThePlayerAlone()
    {
        var cam = Rig();
        At(new Vector3(0, 0.9f, -2));
        At(new Vector3(0, 1, 3));
        var (target, centre) = cam.Framing();
        Assert.Equal(new Vector3(5, 1.9f, -2), target);
        Assert.Equal(new Vector3(0, 0.9f, -2), centre);
    }

    [Fact]
    public void AfterADeathTheRigMovesInOnTheSurvivor()
    {
        var cam = Rig();
        At(new Vector3(0, 1, -2));
        var other = At(new Vector3(0, 1, 3));
        SetState(GameStates.Game);
        // Five metres apart doubles to 10; once the opponent is dead the distance falls back to
        // the nearest, 5.
        Assert.Equal(10f, cam.Framing().target.X, 4);
        other.Die();
        var (target, _) = cam.Framing();
        Assert.Equal(new Vector3(5, 2, -2), target);
    }

    [Fact]
    public void ALongFrameJumpsStraightToTheTarget()
    {
        var cam = Rig();
        At(new Vector3(0, 1, -1));
        At(new Vector3(0, 1, 1.5f));
        SetState(GameStates.Game);
        Tick(1, 0.1f);
        Assert.True(Vector3.Distance(new Vector3(5, 2, 0.25f), cam.Transform.Position) < 1e-4f);
        // The aim is taken from where the rig stood when the frame began.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(0, 1, 0.25f)), cam.Transform.Forward) > 0.999f);
        // The first frame aimed from the origin, where the rig was made; this one begins at the
        // target, so the aim now runs from there to the centre.
        Tick(1, 0.1f);
        var look = Vector3.Normalize(new Vector3(0, 1, 0.25f) - new Vector3(5, 2, 0.25f));
        Assert.True(Vector3.Dot(look, cam.Transform.Forward) > 0.999f);
    }

    [Theory]
    // maxDist below the nearest distance, separation: the nearest distance wins
    [InlineData(3f, 0f)]
    [InlineData(3f, 4f)]
    [InlineData(-1f, 10f)]
    public void AMaxDistBelowTheNearestDistanceGivesTheNearest(float maxDist, float separation)
    {
        var cam = Rig();
        cam.maxDist = maxDist;
        At(new Vector3(0, 1, 0));
        At(new Vector3(0, 1, separation));
        SetState(GameStates.Game);
        Assert.Equal(5f, cam.Framing().target.X);
        // Math.Clamp throws when its upper limit lies below its lower one, so the frames must also
        // run without a logged error.
        Tick(3);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void AJumpInTheFramingIsTakenAtTheRigsTopSpeed()
    {
        var cam = Rig();
        cam.damp = 4f;
        cam.maxFollowSpeed = 2.5f;
        At(new Vector3(0, 1, -2));
        Tick(300);
        var settled = cam.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(5, 2, -2), settled) < 1e-3f);

        // The opponent appears: the framing jumps about three metres at once.
        At(new Vector3(0, 1, 2));
        SetState(GameStates.Game);
        // The target goes from (5, 2, -2) to (8, 2, 0), about 3.6 m; at 2.5 m/s that takes at
        // least 1.45 s of the three seconds followed below.
        var (target, _) = cam.Framing();
        var last = settled;
        float fastest = 0f;
        for (int i = 0; i < 180; i++)
        {
            Tick();
            fastest = MathF.Max(fastest, Vector3.Distance(last, cam.Transform.Position));
            last = cam.Transform.Position;
        }
        // At 60 frames a second the top speed allows about 0.042 m a frame; the rest is rounding
        // tolerance.
        Assert.True(fastest <= 2.5f / 60f + 1e-4f, $"moved {fastest} m in one frame");
        Assert.True(Vector3.Distance(target, cam.Transform.Position) < 0.05f, "the rig got where the framing wants it");
    }

    [Fact]
    public void FramingThatMovesSlowerThanTheTopSpeedIsFollowedAsWithoutOne()
    {
        var limited = Rig();
        limited.maxFollowSpeed = 2.5f;
        var free = Rig();
        At(new Vector3(0, 1, -1));
        var walker = At(new Vector3(0, 1, 1.5f));
        SetState(GameStates.Game);
        Tick(400); // both have glided in from where they were made
        for (int i = 0; i < 120; i++)
        {
            // Walking at 0.8 m/s moves the target 1.6 m/s in X and 0.4 in Z, about 1.65 m/s
            // together and under the limit of 2.5. The separation ends at 4.1, so maxDist does not
            // cut in either.
            walker.at += new Vector3(0, 0, 0.8f / 60f);
            Tick();
            Assert.True(Vector3.Distance(free.Transform.Position, limited.Transform.Position) < 1e-3f);
            Assert.True(Vector3.Dot(free.Transform.Forward, limited.Transform.Forward) > 0.99999f);
        }
    }

    /// <summary>
    /// The value 7 is not a named impact type and has to fall back to Medium.
    /// </summary>
    [Theory]
    [InlineData(CameraScript.ImpactTypes.Light, "Light")]
    [InlineData(CameraScript.ImpactTypes.Medium, "Medium")]
    [InlineData((CameraScript.ImpactTypes)7, "Medium")]
    public void ImpactsFireTheirShakeTrigger(CameraScript.ImpactTypes type, string trigger)
    {
        var cam = Rig();
        var shake = cam.GameObject.AddComponent<Animator>();
        var ctrl = new AnimatorController();
        ctrl.AddTrigger("Light");
        ctrl.AddTrigger("Medium");
        shake.controller = ctrl;
        cam.SetShakeAnimator(shake);
        // The static calls below name no rig, so Instance has to be this one for them to reach its
        // animator.
        Assert.Same(cam, CameraScript.Instance);
        CameraScript.ShakeImpact(type);
        Assert.True(shake.IsTriggerSet(trigger));
        Assert.False(shake.IsTriggerSet(trigger == "Light" ? "Medium" : "Light"));

        ctrl.AddFloat("Shake");
        CameraScript.ShakeKoeff = 0.4f;
        Assert.Equal(0.4f, shake.GetFloat("Shake"));
        Assert.Equal(0.4f, CameraScript.ShakeKoeff);
    }
}
