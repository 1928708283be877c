namespace Engine;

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
