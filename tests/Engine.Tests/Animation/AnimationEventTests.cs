/*
 * Checks when clip events reach the behaviours beside an animator, how often, and in what order.
 * Make puts the clip under test in a state called "Strike", next to a second move "Other", and
 * returns the animator with an EventRecorder on the same object. Each test starts the state by
 * trigger or Play, ticks frames, and compares the recorded calls or the captured log.
 */
using Engine;

namespace Engine.Tests.Animation;

public class AnimationEventTests : RuntimeTestBase
{
    // Events closer together than some of the frame times used below.
    static AnimationClip Strike()
    {
        // Events are added out of time order, and "Mark" sits exactly at the clip's end, so both
        // sorting and the last instant are covered.
        var c = AnimationFixture.Turn("Strike", 0.8f, 90);
        c.AddEvent(0.8f, "Mark");
        c.AddEvent(0.10f, "Push", 300f);
        c.AddEvent(0.15f, "Hit", intParameter: 0);
        c.AddEvent(0.20f, "Hit", intParameter: 2);
        c.AddEvent(0.50f, "Push", -150f);
        return c;
    }

    /// <summary>
    /// The state is named "Strike" whatever the clip's own name is, which is why the loop test
    /// plays "Strike" too.
    /// </summary>
    static (Animator a, EventRecorder r) Make(AnimationClip clip, float fade = 0.1f)
    {
        var ctrl = AnimationFixture.Controller(fade, ("Strike", clip), ("Other", AnimationFixture.Turn("Other", 0.5f, 10)));
        var root = AnimationFixture.Skeleton(out var a, ctrl);
        var r = root.AddComponent<EventRecorder>();
        return (a, r);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 1f)]
    [InlineData(0.3f, 1f, 1f)]     // one frame covers several events
    [InlineData(1f / 60f, 0.5f, 1f)]
    [InlineData(0.3f, 0.5f, 1f)]
    [InlineData(1f / 30f, 1f, 2f)]  // "Speed" 2
    public void EventsFireOnceEachInOrderAtTheirTimes(float frame, float timeScale, float speed)
    {
        var (a, r) = Make(Strike());
        a.SetFloat("Speed", speed);
        // One idle frame first, so that start below is the game time just before the clip begins
        // to advance.
        Tick(1, frame);
        Time.TimeScale = timeScale;
        a.SetTrigger("Strike");
        float start = Time.GameTime;
        float step = MathF.Min(frame, Time.MaximumDeltaTime) * timeScale;
        // Enough frames for at least 1 s of clip time, past the last event at 0.8 s. With a 1/30 s
        // frame at speed 2 a frame covers 1/15 s, giving about 17 frames.
        Tick((int)(1f / (step * speed)) + 2, frame);

        Assert.Equal(new[] { "Push", "Hit", "Hit", "Push", "Mark" }, r.calls.Select(c => c.name));
        Assert.Equal(new[] { 300f, 0f, 2f, -150f, 0f }, r.calls.Select(c => c.value));
        var times = new[] { 0.1f, 0.15f, 0.2f, 0.5f, 0.8f };
        for (int i = 0; i < times.Length; i++)
        {
            // Fired on the first frame whose advance reached the event's clip time.
            float clipAtFire = (r.calls[i].gameTime - start) * speed;
            // An event may be late by at most one frame's advance and never early; the 1e-4
            // absorbs float rounding.
            Assert.InRange(clipAtFire, times[i] - 1e-4f, times[i] + step * speed + 1e-4f);
        }
    }

    [Fact]
    public void CutShortByATransitionTheRestNeverFires()
    {
        var (a, r) = Make(Strike());
        Tick();
        a.SetTrigger("Strike");
        Tick(10);             // 0.167 s: first two events fired
        // The next event, at 0.20 s, would fall inside the 0.1 s fade, so this also shows that a
        // state being faded out fires nothing more.
        a.SetTrigger("Other");
        Tick(60);
        Assert.Equal(new[] { "Push", "Hit" }, r.calls.Select(c => c.name));
    }

    [Fact]
    public void RestartingFiresTheEventsAgain()
    {
        var (a, r) = Make(Strike());
        Tick();
        a.SetTrigger("Strike");
        // 60 frames are 1 s, longer than the 0.8 s clip, so all five events fire before the
        // restart.
        Tick(60);
        a.SetTrigger("Strike");
        Tick(60);
        Assert.Equal(10, r.calls.Count);
    }

    [Fact]
    public void LoopingClipFiresOncePerCycle()
    {
        var loop = AnimationFixture.Turn("Loop", 0.5f, 10, loop: true);
        loop.AddEvent(0f, "Mark");
        loop.AddEvent(0.25f, "Push", 1f);
        var (a, r) = Make(loop);
        a.Play("Strike");
        Tick(60); // 1 s = two cycles; the start of the third lands on this frame's edge or the next
        Tick();
        Assert.Equal(new[] { "Mark", "Push", "Mark", "Push", "Mark" }, r.calls.Select(c => c.name));
    }

    [Fact]
    public void OnlyEnabledBehavioursReceiveAndAMissingReceiverWarnsOnce()
    {
        var clip = AnimationFixture.Turn("Strike", 0.3f, 0);
        clip.AddEvent(0.05f, "Hit", intParameter: 1);
        clip.AddEvent(0.1f, "Nobody", 1f);
        clip.AddEvent(0.2f, "Nobody", 2f);
        var (a, r) = Make(clip);
        var off = a.GameObject.AddComponent<EventRecorder>();
        // The disabled recorder has the same Hit method on the same object, so only its Enabled
        // flag can keep its list empty.
        off.Enabled = false;
        using var log = Log.Capture();
        a.Play("Strike");
        Tick(30);
        Assert.Single(r.calls);
        Assert.Empty(off.calls);
        // Two events name "Nobody", yet one warning is expected: it is given per name, not per
        // event.
        Assert.Single(log.Warnings);
        Assert.Contains("Nobody", log.Warnings.First().Message);
    }

    [Fact]
    public void AnEventThatThrowsIsLoggedAndTheRestStillFire()
    {
        var clip = AnimationFixture.Turn("Strike", 0.3f, 0);
        clip.AddEvent(0.05f, "Boom");
        clip.AddEvent(0.1f, "Mark");
        var (a, r) = Make(clip);
        a.GameObject.AddComponent<Thrower>();
        using var log = Log.Capture();
        a.Play("Strike");
        Tick(30);
        Assert.Single(log.Errors);
        // The one recorded call is "Mark", 0.05 s after the throw.
        Assert.Single(r.calls);
    }

    public sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Private, and still expected to be called by its event name.
        /// </summary>
        void Boom() => throw new InvalidOperationException("boom");
    }
}
