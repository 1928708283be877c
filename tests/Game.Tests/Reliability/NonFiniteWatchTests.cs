/*
 * Checks what NonFiniteWatch adds to Stats.NonFinite at the end of a frame. Each case builds a
 * small scene with a NaN or an infinity somewhere, runs frames through Tick and compares the
 * running total. The count is cumulative, so a value that stays broken is added again each frame,
 * and a mended or destroyed one adds no more. The last test calls the watch directly to measure
 * its allocations.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Reliability;

/// <summary>The run report's non-finite count sees every transform, camera and particle, not only bodies.</summary>
public class NonFiniteWatchTests : RuntimeTestBase
{
    /// <summary>
    /// One bad component is enough to make the whole vector count.
    /// </summary>
    static readonly Vector3 NaN3 = new(float.NaN, 0, 0);

    /// <summary>
    /// Each row is a name, an action that builds the scene and the count expected per frame. The
    /// actions run inside the test, once the runtime is up, not when the table is made. The camera
    /// row expects 2 although only the parent was given a NaN, and the particle row expects one for
    /// each of its 3 particles.
    /// </summary>
    public static TheoryData<string, Action, long> Cases => new()
    {
        { "all finite", () => { new GameObject("Fine").Transform.LocalPosition = Vector3.One; }, 0 },
        { "a transform", () => { new GameObject("Lost").Transform.LocalPosition = NaN3; }, 1 },
        { "a child deep down", () => Child(Child(new GameObject("Root").Transform)).LocalPosition = new Vector3(0, float.PositiveInfinity, 0), 1 },
        { "a rotation", () => { new GameObject("Spun").Transform.LocalRotation = new Quaternion(float.NaN, 0, 0, 1); }, 1 },
        { "a kept object", () => { var go = new GameObject("Kept"); EngineObject.DontDestroyOnLoad(go); go.Transform.LocalScale = NaN3; }, 1 },
        { "a camera under a lost parent", () => { var parent = new GameObject("Rig"); parent.Transform.LocalPosition = NaN3; Child(parent.Transform).GameObject.AddComponent<Camera>(); }, 2 },
        { "an inactive object", () => { var go = new GameObject("Asleep"); go.SetActive(false); Child(go.Transform).LocalPosition = NaN3; }, 1 },
        { "a template is in no scene", () => { GameObject.CreateTemplate("Mould").Transform.LocalPosition = NaN3; }, 0 },
        { "particles", () => { var ps = new GameObject("Sparks").AddComponent<ParticleSystem>(); ps.startSpeed = float.NaN; ps.Emit(3); }, 3 },
    };

    /// <summary>
    /// Returns the new child so that calls can nest: Child(Child(root)) is a grandchild of root.
    /// </summary>
    static Transform Child(Transform parent)
    {
        var go = new GameObject("Child");
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    [Theory, MemberData(nameof(Cases))]
    public void EachNonFinitePositionCountsOncePerFrame(string what, Action build, long perFrame)
    {
        Runtime.AddSystem(new NonFiniteWatch());
        build();
        Tick();
        Assert.True(perFrame == Stats.NonFinite, $"{what}: {Stats.NonFinite}");
        // Two more frames make three in all, so the particle row goes from 3 to 9. A watch that
        // counted an object only once would stay at 3.
        Tick(2);
        Assert.Equal(3 * perFrame, Stats.NonFinite);
    }

    [Fact]
    public void ATransformStopsCountingOnceMendedOrDestroyed()
    {
        var mended = new GameObject("Mended").Transform;
        var gone = new GameObject("Gone");
        Runtime.AddSystem(new NonFiniteWatch());
        mended.LocalPosition = NaN3;
        gone.Transform.LocalRotation = new Quaternion(0, float.NaN, 0, 1);
        Tick();
        Assert.Equal(2, Stats.NonFinite);
        mended.LocalPosition = Vector3.Zero;
        EngineObject.DestroyImmediate(gone);
        Tick(2);
        // Still the 2 from the first frame: neither the mended nor the destroyed object added to
        // it in two more.
        Assert.Equal(2, Stats.NonFinite);
    }

    [Fact]
    public void WatchingAllocatesNothing()
    {
        var watch = new NonFiniteWatch();
        for (int i = 0; i < 50; i++) Child(new GameObject("Root" + i).Transform);
        new GameObject("Eye").AddComponent<Camera>();
        new GameObject("Dust").AddComponent<ParticleSystem>().Emit(10);
        // One call before measuring, so that anything allocated only on first use is not counted.
        watch.FrameEnd();
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 100; i++) watch.FrameEnd(); }));
    }
}
