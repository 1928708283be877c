namespace Engine;

/// <summary>
/// Plays one clip at a time through the engine's mixer. Volume, pitch and routing are read
/// live while it plays. Playback runs on real time: slow motion does not stretch sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Playback rate: 2 is an octave up and twice as fast; negative plays backwards.</summary>
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    // Off by default: a bank or music source re-enabled later must not replay its last clip.
    public bool playOnAwake;
    /// <summary>0 is plain two-dimensional sound. The duel is heard from one fixed place, so the mix ignores distance.</summary>
    public float spatialBlend;
    public bool ignoreListenerPause;
    public bool ignoreListenerVolume;
    /// <summary>The mixer group whose level scales this source; none plays at full level.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    internal enum PlayState { Stopped, Scheduled, Playing, Paused }

    internal PlayState state;
    internal AudioClip? current;
    internal double position;        // in clip samples
    internal long delaySamples;      // output samples left before a scheduled start
    internal float lastGain = -1f;   // for the per-block gain ramp; below 0 means "jump"
    internal int voiceIndex = -1;    // slot in the mixer's voice list
    internal int fadeIn;             // samples of the start-up fade still to go
    internal AudioLowPassFilter? lowPass;
    internal float lowPass1, lowPass2;  // the filter's two stages
    internal bool lowPassEngaged;       // the filter ran in the last block
    PlayState pausedFrom;

    /// <summary>Playing, or scheduled to play after a delay.</summary>
    public bool IsPlaying => state is PlayState.Playing or PlayState.Scheduled;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time
    {
        get
        {
            var c = current ?? clip;
            return c == null ? 0f : (float)(position / c.Frequency);
        }
        set
        {
            var c = current ?? clip;
            if (c == null || !float.IsFinite(value)) return;
            position = Math.Clamp(value * (double)c.Frequency, 0, c.Samples);
        }
    }

    /// <summary>Playback position in samples of the clip.</summary>
    public int TimeSamples
    {
        get => (int)position;
        set
        {
            var c = current ?? clip;
            if (c != null) position = Math.Clamp(value, 0, c.Samples);
        }
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts from the beginning after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        var sys = AudioSystem.Current;
        sys.Mixer.Release(this);
        sys.Mixer.Remove(this);
        state = PlayState.Stopped;
        if (clip == null || destroyed) return;
        current = clip;
        position = pitch < 0f ? Math.Max(0, clip.Samples - 1) : 0;
        delaySamples = delay > 0f && float.IsFinite(delay) ? (long)Math.Round(delay * (double)sys.Mixer.SampleRate) : 0;
        state = delaySamples > 0 ? PlayState.Scheduled : PlayState.Playing;
        lastGain = -1f;
        fadeIn = sys.Mixer.DeclickSamples;
        lowPass ??= GetComponent<AudioLowPassFilter>();
        lowPassEngaged = false;
        sys.Mixer.Add(this);
    }

    public void Stop()
    {
        if (state == PlayState.Stopped) return;
        var mixer = AudioSystem.CurrentOrNull?.Mixer;
        mixer?.Release(this);
        mixer?.Remove(this);
        state = PlayState.Stopped;
        position = 0;
        delaySamples = 0;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        AudioSystem.CurrentOrNull?.Mixer.Release(this);
        pausedFrom = state;
        state = PlayState.Paused;
    }

    public void UnPause()
    {
        if (state != PlayState.Paused) return;
        state = pausedFrom;
        lastGain = -1f;
        fadeIn = AudioSystem.CurrentOrNull?.Mixer.DeclickSamples ?? 0;
    }

    /// <summary>Called by the mixer when a clip runs out.</summary>
    internal void Finished()
    {
        state = PlayState.Stopped;
        position = 0;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
