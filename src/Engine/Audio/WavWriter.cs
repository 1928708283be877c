using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Streams mono float samples to a 16-bit PCM WAV file; the header is completed on close.
/// File errors reach the caller, which decides what a failed capture means.
/// </summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;
    readonly Stream file;
    readonly byte[] scratch = new byte[SoftwareMixer.BlockSize * 2 * 4];
    long dataBytes;
    bool closed;

    public string Path { get; }
    public int SampleRate { get; }
    public long SamplesWritten => dataBytes / 2;

    public WavWriter(string path, int sampleRate) : this(path, sampleRate, OpenFile) { }

    /// <param name="open">opens the destination for reading and writing (must be seekable)</param>
    public WavWriter(string path, int sampleRate, Func<string, Stream> open)
    {
        Path = System.IO.Path.GetFullPath(path);
        SampleRate = sampleRate;
        file = open(Path);
        try { WriteHeader(); }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Creates the file (and its folder), replacing an older one.</summary>
    public static Stream OpenFile(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        DiskFaults.Check(path);
        return new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
    }

    public void Write(ReadOnlySpan<float> samples)
    {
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
            DiskFaults.Check(Path);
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

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        try
        {
            WriteHeader();
            file.Flush();
        }
        finally { file.Dispose(); }
    }

    /// <summary>
    /// Closes after a failed write: the header is made to match what was handed over, if the
    /// disk still lets us; nothing of this throws.
    /// </summary>
    public void Abandon()
    {
        if (closed) return;
        closed = true;
        try { WriteHeader(); file.Flush(); } catch (Exception) { }
        try { file.Dispose(); } catch (Exception) { }
    }

    /// <summary>Writes a whole buffer as a WAV file (for renders of single clips).</summary>
    public static void WriteFile(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        using var w = new WavWriter(path, sampleRate);
        w.Write(samples);
    }
}
