namespace Engine;

/// <summary>
/// A mixer with named exposed levels in decibels ("volume" is the master level sources are
/// routed through). Levels are clamped to [-80, 20] dB; -80 dB is silence.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f, MaxDecibels = 20f;
    public string name;
    readonly Dictionary<string, float> levels = new(StringComparer.Ordinal);

    /// <summary>The group sources are routed to; its level is the mixer's "volume".</summary>
    public AudioMixerGroup Master { get; }

    public AudioMixer(string name = "Mixer", params string[] exposed)
    {
        this.name = name;
        Master = new AudioMixerGroup("Master", this);
        foreach (var e in exposed) levels[e] = 0f;
        if (exposed.Length == 0) levels["volume"] = 0f;
    }

    /// <summary>Sets an exposed level; false when the mixer has no level of that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!levels.ContainsKey(parameter)) return false;
        levels[parameter] = float.IsFinite(decibels) ? Math.Clamp(decibels, MinDecibels, MaxDecibels) : 0f;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels) => levels.TryGetValue(parameter, out decibels);

    /// <summary>Groups whose name starts with <paramref name="subPath"/> (empty: all). There is one, "Master".</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        string.IsNullOrEmpty(subPath) || Master.name.StartsWith(subPath, StringComparison.OrdinalIgnoreCase) ? [Master] : [];

    /// <summary>Linear gain of a level (0 at -80 dB or below).</summary>
    public float Gain(string parameter = "volume")
    {
        if (!levels.TryGetValue(parameter, out var db) || db <= MinDecibels) return 0f;
        return MathF.Pow(10f, db / 20f);
    }
}

/// <summary>An output of a mixer that audio sources are routed to.</summary>
public sealed class AudioMixerGroup
{
    public readonly string name;
    public readonly AudioMixer audioMixer;

    /// <summary>The exposed level this group follows.</summary>
    public string levelParameter = "volume";

    public AudioMixerGroup(string name, AudioMixer mixer) { this.name = name; audioMixer = mixer; }

    public float Gain => audioMixer.Gain(levelParameter);
}

/// <summary>The global listener: one volume applied to everything that plays.</summary>
public static class AudioListener
{
    static float volume = 1f;

    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>While set, every source not marked ignoreListenerPause holds its place and stays silent.</summary>
    public static bool Pause { get; set; }

    static AudioListener() => Runtime.RegisterReset(Reset);

    internal static void Reset() { volume = 1f; Pause = false; }
}
