namespace Fendrel.Content.Audio;

/// <summary>
/// The music follows the game's clock: as the time scale drops (the slow-motion finish) it
/// slows down and grows muffled, and it opens up again as the clock comes back. It eases in
/// real time so a time scale set anew every frame does not make it wobble.
/// </summary>
public sealed class MusicFollowsTimeScale : Behaviour
{
    public AudioSource? source;
    public AudioLowPassFilter? filter;

    /// <summary>Pitch at a standstill; the pitch rises in a straight line to 1 at full speed.</summary>
    public float slowestPitch = 0.72f;

    /// <summary>Low-pass cutoff at a standstill (Hz); it opens exponentially to <see cref="openCutoff"/> at full speed.</summary>
    public float closedCutoff = 450f;
    public float openCutoff = 22000f;

    /// <summary>How quickly it follows, per second of real time.</summary>
    public float response = 8f;

    float followed = 1f;

    /// <summary>The time scale the music is following now, eased (1 at full speed).</summary>
    public float Followed => followed;

    protected override void LateUpdate()
    {
        // A paused game holds the music where it was rather than sliding it to a standstill.
        if (source == null || AudioListener.Pause) return;
        float target = Math.Clamp(float.IsFinite(Time.TimeScale) ? Time.TimeScale : 1f, 0f, 1f);
        followed += (target - followed) * (1f - MathF.Exp(-response * Time.UnscaledDeltaTime));
        if (MathF.Abs(target - followed) < 1e-3f) followed = target;
        source.pitch = slowestPitch + (1f - slowestPitch) * followed;
        if (filter != null) filter.cutoffFrequency = closedCutoff * MathF.Pow(openCutoff / closedCutoff, followed);
    }
}
