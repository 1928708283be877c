namespace Engine;

/// <summary>
/// Drives the mixer once per frame by the frame's real time (time scale never slows sound),
/// sends the result to the output device and, while capturing, to a WAV file: what is
/// captured is exactly what plays. Without a sound card everything still plays, silently,
/// so playback positions and "is playing" behave the same (the samples are then not computed).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultSampleRate = 44100;

    static AudioSystem? current;

    readonly float[] chunk = new float[SoftwareMixer.BlockSize];
    double owed;
    WavWriter? capture;

    public SoftwareMixer Mixer { get; }
    public IAudioOutput Output { get; private set; } = new NullAudioOutput();
    public int SampleRate => Mixer.SampleRate;

    public override int Order => 900;

    public AudioSystem() : this(DefaultSampleRate) { }

    public AudioSystem(int sampleRate) => Mixer = new SoftwareMixer(sampleRate);

    /// <summary>The running audio system, added to the runtime on first use.</summary>
    public static AudioSystem Current
    {
        get
        {
            if (current != null && Runtime.GetSystem<AudioSystem>() == current) return current;
            return current = Runtime.GetOrAddSystem<AudioSystem>();
        }
    }

    internal static AudioSystem? CurrentOrNull => current;

    /// <summary>
    /// Opens the machine's sound output. Headless, or when there is no device, sound goes to
    /// the null output (said once in the log at info level). True when a device is open.
    /// </summary>
    public static bool OpenOutput()
    {
        var sys = Current;
        if (!sys.Output.IsNull) return true;
        if (Application.IsHeadless) return false;
        var dev = RaylibAudioOutput.TryOpen(sys.SampleRate);
        if (dev == null)
        {
            Log.Info("No sound output available; audio is mixed silently");
            return false;
        }
        sys.Output = dev;
        return true;
    }

    /// <summary>Uses <paramref name="output"/> from now on (tests, tools).</summary>
    public void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!ReferenceEquals(Output, output)) Output.Dispose();
        Output = output;
    }

    /// <summary>Starts writing the mixed output to a 16-bit mono WAV file (replacing any capture).</summary>
    public static void StartCapture(string wavPath)
    {
        var sys = Current;
        StopCaptureOf(sys);
        try { sys.capture = new WavWriter(wavPath, sys.SampleRate); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot record the sound to {wavPath}: {e.Message.TrimEnd('.')}; play goes on without the recording");
            return;
        }
        if (!exitHooked)
        {
            // A run that ends without a clean shutdown still leaves a complete file.
            exitHooked = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopCapture();
        }
    }

    static bool exitHooked;

    /// <summary>Completes the WAV file being captured, if any.</summary>
    public static void StopCapture()
    {
        var sys = current;
        if (sys != null) StopCaptureOf(sys);
    }

    public static bool IsCapturing => current?.capture != null;

    public override void FrameEnd() => Advance(Time.UnscaledDeltaTime);

    /// <summary>Mixes <paramref name="seconds"/> of output, carrying fractions of a sample to the next call.</summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        owed += seconds * (double)SampleRate;
        long n = (long)owed;
        owed -= n;
        MixSamples(n);
    }

    /// <summary>Mixes exactly <paramref name="samples"/> output samples.</summary>
    public void MixSamples(long samples)
    {
        // Nobody listens: keep every voice's clock without computing the sound.
        if (Output is NullAudioOutput silent && capture == null)
        {
            Mixer.Skip(samples);
            silent.WriteSilence(samples);
            return;
        }
        while (samples > 0)
        {
            int n = (int)Math.Min(samples, chunk.Length);
            var span = chunk.AsSpan(0, n);
            Mixer.Mix(span);
            Output.Write(span);
            if (capture != null) WriteCapture(span);
            samples -= n;
        }
    }

    public override void Shutdown()
    {
        StopCaptureOf(this);
        Mixer.Clear();
        Output.Dispose();
        Output = new NullAudioOutput();
        if (current == this) current = null;
    }

    // A recording the disk refuses is given up at its first failure, said once: the game plays on.
    void WriteCapture(ReadOnlySpan<float> samples)
    {
        try { capture!.Write(samples); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CaptureFailed(e); }
    }

    void CaptureFailed(Exception e)
    {
        var failed = capture!;
        capture = null;
        Log.Error($"Cannot record the sound to {failed.Path}: {e.Message.TrimEnd('.')}; the recording stops, play goes on");
        try { failed.Dispose(); }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException) { /* already said */ }
    }

    static void StopCaptureOf(AudioSystem sys)
    {
        if (sys.capture == null) return;
        try
        {
            sys.capture.Dispose();
            sys.capture = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sys.CaptureFailed(e); }
    }
}
