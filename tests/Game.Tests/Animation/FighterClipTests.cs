/*
 * Holds the fighter's clips and controller to the rules the moves depend on. Some tests read the
 * clip data alone: length, events, and first and last pose. Others build a skeleton with
 * FighterAnimator's controller, fire a trigger and tick frame by frame, watching the pose or the
 * current state. Most run once per name in MoveTriggers, so a new trigger is covered
 * automatically, and is treated as a non-attack unless StrikeWindow lists it.
 */
using System.Numerics;
using Engine;
using Fendrel.Content.Animation;
using Fendrel.Content.Body;
using Fendrel.Content.Scenes;
using Xunit.Abstractions;

namespace Game.Tests.Animation;

public class FighterClipTests : RuntimeTestBase
{
    readonly ITestOutputHelper output;
    public FighterClipTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string> Moves() => new(FighterAnimator.MoveTriggers);

    // Which strike window each attack opens (0 sword, 1 left fist, 2 the feet).
    static readonly Dictionary<string, int> StrikeWindow = new()
    {
        ["SwordDown"] = 0, ["SwordLow"] = 0, ["SwordSlash"] = 0, ["SwordHigh"] = 0,
        ["Uppercut"] = 1, ["KickHigh"] = 2, ["KickLow"] = 2, ["KickSweep"] = 2,
    };

    [Fact]
    public void ListsEveryClipsDurationAndEvents()
    {
        string table = MovesScene.ClipTable();
        // Written to the test output before the check, so the table can be read when the test
        // fails.
        output.WriteLine(table);
        Assert.DoesNotContain("missing", table);
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void MoveClipKeepsTheContract(string move)
    {
        var clip = FighterAnimator.LoadClip(move)!;
        Assert.NotNull(clip);
        Assert.False(clip.Loop);
        Assert.InRange(clip.Length, 0.6f, 1.2f);
        var ev = clip.Events;
        Assert.All(ev, e => Assert.InRange(e.Time, 0f, clip.Length));
        Assert.All(ev, e => Assert.Contains(e.FunctionName, new[] { "ForceForward", "ForceUp", "EnableCollider", "Footstep" }));
        Assert.All(ev.Where(e => e.FunctionName == "Footstep"), e => Assert.InRange(e.IntParameter, 0, 1));
        Assert.Contains(ev, e => e.FunctionName == "Footstep");

        var windows = ev.Where(e => e.FunctionName == "EnableCollider").Select(e => e.IntParameter).ToArray();
        var pushes = ev.Where(e => e.FunctionName == "ForceForward").Select(e => e.FloatParameter).ToArray();
        // An attack must open exactly its one listed window and push at least once, in either
        // direction. Any other move must open none, and its pushes must all point the way it
        // travels.
        if (StrikeWindow.TryGetValue(move, out int window))
        {
            Assert.Equal(new[] { window }, windows);
            Assert.NotEmpty(pushes);
        }
        else
        {
            Assert.Empty(windows);
            bool forward = move is "DodgeForward" or "StepForward";
            // Needed beside the next check, which would pass on an empty list.
            Assert.NotEmpty(pushes);
            Assert.All(pushes, f => Assert.True(forward ? f > 0 : f < 0));
        }
        // Works both ways: Uppercut must have an upward push, and no other move may.
        Assert.Equal(move == "Uppercut", ev.Any(e => e.FunctionName == "ForceUp"));
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void MoveStartsAndEndsInTheGuardAndStaysOnItsFeet(string move)
    {
        var clip = FighterAnimator.LoadClip(move)!;
        var idle = FighterAnimator.LoadClip(FighterAnimator.IdleState)!;
        foreach (var b in HumanoidLayout.Bones)
        {
            // The guard is the idle clip's pose at time zero. Both ends of the move are held to
            // it, so blending to and from idle starts and finishes on nearly the same pose.
            var guard = idle.SampleRotation(b.Name, 0f);
            Assert.NotNull(guard);
            Assert.True(Quat.Angle(clip.SampleRotation(b.Name, 0f)!.Value, guard!.Value) < 0.5f, $"{b.Name} at the start");
            Assert.True(Quat.Angle(clip.SampleRotation(b.Name, clip.Length)!.Value, guard.Value) < 0.5f, $"{b.Name} at the end");
        }

        // Play it on the skeleton: every pose finite, no foot deep in the ground.
        var root = new GameObject("Fighter");
        var animator = AnimatedSkeleton.Build(root, FighterAnimator.Build());
        var feet = new[] { root.Transform.FindDeep("LeftFoot")!, root.Transform.FindDeep("RightFoot")! };
        Tick();
        animator.SetTrigger(move);
        float lowest = float.MaxValue, when = 0f;
        // Ninety frames are 1.5 s at 60 Hz, longer than the 1.2 s allowed for a clip, so the
        // return to idle is watched too.
        for (int i = 0; i < 90; i++)
        {
            Tick();
            foreach (var t in root.GetComponentsInChildren<Transform>())
                Assert.True(float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y) && float.IsFinite(t.Position.Z));
            // Measures 0.05 below the foot bone. A bone at height 0.04 gives -0.01, and the limit
            // of -0.03 is reached when the bone is down at 0.02. The state's time is kept for the
            // failure message.
            foreach (var f in feet)
                if (f.Position.Y - 0.05f < lowest) { lowest = f.Position.Y - 0.05f; when = animator.GetCurrentAnimatorStateInfo().Time; }
        }
        Assert.True(lowest > -0.03f, $"a foot sinks {-lowest:0.000} m into the ground at {when:0.00} s");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void EveryMoveReturnsToTheGuardWithinItsLength(float speed)
    {
        var root = new GameObject("Fighter");
        var animator = AnimatedSkeleton.Build(root, FighterAnimator.Build());
        animator.SetFloat(FighterAnimator.SpeedParameter, speed);
        Tick();
        // One animator plays all the moves in turn, so each trigger is fired from the idle state
        // the previous move had to reach.
        foreach (var move in FighterAnimator.MoveTriggers)
        {
            animator.SetTrigger(move);
            Tick();
            Assert.True(animator.GetCurrentAnimatorStateInfo().IsName(move));
            // Rounds up to whole frames and adds one for the change of state. A 0.71 s clip takes
            // 42.6 frames at speed 1, so 44 are run; at speed 2 it takes 21.3, so 23 are run.
            int frames = (int)MathF.Ceiling(FighterAnimator.LoadClip(move)!.Length / speed * 60f) + 1;
            Tick(frames);
            Assert.True(animator.GetCurrentAnimatorStateInfo().IsName(FighterAnimator.IdleState), move);
        }
    }

    [Fact]
    public void ControllerHasAStatePerTriggerAndTheSpeedParameter()
    {
        var c = FighterAnimator.Build();
        Assert.Equal(FighterAnimator.IdleState, c.DefaultState!.Name);
        // Compares order as well as names: the transitions must follow MoveTriggers.
        Assert.Equal(FighterAnimator.MoveTriggers, c.AnyStateTransitions.Select(t => t.Trigger));
        Assert.All(c.AnyStateTransitions, t => Assert.Equal(t.Trigger, t.Destination.Name));
        // Skips the first state, taken to be idle, which is not required to follow the speed
        // parameter.
        Assert.All(c.States.Skip(1), s => Assert.Equal(FighterAnimator.SpeedParameter, s.SpeedParameter));
        Assert.All(c.States, s => Assert.NotNull(s.Clip));
        Assert.Contains(c.Parameters, p => p.Name == "Speed" && p.Type == AnimatorControllerParameterType.Float && p.DefaultFloat == 1f);
    }
}
