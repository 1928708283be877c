namespace Engine;

/// <summary>
/// An output of a mixer that audio sources are routed to. Its gain is its own level, times
/// its exposed level (if it follows one), times a dip while it is ducked, times its parent's
/// gain. A group can duck another: every sound that starts in it (or in a group under it)
/// dips the other group's level for a moment, so the music makes room for a blow.
/// </summary>
public sealed class AudioMixerGroup
{
    public readonly string name;
    public readonly AudioMixer audioMixer;
    public readonly AudioMixerGroup? parent;

    /// <summary>The exposed level this group follows, or none.</summary>
    public string? levelParameter = "volume";

    /// <summary>The group's own level in decibels.</summary>
    public float volume;

    /// <summary>The group whose level dips whenever a sound starts here.</summary>
    public AudioMixerGroup? ducks;

    /// <summary>How far this group dips when ducked (dB), how fast it goes down, how long it stays, and how long it takes back (seconds).</summary>
    public float duckDecibels = -6f, duckAttack = 0.01f, duckHold = 0.2f, duckRelease = 0.15f;

    long duckedAt = long.MinValue / 2;   // output sample at which the last dip began
    int duckRate;                        // output samples per second of that mix; 0: never ducked

    public AudioMixerGroup(string name, AudioMixer mixer) : this(name, mixer, null) { }

    internal AudioMixerGroup(string name, AudioMixer mixer, AudioMixerGroup? parent)
    {
        this.name = name;
        audioMixer = mixer;
        this.parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    /// <summary>The group's place in the tree, such as "Master/Music".</summary>
    public string Path { get; }

    /// <summary>The gain with no dip: own level, exposed level and parents.</summary>
    public float Gain => parent == null ? OwnGain() : OwnGain() * parent.Gain;

    /// <summary>The gain at output sample <paramref name="sample"/> of the mix, dips included.</summary>
    public float GainAt(long sample)
    {
        float g = OwnGain();
        float dip = DuckDecibelsAt(sample);
        if (dip < 0f) g *= MathF.Pow(10f, dip / 20f);
        return parent == null ? g : g * parent.GainAt(sample);
    }

    float OwnGain()
    {
        if (!float.IsFinite(volume) || volume <= AudioMixer.MinDecibels) return 0f;
        float g = volume == 0f ? 1f : MathF.Pow(10f, Math.Min(volume, AudioMixer.MaxDecibels) / 20f);
        return levelParameter == null ? g : g * audioMixer.Gain(levelParameter);
    }

    /// <summary>The dip in decibels (0 or below) at output sample <paramref name="sample"/>.</summary>
    public float DuckDecibelsAt(long sample)
    {
        if (duckRate <= 0 || !float.IsFinite(duckDecibels)) return 0f;
        double t = (sample - duckedAt) / (double)duckRate;
        if (t < 0) return 0f;
        float depth = Math.Min(duckDecibels, 0f);
        float attack = Math.Max(duckAttack, 0f), hold = Math.Max(duckHold, 0f), release = Math.Max(duckRelease, 0f);
        if (t < attack) return depth * (float)(t / attack);
        t -= attack;
        if (t < hold) return depth;
        t -= hold;
        if (t < release) return depth * (1f - (float)(t / release));
        return 0f;
    }

    /// <summary>Dips this group's level from output sample <paramref name="sample"/> of a mix at <paramref name="rate"/> on.</summary>
    public void Duck(long sample, int rate)
    {
        if (rate <= 0) return;
        float attackSeconds = Math.Max(duckAttack, 0f);
        double active = attackSeconds + Math.Max(duckHold, 0f) + Math.Max(duckRelease, 0f);
        double since = duckRate == rate ? (sample - duckedAt) / (double)rate : double.MaxValue;
        duckRate = rate;
        // Still going down: let it. Already down or coming back: hold it down afresh.
        if (since >= 0 && since < attackSeconds) return;
        duckedAt = since >= 0 && since < active ? sample - (long)(attackSeconds * rate) : sample;
    }

    /// <summary>A sound started in this group at output sample <paramref name="sample"/>: the groups it and its parents duck dip.</summary>
    internal void SoundStarted(long sample, int rate)
    {
        for (var g = this; g != null; g = g.parent) g.ducks?.Duck(sample, rate);
    }
}
