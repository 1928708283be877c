using System.Buffers.Binary;

namespace Engine;

/// <summary>Where the mixed samples go: a sound card, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no device, headless).</summary>
    bool IsNull { get; }

    /// <summary>Queues mono samples in -1..1 for playback; called on the main thread.</summary>
    void Write(ReadOnlySpan<float> samples);
}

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

/// <summary>Streams mono float samples to a 16-bit PCM WAV file; the header is completed on close.</summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    readonly FileStream file;
    readonly byte[] scratch = new byte[SoftwareMixer.BlockSize * 2 * 4];
    long dataBytes;

    public string Path { get; }
    public int SampleRate { get; }
    public long SamplesWritten => dataBytes / 2;

    public WavWriter(string path, int sampleRate)
    {
        Path = System.IO.Path.GetFullPath(path);
        SampleRate = sampleRate;
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        DiskFaults.Check(Path);
        file = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
        try { WriteHeader(); }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        DiskFaults.Check(Path);
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, scratch.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float x = Math.Clamp(samples[i], -1f, 1f);
                short v = (short)MathF.Round(x * 32767f);
                scratch[2 * i] = (byte)v;
                scratch[2 * i + 1] = (byte)(v >> 8);
            }
            file.Write(scratch, 0, n * 2);
            dataBytes += n * 2;
            samples = samples[n..];
        }
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        long data = Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + data));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16u);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], (ushort)1);          // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)1);          // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)2);          // block align
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], (ushort)16);         // bits
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)data);
        long at = file.Position;
        file.Position = 0;
        file.Write(h);
        file.Position = Math.Max(at, HeaderBytes);
    }

    public void Flush()
    {
        WriteHeader();
        file.Flush();
    }

    /// <summary>Completes the header and closes the file; the file is closed even when the disk refuses the header.</summary>
    public void Dispose()
    {
        try { WriteHeader(); }
        finally { file.Dispose(); }
    }

    /// <summary>Writes a whole buffer as a WAV file (for renders of single clips).</summary>
    public static void WriteFile(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        using var w = new WavWriter(path, sampleRate);
        w.Write(samples);
    }
}
