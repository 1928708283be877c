/*
 * Checks the general helpers in Utils: chance rolls and random picks, angle and range maths,
 * transform helpers, scene navigation and the cached camera. The constructor replaces the engine's
 * random source with Scripted, so a test sets the next draw, calls the helper, then compares both
 * the result and the recorded range. xUnit builds a new instance for each test, so scripted values
 * and the record of requests start empty.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

public class UtilsTests : RuntimeTestBase
{
    /// <summary>Answers every draw with a scripted value and records the ranges asked for.</summary>
    sealed class Scripted : IRandomSource
    {
        /// <summary>
        /// Returned for integer draws whatever range is asked for, so a test can supply a value
        /// outside the requested bounds.
        /// </summary>
        public int NextInt;
        public float NextFloat;
        /// <summary>
        /// Float draws use this queue first and fall back to NextFloat once it is empty; integer
        /// draws ignore it.
        /// </summary>
        public readonly Queue<float> Values = new();
        public readonly List<string> Asked = new();

        public float Value() { Asked.Add("value"); return Values.Count > 0 ? Values.Dequeue() : NextFloat; }
        public int Range(int min, int max) { Asked.Add($"int {min} {max}"); return NextInt; }
        public float Range(float min, float max) { Asked.Add($"float {min} {max}"); return Values.Count > 0 ? Values.Dequeue() : NextFloat; }
    }

    readonly Scripted rnd = new();

    public UtilsTests() => Engine.Random.Override = rnd;

    /// <summary>
    /// A roll succeeds when the draw is at most the chance. Draws run from 1 to 100, so 0 never
    /// wins against the lowest draw, 100 wins against the highest, and a chance of 1 wins only on a
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(0, 100, false)]
    [InlineData(100, 100, true)]
    [InlineData(100, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(-5, 1, false)]
    public void IntegerChanceDrawsOneToHundred(int chance, int draw, bool expected)
    {
        rnd.NextInt = draw;
        Assert.Equal(expected, Utils.CalculateChance(chance));
        // The upper bound of 101 is exclusive for integers, which makes 100 reachable.
        Assert.Equal(["int 1 101"], rnd.Asked);
    }

    /// <summary>
    /// The lower bound sits just above zero, so a chance of 0 fails even on the smallest draw.
    /// </summary>
    [Theory]
    [InlineData(0f, 1e-5f, false)]
    [InlineData(100f, 100f, true)]
    [InlineData(50f, 50f, true)]
    [InlineData(50f, 50.5f, false)]
    public void FloatChanceDrawsFromATinyValueToHundred(float chance, float draw, bool expected)
    {
        rnd.NextFloat = draw;
        Assert.Equal(expected, Utils.CalculateChance(chance));
        Assert.Equal([$"float {1e-5f} 100"], rnd.Asked);
    }

    [Fact]
    public void RandomHelpersDrawFromTheEngineSource()
    {
        rnd.NextInt = 0;
        Assert.True(Utils.RandomBool());
        rnd.NextInt = 1;
        Assert.False(Utils.RandomBool());

        rnd.NextInt = 2;
        Assert.Equal("c", new[] { "a", "b", "c" }.RandomElement());
        Assert.Equal("int 0 3", rnd.Asked[^1]);

        // One draw is made per component in x, y, z order.
        rnd.Values.Enqueue(1); rnd.Values.Enqueue(2); rnd.Values.Enqueue(3);
        Assert.Equal(new Vector3(1, 2, 3), Utils.RandomVector(-1, 5));

        // Draws from 0 to 1 are mapped to -1 to 1 and scaled by the second argument around the
        // first: x = 0 - 1, y = 2 + 1, z = 2 + 0.
        rnd.Values.Enqueue(0); rnd.Values.Enqueue(1); rnd.Values.Enqueue(0.5f);
        Assert.Equal(new Vector3(-1, 3, 2), Utils.GetRandomPositionInBounds(new Vector3(0, 2, 2), new Vector3(1, 1, 1)));
        // The queue is empty by now, so this value answers the next float draw.
        rnd.NextFloat = 9;
        Assert.Equal(9f, new Vector2(4, 9).RandomRange());
        Assert.Equal("float 4 9", rnd.Asked[^1]);
    }

    [Fact]
    public void ShuffleSwapsTheFirstElementWithEachDraw()
    {
        // A single element still costs one draw, while an empty list costs none.
        var one = new List<int> { 7 };
        one.Shuffle(rnd);
        Assert.Equal([7], one);
        Assert.Equal(["int 0 1"], rnd.Asked);

        rnd.Asked.Clear();
        new List<int>().Shuffle(rnd);
        Assert.Empty(rnd.Asked);

        rnd.NextInt = 2;
        var list = new List<int> { 1, 2, 3 };
        // The three swaps take the list through 3,2,1, then 1,2,3, then 3,2,1. Only the requested
        // ranges shrink, because the scripted source keeps answering 2.
        list.Shuffle(rnd);  // n = 3, 2, 1: swap(0,2) three times
        Assert.Equal([3, 2, 1], list);
        Assert.Equal(["int 0 3", "int 0 2", "int 0 1"], rnd.Asked);
    }

    /// <summary>
    /// With limits 340 and 20 the allowed arc passes through zero, so 350 is inside, while 300 and
    /// 30 snap to the nearer limit. 180 is 160 degrees from both, and the tie goes to the minimum.
    /// Negative limits work too.
    /// </summary>
    [Theory]
    [InlineData(350f, 340f, 20f, 350f)]
    [InlineData(300f, 340f, 20f, 340f)]
    [InlineData(30f, 340f, 20f, 20f)]
    [InlineData(180f, 340f, 20f, 340f)]
    [InlineData(10f, -30f, 30f, 10f)]
    public void ClampAngleHandlesLimitsAcrossZero(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, Utils.ClampAngle(angle, min, max), 4);
    }

    [Fact]
    public void PercentagesAndRanges()
    {
        // The multiplier is what remains after a reduction, so 30 percent gives 0.7;
        // PercentToValue is the plain fraction.
        Assert.Equal(0f, Utils.PercentToMultiplier(100));
        Assert.Equal(1f, Utils.PercentToMultiplier(0));
        Assert.Equal(0.7f, Utils.PercentToMultiplier(30), 5);
        Assert.Equal(0.25f, Utils.PercentToValue(25));
        Assert.Equal(1f, Utils.NormalizeValue(50, 0, 10));
        Assert.Equal(0.5f, Utils.NormalizeValue(5, 0, 10));
        // A zero-width range yields NaN, so callers must pass limits that differ.
        Assert.True(float.IsNaN(Utils.NormalizeValue(5, 3, 3)));
    }

    [Fact]
    public void AnglesInterpolateTheShortWayRound()
    {
        // From 350 to 10 the short way is +20, so halfway is 360; from 10 to 350 it is -20, so
        // halfway is 0. Results are not wrapped back into 0 to 360.
        var r = Utils.AngleLerp(new Vector3(350, 10, 0), new Vector3(10, 350, 90), 0.5f);
        Assert.Equal(360f, r.X, 3);
        Assert.Equal(0f, r.Y, 3);
        Assert.Equal(45f, r.Z, 3);
        var clamped = Utils.AngleLerp(new Vector3(350, 10, 0), new Vector3(10, 350, 90), 2f); // t clamped to 1
        Assert.Equal(370f, clamped.X, 3);
        Assert.Equal(-10f, clamped.Y, 3);
        Assert.Equal(90f, clamped.Z, 3);
    }

    [Fact]
    public void DampAngleMovesTowardsTheTargetAcrossZero()
    {
        Tick();
        var v = Vector3.Zero;
        var r = Utils.DampAngle(new Vector3(350, 0, 0), new Vector3(10, 0, 0), ref v, 0.1f);
        // The target lies 20 degrees ahead across zero, so the angle must rise from 350 towards
        // 370; going the long way round would lower it and make the velocity negative.
        Assert.InRange(r.X, 350.01f, 370f);
        Assert.True(v.X > 0);
    }

    [Fact]
    public void AveragesOfPointsAndObjects()
    {
        Assert.Equal(new Vector3(2, 0, 1), new List<Vector3> { new(1, 0, 0), new(3, 0, 2) }.GetAverage());
        // An empty list is not special-cased into a zero vector: the average is NaN, and callers
        // have to check for it.
        Assert.True(float.IsNaN(new List<Vector3>().GetAverage().X));
        var a = new GameObject("a"); a.Transform.Position = new Vector3(0, 2, 0);
        var b = new GameObject("b"); b.Transform.Position = new Vector3(0, 4, 0);
        Assert.Equal(new Vector3(0, 3, 0), new[] { a, b }.GetAveregePos());
    }

    [Fact]
    public void TagsChildrenAndSafeWhile()
    {
        var go = new GameObject("x") { tag = "Player" };
        // An empty tag list matches nothing, whatever the object's own tag is.
        Assert.False(go.Transform.CompareTags([]));
        Assert.True(go.Transform.CompareTags(["Enemy", "Player"]));
        Assert.False(go.Transform.CompareTags(["Enemy"]));

        for (int i = 0; i < 3; i++) new GameObject("c" + i).Transform.SetParent(go.Transform, false);
        go.Transform.ClearChildren();
        // The child count is checked only after a frame, so removal need not be complete when
        // ClearChildren returns.
        Tick();
        Assert.Equal(0, go.Transform.ChildCount);

        var calls = new List<string>();
        // With the condition true, the action runs up to the limit and then the break callback
        // fires once. A limit of 0 or a false condition runs neither callback.
        Utils.SafeWhile(3, true, () => calls.Add("a"), () => calls.Add("break"));
        Utils.SafeWhile(0, true, () => calls.Add("a0"), () => calls.Add("b0"));
        Utils.SafeWhile(2, false, () => calls.Add("af"), () => calls.Add("bf"));
        Assert.Equal(["a", "a", "a", "break"], calls);
    }

    [Fact]
    public void NicknamesAre105OnlineHandles()
    {
        var names = Utils.BotNicknames;
        Assert.Equal(105, names.Length);
        Assert.Equal(105, names.Distinct().Count());
        Assert.All(names, n => Assert.Matches(@"^[A-Za-z0-9_.\-]{3,12}$", n));
        // Repeated reads return the same array, so a caller that modifies it changes what later
        // readers see.
        Assert.Same(names, Utils.BotNicknames);
    }

    [Fact]
    public void SceneIndicesAreClampedNeverWrapped()
    {
        // Counts scene builds, which tells a real reload of the last scene from a call that does
        // nothing.
        int builds = 0;
        for (int i = 0; i < 3; i++) SceneManager.Register("s" + i, () => builds++);
        Assert.Equal(0, Utils.SceneManagement.Validated(-3));
        Assert.Equal(2, Utils.SceneManagement.Validated(5));

        // Index 7 is clamped to 2, the last of the three scenes. The following LoadSceneNext
        // builds that scene again, making two builds.
        Utils.SceneManagement.LoadScene(7);
        Assert.Equal(2, Utils.SceneManagement.GetActiveSceneIndex());
        Assert.True(Utils.SceneManagement.IsLastScene());
        Utils.SceneManagement.LoadSceneNext();   // the last scene reloads itself
        Assert.Equal(2, SceneManager.ActiveSceneIndex);
        Assert.Equal(2, builds);

        Utils.SceneManagement.LoadScene(0);
        // Going back from scene 0 clamps to 0 rather than wrapping to the last scene.
        Utils.SceneManagement.LoadScenePrev();
        Assert.Equal(0, SceneManager.ActiveSceneIndex);

        var op = Utils.SceneManagement.LoadSceneNextAsync();
        Assert.True(op.IsDone);  // outside a frame the load happens at once
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void HelpersCacheTheCameraUntilItIsDestroyed()
    {
        // A null result must not be cached, or the camera created next would not be found.
        Assert.Null(Utils.Helpers.MainCamera);
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(cam, Utils.Helpers.MainCamera);
        EngineObject.DestroyImmediate(cam.GameObject);
        // This camera has no MainCamera tag, so finding it shows both that the destroyed one was
        // dropped from the cache and that the tag is not required.
        var other = new GameObject("Cam2").AddComponent<Camera>();
        Assert.Same(other, Utils.Helpers.MainCamera);
    }
}
