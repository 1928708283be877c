/*
 * Checks when a deferred clip runs its builder and what is heard until it has. A clip waits until
 * its samples are read or something hears the mix, such as a real output or a capture; a headless
 * run that nobody hears can keep time from the clip's length and rate alone. Builders may run on
 * another thread, so the tests count builds with Interlocked and wait for IsReady with a time
 * limit.
 */
using Engine;

namespace Engine.Tests.Audio;

public class DeferredClipTests : RuntimeTestBase
{
    /// <summary>A sound card stand-in: heard, and keeps nothing.</summary>
    sealed class Speaker : IAudioOutput
    {
        public string Name => "speaker";
        /// <summary>
        /// Not being a null output is what makes the system count as heard and start building
        /// clips.
        /// </summary>
        public bool IsNull => false;
        public void Write(ReadOnlySpan<float> samples) { }
        public void Dispose() { }
    }

    /// <summary>
    /// Calls built on each run of the builder, so a test can tell never, once and repeatedly apart.
    /// </summary>
    static AudioClip Counted(int samples, Action built) =>
        AudioClip.CreateDeferred("counted", samples, 8000, () => { built(); return Enumerable.Repeat(0.5f, samples).ToArray(); });

    [Fact]
    public void AClipStillBeingBuiltWaitsSilentlyWithoutStallingTheFrame()
    {
        using var gate = new ManualResetEventSlim();
        // The gate keeps the builder unfinished until the test opens it, so the first mix surely
        // meets a clip without samples.
        var clip = AudioClip.CreateDeferred("slow", 8000, 8000, () => { gate.Wait(); return Enumerable.Repeat(0.5f, 8000).ToArray(); });
        var sys = Runtime.AddSystem(new AudioSystem(8000));
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = clip;
        s.Play();
        var o = new float[400];
        sys.Mixer.Mix(o);
        Assert.All(o, v => Assert.Equal(0f, v));
        Assert.True(s.IsPlaying);
        // The position stays at zero while the clip waits, so its beginning is not lost.
        Assert.Equal(0f, s.Time);
        gate.Set();
        SpinWait.SpinUntil(() => clip.IsReady, 5000);
        sys.Mixer.Mix(o);
        // Checks the last sample because the start fade is left on here and may still lower the
        // first ones.
        Assert.Equal(0.5f, o[^1], 5);
    }

    /// <summary>
    /// Here the mix has to wait for the builder's 50 ms instead of giving silence: the very first
    /// sample is already 0.5.
    /// </summary>
    [Fact]
    public void HeadlessWaitsForAClipSoEveryRunSoundsTheSame()
    {
        Application.IsHeadless = true;
        var clip = AudioClip.CreateDeferred("slow", 800, 8000, () => { Thread.Sleep(50); return Enumerable.Repeat(0.5f, 800).ToArray(); });
        var sys = Runtime.AddSystem(new AudioSystem(8000));
        sys.Mixer.DeclickSamples = 0;
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = clip;
        s.Play();
        var o = new float[10];
        sys.Mixer.Mix(o);
        Assert.Equal(0.5f, o[0], 5);
    }

    [Fact]
    public void AClipWhoseBuilderFailsReportsOnceAndPlaysSilence()
    {
        using var log = Log.Capture();
        AudioSystem.Current.SetOutput(new Speaker());
        var clip = AudioClip.CreateDeferred("broken", 500, 8000, () => throw new InvalidOperationException("no"));
        SpinWait.SpinUntil(() => clip.IsReady, 5000);
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = clip;
        // 500 samples last only 0.0625 s and ten ticks take longer, so without looping the source
        // would have ended before the check.
        s.loop = true;
        s.Play();
        Tick(10);
        Assert.Single(log.Errors);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void ARunNobodyHearsNeverBuildsItsClipsYetPlaysThemOnTime()
    {
        Application.IsHeadless = true;
        int builds = 0;
        var clip = Counted(8000, () => Interlocked.Increment(ref builds));
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.clip = clip;
        s.Play();
        Tick(30);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 2);
        // 70 ticks in all pass the clip's one second, so the source has to stop though no sample
        // was ever made.
        Tick(40);
        Assert.False(s.IsPlaying);   // ran out after its one second, as a heard clip would
        Assert.True(clip.IsWaiting);
        Assert.Equal(0, builds);
    }

    public static TheoryData<string> WaysOfBeingHeard => new() { "speaker before", "speaker after", "capture after" };

    /// <summary>
    /// The order must not matter: a clip made after the speaker builds, and so does one already
    /// waiting when a speaker or a capture arrives.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysOfBeingHeard))]
    public void ClipsStartBuildingOnceSomethingHearsTheMix(string way)
    {
        int builds = 0;
        if (way == "speaker before") AudioSystem.Current.SetOutput(new Speaker());
        var clip = Counted(100, () => Interlocked.Increment(ref builds));
        if (way == "speaker after") AudioSystem.Current.SetOutput(new Speaker());
        if (way == "capture after") AudioSystem.StartCapture(Path.Combine(DataDir, "c.wav"));
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, 5000), way);
        Assert.Equal(0.5f, clip.Data[99]);
        Assert.Equal(1, builds);
        AudioSystem.StopCapture();
    }

    [Fact]
    public void ReadingTheSamplesOfAWaitingClipBuildsItOnce()
    {
        int builds = 0;
        var clip = Counted(100, () => Interlocked.Increment(ref builds));
        Assert.True(clip.IsWaiting);
        Assert.Equal(0.5f, clip.Data[0]);
        Assert.Equal(0.5f, clip.Data[99]);
        Assert.Equal(1, builds);
    }
}
