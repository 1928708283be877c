namespace Engine;

/// <summary>
/// A mixer with named exposed levels in decibels and a tree of groups that sources are routed
/// to. "volume" is the master group's level. Levels are clamped to [-80, 20] dB; -80 dB is
/// silence.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f, MaxDecibels = 20f;
    public string name;
    readonly Dictionary<string, float> levels = new(StringComparer.Ordinal);
    readonly List<AudioMixerGroup> groups = new();

    /// <summary>The root group; its level is the mixer's "volume".</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public AudioMixer(string name = "Mixer", params string[] exposed)
    {
        this.name = name;
        Master = new AudioMixerGroup("Master", this, null);
        groups.Add(Master);
        foreach (var e in exposed) levels[e] = 0f;
        if (exposed.Length == 0) levels["volume"] = 0f;
    }

    /// <summary>A new group under <paramref name="parent"/> (the master when none): its sound passes through the parent's level too.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(groupName, this, parent ?? Master) { levelParameter = null };
        groups.Add(g);
        return g;
    }

    /// <summary>Sets an exposed level; false when the mixer has no level of that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!levels.ContainsKey(parameter)) return false;
        levels[parameter] = float.IsFinite(decibels) ? Math.Clamp(decibels, MinDecibels, MaxDecibels) : 0f;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels) => levels.TryGetValue(parameter, out decibels);

    /// <summary>Groups whose path ("Master/Music") starts with <paramref name="subPath"/>, ignoring case (empty: all).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        string.IsNullOrEmpty(subPath)
            ? groups.ToArray()
            : groups.Where(g => g.Path.StartsWith(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>Linear gain of a level (0 at -80 dB or below).</summary>
    public float Gain(string parameter = "volume")
    {
        if (!levels.TryGetValue(parameter, out var db) || db <= MinDecibels) return 0f;
        return MathF.Pow(10f, db / 20f);
    }
}
