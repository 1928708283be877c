/*
 * Checks coroutines and delayed calls against the frame count. A Host runs the routines and logs
 * each step with the frame it ran in; the tests start or book something, tick at 60 frames a
 * second and compare the log. Most tests tick once after making a host and before starting
 * anything on it, and they read FrameCount just before the start so that expected frames can be
 * counted from there.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class RoutineTests : RuntimeTestBase
{
    public class Host : Behaviour
    {
        public readonly List<(string what, int frame)> log = new();
        public IEnumerator WaitScaled(float s)
        {
            log.Add(("start", Time.FrameCount));
            yield return new WaitForSeconds(s);
            log.Add(("done", Time.FrameCount));
        }
        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            log.Add(("done", Time.FrameCount));
        }
        public IEnumerator Frames()
        {
            log.Add(("a", Time.FrameCount));
            yield return null;
            log.Add(("b", Time.FrameCount));
            yield return Nested();
            log.Add(("d", Time.FrameCount));
            yield return new WaitForEndOfFrame();
            log.Add(("e", Time.FrameCount));
        }
        IEnumerator Nested()
        {
            log.Add(("c", Time.FrameCount));
            yield break;
        }
        public void Ping() => log.Add(("ping", Time.FrameCount));
    }

    static Host MakeHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// A wait takes seconds / scale * 60 frames: 1 s at half speed is 120, at double speed 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(2f, 1f, 30)]
    public void ScaledWaitFollowsTimeScale(float scale, float seconds, int expectedFrames)
    {
        var h = MakeHost();
        Tick();
        Time.TimeScale = scale;
        int startFrame = Time.FrameCount;
        h.StartCoroutine(h.WaitScaled(seconds));
        // Five ticks to spare, so a wait that ends slightly late shows up as a wrong frame number
        // and not as a missing entry.
        Tick(expectedFrames + 5);
        var done = h.log.Single(l => l.what == "done");
        Assert.Equal(startFrame + expectedFrames, done.frame);
    }

    [Fact]
    public void ScaledWaitNeverEndsAtTimeScaleZeroButRealTimeWaitDoes()
    {
        var h = MakeHost();
        Tick();
        Time.TimeScale = 0f;
        h.StartCoroutine(h.WaitScaled(0.5f));
        var h2 = MakeHost();
        Tick();
        h2.StartCoroutine(h2.WaitReal(0.5f));
        // The real-time wait needs about 30 of these ticks; the scaled one sees no time pass.
        Tick(120);
        Assert.DoesNotContain(h.log, l => l.what == "done");
        Assert.Contains(h2.log, l => l.what == "done");
    }

    [Fact]
    public void FramesNestedAndEndOfFrameResumeInOrder()
    {
        var h = MakeHost();
        Tick();
        int f = Time.FrameCount;
        h.StartCoroutine(h.Frames());
        Tick(3);
        // The routine runs up to its first yield inside StartCoroutine, hence frame f. A nested
        // routine that ends at once doesn't cost its caller a frame, so c and d share f + 1, and
        // the end of that same frame brings e.
        Assert.Equal(new[] { ("a", f), ("b", f + 1), ("c", f + 1), ("d", f + 1), ("e", f + 1) }, h.log);
    }

    [Fact]
    public void RoutinesStopWhenDisabledDestroyedOrStopAll()
    {
        var a = MakeHost(); var b = MakeHost(); var c = MakeHost();
        Tick();
        // The waits would end after about 6 frames, so 30 ticks give any routine that survived its
        // stop ample time to log "done".
        foreach (var h in new[] { a, b, c }) h.StartCoroutine(h.WaitScaled(0.1f));
        a.Enabled = false;
        EngineObject.Destroy(b.GameObject);
        c.StopAllCoroutines();
        Tick(30);
        Assert.All(new[] { a, b, c }, h => Assert.DoesNotContain(h.log, l => l.what == "done"));
    }

    [Fact]
    public void DelayedAndRepeatedCallsRunOnTimeAndCancel()
    {
        var h = MakeHost();
        Tick();
        int f = Time.FrameCount;
        h.Invoke(nameof(Host.Ping), 0.5f);
        Tick(40);
        Assert.Equal(new[] { ("ping", f + 30) }, h.log);
        h.log.Clear();
        h.InvokeRepeating(h.Ping, 0.1f, 0.25f);
        // The fifth call would come at 1.1 s, just after this second is over.
        Tick(60);
        Assert.Equal(4, h.log.Count); // at 0.1, 0.35, 0.6, 0.85 s
        h.CancelInvoke();
        Tick(60);
        Assert.Equal(4, h.log.Count);
    }

    [Fact]
    public void CallsBookedAgainAfterAllFiredOrWereCancelledStillRun()
    {
        var h = MakeHost();
        Tick();
        h.Invoke(h.Ping, 0.1f);
        h.Invoke(h.Ping, 0.3f);
        Tick(12);                                   // 0.2 s: one fired, one still booked
        Assert.Single(h.log);
        Assert.True(h.IsInvoking());
        Tick(12);
        Assert.Equal(2, h.log.Count);
        Assert.False(h.IsInvoking());
        h.Invoke(h.Ping, 0.1f);
        // Cancels the call just booked and books another at once: one more entry, not two or none,
        // must follow.
        h.CancelInvoke();
        h.Invoke(nameof(Host.Ping), 0.1f);
        Assert.True(h.IsInvoking(nameof(Host.Ping)));
        Tick(12);
        Assert.Equal(3, h.log.Count);
    }

    [Fact]
    public void ANewOwnerBookingACallCostsNothingOnceOthersHaveComeAndGone()
    {
        var gone = MakeHost();
        Tick();
        // Of these two calls the first fires within the five ticks, and the second is still booked
        // when its owner is destroyed.
        gone.Invoke(gone.Ping, 0.05f);
        gone.Invoke(gone.Ping, 0.5f);
        Tick(5);
        EngineObject.Destroy(gone.GameObject);     // its booked call goes with it
        var h = MakeHost();
        // The delegate is made here, and the log given room below, so that neither allocation is
        // counted against Invoke.
        Action ping = h.Ping;
        Tick();
        h.log.Capacity = 4;
        Tick();
        Assert.Equal(0, Allocations.During(() => { h.Invoke(ping, 0.05f); Tick(5); }));
        // Shows that the call fired inside the measured ticks.
        Assert.Single(h.log);
    }

    [Fact]
    public void InvokeOfMissingMethodLogsAnError()
    {
        var h = MakeHost();
        using var cap = Log.Capture();
        h.Invoke("NoSuchMethod", 0.1f);
        Assert.Single(cap.Errors);
    }
}
