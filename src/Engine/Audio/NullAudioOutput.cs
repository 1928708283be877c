namespace Engine;

/// <summary>Discards everything: used headless and when the machine has no sound output.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public string Name => "null";
    public bool IsNull => true;
    public long SamplesWritten { get; private set; }
    public void Write(ReadOnlySpan<float> samples) => SamplesWritten += samples.Length;
    /// <summary>Counts samples that were never computed because nobody hears them.</summary>
    public void WriteSilence(long samples) => SamplesWritten += samples;
    public void Dispose() { }
}
