namespace Engine;

/// <summary>
/// Mono PCM sound data (floats in -1..1) at its own sample rate. Long clips (music) can be
/// built in the background: the length is known at once, the samples are made on a worker
/// thread once something will hear them, and waited for the first time the mixer needs them.
/// </summary>
public sealed class AudioClip : EngineObject
{
    // Deferred clips nobody has asked to hear yet. A run that nobody hears never builds them.
    static readonly List<AudioClip> unbuilt = new();

    static AudioClip() => Runtime.RegisterReset(Reset);

    static void Reset() { lock (unbuilt) unbuilt.Clear(); }

    float[]? data;
    Task<float[]>? pending;
    Func<float[]>? generate;
    readonly object gate = new();

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames.</summary>
    public int Samples { get; }

    public int Channels => 1;

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;

    AudioClip(string name, int samples, int frequency)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = samples;
        Frequency = frequency;
    }

    /// <summary>A clip over <paramref name="samples"/> (kept, not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples.Length, frequency) { data = samples };
    }

    /// <summary>
    /// A clip whose samples are made on a worker thread. <paramref name="generate"/> must return
    /// exactly <paramref name="samples"/> values and touch no engine state. The work starts at
    /// once when the running audio system is heard (a sound card or a capture), else when it
    /// starts being heard (<see cref="BuildWaiting"/>), else when the samples are first read.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int samples, int frequency, Func<float[]> generate)
    {
        ArgumentNullException.ThrowIfNull(generate);
        var clip = new AudioClip(name, samples, frequency) { generate = generate };
        if (AudioSystem.CurrentOrNull?.IsHeard == true) clip.StartBuilding();
        else lock (unbuilt) unbuilt.Add(clip);
        return clip;
    }

    /// <summary>Starts building every deferred clip that has not started yet.</summary>
    public static void BuildWaiting()
    {
        AudioClip[] waiting;
        lock (unbuilt)
        {
            if (unbuilt.Count == 0) return;
            waiting = unbuilt.ToArray();
            unbuilt.Clear();
        }
        foreach (var c in waiting) c.StartBuilding();
    }

    /// <summary>True once the samples exist (always for clips made from data).</summary>
    public bool IsReady => data != null || pending is { IsCompleted: true };

    /// <summary>True while the samples are neither made nor being made.</summary>
    public bool IsWaiting
    {
        get { lock (gate) return data == null && pending == null; }
    }

    /// <summary>Begins making the samples in the background, if that has not begun.</summary>
    public void StartBuilding()
    {
        lock (gate)
        {
            if (data != null || pending != null || generate == null) return;
            pending = Task.Run(generate);
            generate = null;
        }
    }

    /// <summary>The samples; waits for a deferred clip still being made.</summary>
    public ReadOnlySpan<float> Data => Resolve();

    internal float[] Resolve()
    {
        if (data != null) return data;
        StartBuilding();
        lock (gate)
        {
            if (data != null) return data;
            float[] d;
            try { d = pending!.GetAwaiter().GetResult(); }
            catch (Exception e)
            {
                // Said once; the clip then plays as silence rather than failing every frame.
                Log.Error($"Audio clip {Name} could not be built: {e.Message}");
                d = new float[Samples];
            }
            if (d.Length != Samples) Array.Resize(ref d, Samples);
            data = d;
            pending = null;
            return data;
        }
    }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> into <paramref name="into"/>; false past the end.</summary>
    public bool GetData(Span<float> into, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples) return false;
        var d = Resolve();
        int n = Math.Min(into.Length, Samples - offsetSamples);
        d.AsSpan(offsetSamples, n).CopyTo(into);
        into[n..].Clear();
        return true;
    }
}
