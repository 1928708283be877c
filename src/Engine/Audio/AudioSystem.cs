namespace Engine;

/// <summary>
/// Drives the mixer once per frame by the frame's real time (time scale never slows sound),
/// sends the result to the output the host chose and, while capturing, to a WAV file: what is
/// captured is exactly what plays. Without a sound card everything still plays, silently,
/// so playback positions and "is playing" behave the same (the samples are then not computed,
/// and long clips are not even built).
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

    /// <summary>True when something hears the mix: an output other than the null one, or a capture.</summary>
    public bool IsHeard => Output is not NullAudioOutput || capture != null;

    /// <summary>
    /// Plays through the output the host opened. Null means the machine has none: sound is
    /// mixed silently, and the log says so once at info level.
    /// </summary>
    public void UseOutput(IAudioOutput? output)
    {
        if (output == null)
        {
            Log.Info("No sound output available; audio is mixed silently");
            SetOutput(new NullAudioOutput());
            return;
        }
        SetOutput(output);
    }

    /// <summary>Uses <paramref name="output"/> from now on (tests, tools).</summary>
    public void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!ReferenceEquals(Output, output)) Output.Dispose();
        Output = output;
        if (IsHeard) AudioClip.BuildWaiting();
    }

    /// <summary>
    /// Starts writing the mixed output to a 16-bit mono WAV file (replacing any capture). A
    /// file that cannot be made is said once in the log; the game plays on without it.
    /// </summary>
    public static void StartCapture(string wavPath) => StartCapture(wavPath, WavWriter.OpenFile);

    /// <summary>As <see cref="StartCapture(string)"/>, with the file opened by <paramref name="open"/> (tests inject faults here).</summary>
    public static void StartCapture(string wavPath, Func<string, Stream> open)
    {
        var sys = Current;
        sys.EndCapture();
        try { sys.capture = new WavWriter(wavPath, sys.SampleRate, open); }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Error($"Cannot write the audio capture {wavPath}: {e.Message}; playing on without it");
            return;
        }
        AudioClip.BuildWaiting();
        if (!exitHooked)
        {
            // A run that ends without a clean shutdown still leaves a complete file.
            exitHooked = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopCapture();
        }
    }

    static bool exitHooked;

    /// <summary>Completes the WAV file being captured, if any.</summary>
    public static void StopCapture() => current?.EndCapture();

    public static bool IsCapturing => current?.capture != null;

    static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    void EndCapture()
    {
        var c = capture;
        if (c == null) return;
        capture = null;
        try { c.Dispose(); }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Error($"The audio capture {c.Path} could not be completed: {e.Message}");
        }
    }

    void WriteCapture(ReadOnlySpan<float> samples)
    {
        try { capture!.Write(samples); }
        catch (Exception e) when (IsFileFault(e))
        {
            // A full or failing disk ends the capture here, said once; the game plays on.
            var c = capture!;
            capture = null;
            Log.Error($"The audio capture {c.Path} stopped after {c.SamplesWritten / (double)SampleRate:0.0} s: {e.Message}");
            c.Abandon();
        }
    }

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
        EndCapture();
        Mixer.Clear();
        Output.Dispose();
        Output = new NullAudioOutput();
        if (current == this) current = null;
    }
}
