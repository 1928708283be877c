using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// The player's device settings: sound, vibration, language. Read lazily from the settings
/// record loaded at start-up; every write saves all three and re-applies the volume.
/// </summary>
public static class Settings
{
    public const float GameVolume = 0.8f;
    public const float MixerVolume = -3f;
    const float MutedDecibels = -80f;

    static bool loaded;
    static bool sounds;
    static bool vibration;
    static string? langCode;

    public static bool Sounds
    {
        get { Load(); return sounds; }
        set { Load(); sounds = value; Save(); }
    }

    public static bool Vibration
    {
        get { Load(); return vibration; }
        set { Load(); vibration = value; Save(); }
    }

    public static string? LangCode
    {
        get { Load(); return langCode; }
        set { Load(); langCode = value; Save(); }
    }

    // Setters load first too: a write before the first read must not be undone by that read.
    static void Load()
    {
        if (loaded) return;
        var data = SaveLoad.SettingsData;
        sounds = data.Sounds;
        vibration = data.Vibration;
        langCode = data.LangCode;
        loaded = true;
        AdjustVolume();
    }

    static void Save()
    {
        var data = new SettingsData(sounds, vibration, langCode);
        SaveLoad.SaveSettings(data);
        AdjustVolume();
    }

    /// <summary>Applies the in-memory sound flag to the mixer, or to the listener without one.</summary>
    [RuntimeInitialize(StartupPhase.BeforeSceneLoad)]
    public static void AdjustVolume()
    {
        var mixer = Utils.Helpers.Mixer;
        if (mixer == null) AudioListener.Volume = sounds ? GameVolume : 0f;
        else mixer.SetFloat("volume", sounds ? MixerVolume : MutedDecibels);
    }

    static Settings() => Runtime.RegisterReset(Reset);

    static void Reset()
    {
        loaded = false;
        sounds = false;
        vibration = false;
        langCode = null;
    }

    /// <summary>The saved settings record.</summary>
    [Serializable]
    public sealed class SettingsData : ISaveable
    {
        public const int CurrentVersion = 1;

        public int GlobalVersion => CurrentVersion;
        public int Version { get; private set; } = CurrentVersion;
        public bool Sounds { get; private set; } = true;
        public bool Vibration { get; private set; }
        public string? LangCode { get; private set; } = "en";

        public SettingsData() { }

        public SettingsData(bool sounds, bool vibration, string? langCode)
        {
            Sounds = sounds;
            Vibration = vibration;
            LangCode = langCode;
        }

        internal SettingsData(int version) => Version = version;

        public void Clone(ISaveable clone)
        {
            Version = clone.Version;
            if (clone is not SettingsData s) return;
            Sounds = s.Sounds;
            Vibration = s.Vibration;
            LangCode = s.LangCode;
        }
    }
}
