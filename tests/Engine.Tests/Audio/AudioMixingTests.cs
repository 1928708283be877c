/*
 * Checks the software mixer sample by sample: resampling, gain, fades, the limiter, looping,
 * delays, pausing, filtering and the clocks that sources report. The constructor adds an 8 kHz
 * AudioSystem to the base class's Runtime, and xUnit runs it anew for each test. Source prepares a
 * playable object, Play or PlayDelayed starts it, and Mix then advances sound by an exact number
 * of samples without running a frame; tests about frame timing use Tick or Advance instead. The
 * clips are chosen so the output explains itself: a ramp's value tells the position being read,
 * and a constant's value tells the gain.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioMixingTests : RuntimeTestBase
{
    /// <summary>
    /// At this rate 80 samples last 10 ms, and a clip of Rate samples lasts one second.
    /// </summary>
    const int Rate = 8000;
    readonly AudioSystem sys;

    public AudioMixingTests()
    {
        sys = Runtime.AddSystem(new AudioSystem(Rate));
        sys.Mixer.DeclickSamples = 0; // sample-exact checks; the fades have their own test
    }

    /// <summary>
    /// Sample i holds i * scale, so with the default scale an output of 0.049 means the mixer was
    /// reading sample 49.
    /// </summary>
    static AudioClip Ramp(int n, float scale = 0.001f, int rate = Rate)
    {
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = i * scale;
        return AudioClip.Create("ramp", d, rate);
    }

    static AudioClip Constant(float value, int n, int rate = Rate) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, n).ToArray(), rate);

    /// <summary>
    /// Puts the source on a GameObject of its own and leaves it stopped, so a test can still set
    /// groups, mute or filters before playing.
    /// </summary>
    static AudioSource Source(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        var s = new GameObject("src").AddComponent<AudioSource>();
        s.clip = clip; s.volume = volume; s.pitch = pitch; s.loop = loop;
        return s;
    }

    /// <summary>
    /// Moves playback on by n samples, so successive calls continue where the last one ended.
    /// </summary>
    float[] Mix(int n)
    {
        var o = new float[n];
        sys.Mixer.Mix(o);
        return o;
    }

    [Theory]
    [InlineData(1f, Rate)]      // plain
    [InlineData(2f, Rate)]      // octave up: every other sample
    [InlineData(0.5f, Rate)]    // octave down: midpoints interpolated
    [InlineData(1f, Rate / 2)]  // a clip at half the output rate plays at its own speed
    [InlineData(1.5f, Rate * 2)]
    public void ResamplesForPitchAndClipRate(float pitch, int clipRate)
    {
        // The clip must outlast the run: the fastest case reads three clip samples per output
        // sample, up to sample 297 of 400.
        var s = Source(Ramp(400, 0.001f, clipRate), pitch: pitch);
        s.Play();
        var o = Mix(100);
        // Clip samples consumed per output sample. Pitch 1.5 on a 16000 Hz clip gives 1.5 * 16000
        // / 8000 = 3, so output 10 should be sample 30, or 0.03.
        double step = pitch * clipRate / (double)Rate;
        for (int i = 0; i < o.Length; i++) Assert.Equal((float)(i * step * 0.001), o[i], 5);
        // Time is in seconds of the clip, so it divides by the clip's own rate: 300 samples at
        // 16000 Hz are 0.01875 s.
        Assert.Equal((float)(100 * step / clipRate), s.Time, 5);
    }

    [Fact]
    public void NegativePitchPlaysBackwardsFromTheEnd()
    {
        var s = Source(Ramp(100), pitch: -1f);
        s.Play();
        var o = Mix(10);
        Assert.True(o[0] > o[9]);
        // The last sample of the ramp is 0.099, so playback has to begin at the end of the clip
        // and not at zero.
        Assert.InRange(o[0], 0.098f, 0.1f);
    }

    /// <summary>
    /// -6.0206 dB is a factor of one half, so the fourth row expects 0.8 * 0.5 * 0.5 = 0.2, and the
    /// output is that times the clip's 0.5. The -80 dB row expects silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, false, 0.5f)]
    [InlineData(1f, -6.0206f, 1f, false, 0.5f)]
    [InlineData(1f, -80f, 1f, false, 0f)]
    [InlineData(0.8f, -6.0206f, 0.5f, false, 0.2f)]
    [InlineData(1f, 0f, 0f, false, 0f)]
    [InlineData(1f, 0f, 1f, true, 0f)]
    [InlineData(2f, 0f, 1f, false, 1f)] // volume is clamped to 1
    public void GainIsVolumeTimesGroupLevelTimesListener(float volume, float db, float listener, bool mute, float expected)
    {
        var mixer = new AudioMixer("Mixer", "volume");
        mixer.SetFloat("volume", db);
        AudioListener.Volume = listener;
        var s = Source(Constant(0.5f, 4000), volume);
        s.mute = mute;
        s.outputAudioMixerGroup = mixer.Master;
        s.Play();
        var o = Mix(600);
        Assert.Equal(expected * 0.5f, o[599], 3);
    }

    [Fact]
    public void ALevelChangeRampsOverOneBlockInsteadOfJumping()
    {
        var mixer = new AudioMixer();
        var s = Source(Constant(0.5f, 8000));
        s.outputAudioMixerGroup = mixer.Master;
        s.Play();
        // Mixing exactly one block first makes the level change fall on a block boundary, so the
        // ramp fills the first block of the next mix.
        Mix(SoftwareMixer.BlockSize);
        mixer.SetFloat("volume", -80f);
        var o = Mix(SoftwareMixer.BlockSize * 2);
        Assert.True(o[0] > 0.45f);
        // Halfway through the ramp the level must lie between the old 0.5 and silence; the wide
        // range leaves the shape of the curve open.
        Assert.True(o[SoftwareMixer.BlockSize / 2] is > 0.1f and < 0.4f);
        // The comparison has no tolerance, so a group at -80 dB must give true zero once the ramp
        // is over.
        Assert.All(o[SoftwareMixer.BlockSize..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void StartsFadeInAndCutOffSoundsFadeOutInsteadOfClicking()
    {
        // With a 64-sample fade the constant 0.5 should stand near 0.25 at sample 32 and reach
        // full level at sample 64.
        sys.Mixer.DeclickSamples = 64;
        var s = Source(Constant(0.5f, 4000));
        s.Play();
        var start = Mix(100);
        Assert.True(start[0] < 0.01f);
        Assert.True(start[32] is > 0.2f and < 0.3f);
        Assert.Equal(0.5f, start[64], 5);

        s.Stop();
        // Stop must not cut the output at once: the sound goes on for 64 more samples, falling
        // without ever rising, and only then is the output zero.
        var tail = Mix(100);
        Assert.True(tail[0] is > 0.45f and <= 0.5f);
        Assert.True(tail[32] is > 0.2f and < 0.3f);
        Assert.All(tail[64..], v => Assert.Equal(0f, v));
        for (int i = 1; i < 64; i++) Assert.True(tail[i] <= tail[i - 1]);
    }

    [Fact]
    public void SourcesSumAndTheLimiterKeepsTheSumUnderItsThreshold()
    {
        Source(Constant(0.3f, 4000)).Play();
        Source(Constant(0.3f, 4000)).Play();
        var quiet = Mix(200);
        // Below the threshold the limiter must leave the plain sum alone: 0.3 + 0.3 = 0.6.
        Assert.All(quiet, v => Assert.Equal(0.6f, v, 5));

        Source(Constant(0.8f, 4000)).Play();
        // The three constants now add up to 1.4. The first two have played 200 of their 4000
        // samples, so all three last through these 2000 and the limiter stays at work to the end.
        var loud = Mix(2000);
        Assert.All(loud, v => Assert.True(MathF.Abs(v) <= SoftwareMixer.LimiterThreshold + 1e-6f));
        Assert.Equal(SoftwareMixer.LimiterThreshold, loud[^1], 3);
    }

    [Fact]
    public void LimiterLetsGoAfterALoudBurst()
    {
        Source(Constant(1f, 200)).Play();
        var quietAfter = Source(Constant(0.2f, 40000));
        // A delay of 200 samples starts the quiet sound just as the 200-sample burst ends, so a
        // value below 0.2 at sample 250 can only come from the limiter still holding the gain
        // down.
        quietAfter.PlayDelayed(200f / Rate);
        var o = Mix(Rate);
        Assert.True(o[250] < 0.2f);                // still held down just after the burst
        Assert.Equal(0.2f, o[^1], 3);              // recovered within a second
    }

    [Fact]
    public void AClipEndsAndALoopingOneWraps()
    {
        var once = Source(Ramp(100));
        var looped = Source(Ramp(100), loop: true);
        once.Play(); looped.Play();
        // 150 samples run past the 100-sample clips: the one-shot ends, drops its voice and
        // reports time 0, while the loop wraps once and stands at sample 50.
        var o = Mix(150);
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(looped.IsPlaying);
        Assert.Equal(50f / Rate, looped.Time, 5);
        Assert.Equal(0.049f, o[149], 4);  // only the looped ramp sounds, back at sample 49
        Assert.Equal(1, sys.Mixer.VoiceCount);
    }

    [Fact]
    public void DelayedPlayIsSilentThenStartsAndCountsAsPlaying()
    {
        var s = Source(Constant(0.5f, 1000));
        s.PlayDelayed(0.01f);   // 80 samples
        Assert.True(s.IsPlaying);
        var o = Mix(100);
        Assert.All(o[..80], v => Assert.Equal(0f, v));
        Assert.All(o[80..], v => Assert.Equal(0.5f, v, 5));
    }

    [Fact]
    public void PauseHoldsThePositionAndListenerPauseSilencesAll()
    {
        // The ramp shows the position after the pause: 100 samples are played, the 50 mixed while
        // paused must not count, and the next one is therefore sample 100, or 0.1.
        var s = Source(Ramp(1000), loop: true);
        s.Play();
        Mix(100);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.All(Mix(50), v => Assert.Equal(0f, v));
        s.UnPause();
        Assert.Equal(0.1f, Mix(1)[0], 5);

        AudioListener.Pause = true;
        float before = s.Time;
        Assert.All(Mix(50), v => Assert.Equal(0f, v));
        // A paused listener stops the clocks as well as the sound, so the time has to be exactly
        // what it was.
        Assert.Equal(before, s.Time);
        AudioListener.Pause = false;
        Assert.True(Mix(1)[0] > 0f);
    }

    [Fact]
    public void StopDisableAndDestroyEndPlayback()
    {
        var a = Source(Constant(0.1f, 4000));
        var b = Source(Constant(0.1f, 4000));
        var c = Source(Constant(0.1f, 4000));
        a.Play(); b.Play(); c.Play();
        a.Stop();
        b.Enabled = false;
        EngineObject.Destroy(c.GameObject);
        // The tick gives the destroyed object a frame to go; its voice is then checked through
        // VoiceCount, since c itself is not asked.
        Tick();
        Assert.False(a.IsPlaying || b.IsPlaying);
        Assert.Equal(0, sys.Mixer.VoiceCount);
        Assert.All(Mix(10), v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// Sixty ticks are one real second. Following the time scale would give only 0.1 s of sound.
    /// 8000 / 60 is not a whole number, so the total may be off by two samples.
    /// </summary>
    [Fact]
    public void FramesAdvanceSoundByRealTimeWhateverTheTimeScale()
    {
        Time.TimeScale = 0.1f;
        var s = Source(Constant(0.1f, Rate * 10));
        s.Play();
        Tick(60);
        Assert.Equal(1f, s.Time, 2);
        Assert.InRange(sys.Mixer.SamplesMixed, Rate - 2, Rate + 2);
    }

    [Theory]
    [InlineData(1f, false, 0f, 0)]     // a one-shot that ends inside the run
    [InlineData(1.7f, true, 0f, 0)]    // a loop wrapping many times at an odd pitch
    [InlineData(-1f, false, 0f, 0)]    // backwards
    [InlineData(1f, false, 0.05f, 96)] // delayed, with the start fade
    [InlineData(0.5f, true, 0.02f, 96)]
    public void SkippingKeepsTheSameClocksAsMixing(float pitch, bool loop, float delay, int declick)
    {
        // Runs nobody hears skip the sample maths; playback must not notice.
        var heard = Trace(pitch, loop, delay, declick, (m, n) => m.Mix(new float[n]));
        // Trace resets the mixer itself, so the two runs start alike and differ only in the call
        // that advances them.
        var skipped = Trace(pitch, loop, delay, declick, (m, n) => m.Skip(n));
        Assert.Equal(heard.Count, skipped.Count);
        for (int i = 0; i < heard.Count; i++)
        {
            Assert.Equal(heard[i].playing, skipped[i].playing);
            Assert.Equal(heard[i].time, skipped[i].time, 4);
            Assert.Equal(heard[i].finished, skipped[i].finished);
        }
        Assert.Contains(heard, h => h.playing);
        if (!loop) Assert.False(heard[^1].playing);
    }

    /// <summary>
    /// Plays one source for 60 chunks of 133, 190 and 247 samples in turn, 11400 in all, and
    /// records its state after each. The 3000-sample clip ends well inside that when it does not
    /// loop, even with the longest delay of 400 samples, and wraps at least once when it does.
    /// </summary>
    List<(bool playing, float time, int finished)> Trace(float pitch, bool loop, float delay, int declick, Action<SoftwareMixer, int> advance)
    {
        sys.Mixer.Clear();
        sys.Mixer.DeclickSamples = declick;
        var s = Source(Ramp(3000), pitch: pitch, loop: loop);
        int finished = 0;
        s.GetComponent<AudioSource>()!.PlayDelayed(delay);
        var trace = new List<(bool, float, int)>();
        // Uneven chunks, as frames of real time give.
        for (int i = 0; i < 60; i++)
        {
            advance(sys.Mixer, 133 + 57 * (i % 3));
            // Counts changes from playing to stopped, not stopped chunks: it goes up only if the
            // entry before was playing, or if the source has already stopped in the first chunk.
            if (!s.IsPlaying && (trace.Count == 0 || trace[^1].Item1)) finished++;
            trace.Add((s.IsPlaying, s.Time, finished));
        }
        // Removes the source before the other run, where a looping one could otherwise still be
        // playing.
        EngineObject.DestroyImmediate(s.GameObject);
        return trace;
    }

    [Fact]
    public void MixingAllocatesNothingInSteadyState()
    {
        sys.Mixer.DeclickSamples = 96;
        var sources = Enumerable.Range(0, 8).Select(i => Source(Ramp(3000), pitch: 0.7f + 0.1f * i, loop: true)).ToArray();
        foreach (var s in sources) s.Play();
        // Mixes once before measuring, so that what is set up on first use is not counted as
        // steady-state allocation.
        sys.MixSamples(2000);
        long allocated = Allocations.During(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Sounds cut off and restarted, as banks do.
                if (i % 10 == 0) sources[i / 10 % 8].Play();
                if (i % 25 == 0) sources[3].Stop();
                sys.Advance(1f / 60f);
            }
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ClipsReportLengthAndDeferredClipsDeliverTheirSamples()
    {
        var c = AudioClip.Create("c", new float[22050], 44100);
        Assert.Equal(0.5f, c.Length);
        Assert.Equal(22050, c.Samples);
        Assert.Equal("c", c.Name);

        var d = AudioClip.CreateDeferred("d", 100, 1000, () => Enumerable.Repeat(0.25f, 100).ToArray());
        Assert.Equal(0.1f, d.Length, 5);
        Assert.Equal(0.25f, d.Data[99]);
        var part = new float[10];
        Assert.True(d.GetData(part, 95));
        // Reading from sample 95 of 100 gives the five samples that exist and zeros after them,
        // and still counts as success.
        Assert.Equal([0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0, 0, 0, 0, 0], part);
    }

    /// <summary>
    /// With n equal to Rate and a whole number of hertz the clip holds whole cycles, so looping it
    /// adds no jump at the seam.
    /// </summary>
    static AudioClip Tone(float hz, int n = Rate) =>
        AudioClip.Create("tone", Enumerable.Range(0, n).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray(), Rate);

    [Theory]
    [InlineData(100f, 300f, 0.4f, 0.5f)]     // below the cutoff: through
    [InlineData(3000f, 300f, 0f, 0.01f)]     // a decade and more above: almost gone
    [InlineData(3000f, 22000f, 0.49f, 0.5f)] // an open filter changes nothing
    public void ALowPassFilterOnTheSourceMufflesWhatIsAboveItsCutoff(float toneHz, float cutoff, float low, float high)
    {
        var s = Source(Tone(toneHz), loop: true);
        s.GameObject.AddComponent<AudioLowPassFilter>().cutoffFrequency = cutoff;
        s.Play();
        // Lets the filter settle, so its start does not show in the peak measured next.
        Mix(2000);
        Assert.InRange(Mix(2000).Max(MathF.Abs), low, high);
    }

    /// <summary>
    /// A low-pass filter passes a constant unchanged, so any departure from 0.5 would come from the
    /// filter starting with empty state, or losing it, when it is added, changed or switched off.
    /// </summary>
    [Fact]
    public void SwitchingTheFilterOnOrChangingItWhilePlayingNeverJumps()
    {
        var s = Source(Constant(0.5f, Rate), loop: true);
        s.Play();
        Mix(100);
        var filter = s.GameObject.AddComponent<AudioLowPassFilter>();
        filter.cutoffFrequency = 200f;
        var o = Mix(500);
        filter.cutoffFrequency = 5000f;
        o = [.. o, .. Mix(500)];
        filter.Enabled = false;
        o = [.. o, .. Mix(500)];
        Assert.All(o, v => Assert.Equal(0.5f, v, 4));
    }
}
