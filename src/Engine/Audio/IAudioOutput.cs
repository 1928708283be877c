namespace Engine;

/// <summary>Where the mixed samples go: a sound card, or nowhere. The host picks one.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no device, headless).</summary>
    bool IsNull { get; }

    /// <summary>Queues mono samples in -1..1 for playback; called on the main thread.</summary>
    void Write(ReadOnlySpan<float> samples);
}
