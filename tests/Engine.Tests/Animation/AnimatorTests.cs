/*
 * Checks the animator's state machine, parameters, clocks and blending, and the sampling of a
 * single clip. Tests build a controller with AnimationFixture, put it on a small skeleton, set
 * triggers or floats, and then tick; a trigger takes effect only at the next tick, while Play
 * shows in the state info at once. Expected values are worked out from frames of 1/60 s.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class AnimatorTests : RuntimeTestBase
{
    static string State(Animator a) => a.GetCurrentAnimatorStateInfo().Name;

    [Fact]
    public void TriggerSwitchesStateAndTheClipReturnsToIdle()
    {
        var ctrl = AnimationFixture.Controller(0.1f, ("Slash", AnimationFixture.Turn("Slash", 0.5f, 90)), ("Kick", AnimationFixture.Turn("Kick", 0.5f, -90)));
        AnimationFixture.Skeleton(out var a, ctrl);
        Tick();
        Assert.Equal("Idle", State(a));

        a.SetTrigger("Slash");
        Tick();
        Assert.Equal("Slash", State(a));
        Assert.True(a.IsInTransition());
        // Taking the transition consumes the trigger; if it stayed set, the move would restart on
        // the next frame.
        Assert.False(a.IsTriggerSet("Slash"));

        // The 0.5 s clip and the 0.1 s fade take 36 frames together, so after 40 both are over.
        Tick(40);
        Assert.Equal("Idle", State(a));
        Assert.False(a.IsInTransition());

        // A move can restart itself and interrupt another.
        a.SetTrigger("Kick");
        Tick(5);
        a.SetTrigger("Kick");
        Tick();
        Assert.Equal("Kick", State(a));
        // One frame after the restart the time is about 0.017 s; without a restart it would be 0.1
        // s after six frames.
        Assert.True(a.GetCurrentAnimatorStateInfo().Time < 0.05f);
    }

    [Fact]
    public void TriggersStaySetUntilConsumedOrReset()
    {
        var ctrl = AnimationFixture.Controller(0.1f, ("A", AnimationFixture.Turn("A", 0.5f, 90)), ("B", AnimationFixture.Turn("B", 0.5f, 90)));
        // Declared by hand because no transition refers to it, so nothing can ever consume it.
        ctrl.AddTrigger("Unused");
        AnimationFixture.Skeleton(out var a, ctrl);

        // Set before the first frame: kept until the animator runs.
        a.SetTrigger("A");
        a.SetTrigger("Unused");
        Assert.True(a.IsTriggerSet("A"));
        Tick();
        Assert.Equal("A", State(a));

        // Two at once: one transition per evaluation, the other waits for the next.
        a.SetTrigger("B");
        a.SetTrigger("A");
        Tick();
        // B was set first, yet A wins, so the order of setting does not decide; the fixture added
        // A's transition first. A also restarts itself here, being the current state already.
        Assert.Equal("A", State(a));
        Assert.True(a.IsTriggerSet("B"));
        Tick();
        Assert.Equal("B", State(a));

        Assert.True(a.IsTriggerSet("Unused"));   // no transition uses it
        a.ResetTrigger("Unused");
        Assert.False(a.IsTriggerSet("Unused"));

        a.SetTrigger("A");
        a.ResetTrigger("A");
        Tick();
        // The reset came before any frame ran, so no transition to A is taken, and B's 0.5 s clip
        // is still playing.
        Assert.Equal("B", State(a));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void SpeedParameterScalesTheMoveDuration(float speed)
    {
        const float length = 0.6f;
        var ctrl = AnimationFixture.Controller(0f, ("Move", AnimationFixture.Turn("Move", length, 90)));
        AnimationFixture.Skeleton(out var a, ctrl);
        a.SetFloat("Speed", speed);
        Assert.Equal(speed, a.GetFloat("Speed"));
        Tick();
        a.SetTrigger("Move");
        int frames = 0;
        // The count includes the frame that leaves the state; the limit of 1000 ends the loop if
        // the state never does.
        do { Tick(); frames++; } while (State(a) == "Move" && frames < 1000);
        // 36 frames at speed 1, 18 at speed 2 and 72 at speed 0.5. The fade is 0, so no blend time
        // is added.
        float expected = length / speed * 60f;
        Assert.InRange(frames, expected - 1, expected + 1);
    }

    [Fact]
    public void AStateTakesANewSpeedParameterWhilePlaying()
    {
        const float length = 0.6f;
        var ctrl = AnimationFixture.Controller(0f, ("Move", AnimationFixture.Turn("Move", length, 90)));
        ctrl.AddFloat("Fast", 3f);
        AnimationFixture.Skeleton(out var a, ctrl);
        Tick();
        a.SetTrigger("Move");
        Tick(12);   // 0.2 s of the clip at speed 1
        // Changed on the controller's state while the animator is already playing it. The
        // remaining 0.4 s then takes 8 frames; had the old parameter been kept, it would take 24.
        ctrl.FindState("Move")!.SpeedParameter = "Fast";
        int frames = 0;
        do { Tick(); frames++; } while (State(a) == "Move" && frames < 1000);
        // The other 0.4 s at three times the speed.
        Assert.InRange(frames, 7, 9);
    }

    [Fact]
    public void SampledPoseHitsTheKeysAndStaysBetweenThem()
    {
        var clip = new AnimationClip("c") { Length = 1f };
        var keys = new[] { 0f, 0.4f, 0.5f, 1f };
        // The two equal angles form a hold between a steep rise and a fall, where a smooth curve
        // without limits on its slopes would swing past 60.
        var angles = new[] { 0f, 60f, 60f, -30f };
        clip.SetRotationKeys("Chest", keys, angles.Select(d => Quat.Euler(d, 0, 0)).ToArray());
        for (int i = 0; i < keys.Length; i++)
            Assert.True(Quat.Angle(clip.SampleRotation("Chest", keys[i])!.Value, Quat.Euler(angles[i], 0, 0)) < 0.01f);
        // Monotone: a held pose stays held, no overshoot past a key.
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            float x = Signed(clip.SampleRotation("Chest", t)!.Value);
            Assert.InRange(x, -30.01f, 60.01f);
            if (t >= 0.4f && t <= 0.5f) Assert.InRange(x, 59.99f, 60.01f);
        }
        // A bone without keys gives null rather than the identity, so a caller can tell "not
        // animated" from "no rotation".
        Assert.Null(clip.SampleRotation("Head", 0.5f));
    }

    /// <summary>
    /// Maps an angle above 180 to its negative equal, so 330 becomes -30 and can be compared with
    /// the keys.
    /// </summary>
    static float Signed(Quaternion q) { float x = q.ToEuler().X; return x > 180 ? x - 360 : x; }

    [Fact]
    public void CrossFadeBlendsFromTheOldPoseToTheNew()
    {
        var hold = new AnimationClip("Hold") { Length = 2f };
        // A single key holds 80 degrees throughout; the 2 s length keeps the state playing until
        // the last check.
        hold.SetRotationKeys("Chest", new[] { 0f }, new[] { Quat.Euler(0, 80, 0) });
        var ctrl = AnimationFixture.Controller(0.5f, ("Hold", hold));
        var root = AnimationFixture.Skeleton(out var a, ctrl);
        var chest = root.Transform.FindDeep("Chest")!;
        Tick();
        a.SetTrigger("Hold");
        Tick(15); // half of the fade
        float y = chest.LocalRotation.ToEuler().Y;
        // Idle holds the chest at 0, so halfway is about 40 degrees; the wide range does not tie
        // the test to an exact fade curve.
        Assert.InRange(y, 30f, 50f);
        Tick(30);
        Assert.InRange(chest.LocalRotation.ToEuler().Y, 79.9f, 80.1f);
        // Bones no clip moves keep their rest pose.
        Assert.Equal(new Vector3(0.2f, 0.1f, 0), root.Transform.FindDeep("RightUpperArm")!.LocalPosition);
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        var ctrl = AnimationFixture.Controller(0f, ("A", AnimationFixture.Turn("A", 0.5f, 90)));
        AnimationFixture.Skeleton(out var a, ctrl);
        using var log = Log.Capture();
        a.SetTrigger("Nope");
        a.SetTrigger("Nope");
        a.SetFloat("A", 3f);   // a trigger, not a float
        Assert.Equal(0f, a.GetFloat("Missing"));
        a.Play("Nowhere");
        Tick();
        Assert.Equal("Idle", State(a));
        // One each for "Nope" (set twice), "A" used as a float, "Missing" and "Nowhere".
        Assert.Equal(4, log.Warnings.Count());
    }

    [Fact]
    public void PlayJumpsAndStateInfoReportsTimeAndSpeed()
    {
        var ctrl = AnimationFixture.Controller(0f, ("A", AnimationFixture.Turn("A", 1f, 90)));
        AnimationFixture.Skeleton(out var a, ctrl);
        a.SetFloat("Speed", 2f);
        // The second argument is a fraction of the clip, not seconds. No frame is ticked, so the
        // info must be right straight after Play.
        a.Play("A", 0.5f);
        var info = a.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("A"));
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(2f, info.Speed);
        // Length is the playing time at the current speed, 1 s / 2 = 0.5 s, while ClipLength below
        // stays at the clip's own 1 s.
        Assert.Equal(0.5f, info.Length, 3);
        Assert.Equal(AnimationFixture.Turn("A", 1f, 90).Length, info.ClipLength);
    }

    [Fact]
    public void DisabledAnimatorDoesNotAdvance()
    {
        var ctrl = AnimationFixture.Controller(0f, ("A", AnimationFixture.Turn("A", 1f, 90)));
        AnimationFixture.Skeleton(out var a, ctrl);
        a.Play("A");
        a.Enabled = false;
        Tick(10);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo().Time);
        a.Enabled = true;
        Tick(6);
        // Six frames are 0.1 s. The ten frames missed while disabled are not caught up, or the
        // time would be about 0.27 s.
        Assert.InRange(a.GetCurrentAnimatorStateInfo().Time, 0.09f, 0.11f);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 0.05f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.1f)]
    public void UpdateModeChoosesTheClock(AnimatorUpdateMode mode, float timeScale, float expected)
    {
        var ctrl = AnimationFixture.Controller(0f, ("A", AnimationFixture.Turn("A", 1f, 90)));
        AnimationFixture.Skeleton(out var a, ctrl);
        a.updateMode = mode;
        a.Play("A");
        Time.TimeScale = timeScale;
        // Six frames are 0.1 s of real time: 0.05 s at scale 0.5, nothing at scale 0, and the full
        // 0.1 s on the unscaled clock even when game time stands still.
        Tick(6);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo().Time, 3);
    }
}
