/*
 * Encodes a Texture2D as a complete PNG held in memory. EncodeToPNG writes the signature, then the
 * IHDR, IDAT and IEND chunks in that order, filtering and compressing the pixel rows in between.
 * WriteChunk frames each payload with its length, type and checksum, and Crc computes that
 * checksum from a table built on first use and kept for later calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>PNG encoding of textures: 8-bit RGB for RGB24 textures, RGBA otherwise; top row first.</summary>
public static class ImageConversion
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static uint[]? crcTable;

    public static byte[] EncodeToPNG(this Texture2D tex)
    {
        bool alpha = tex.format != TextureFormat.RGB24;
        int channels = alpha ? 4 : 3, w = tex.Width, h = tex.Height;
        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], h);
        ihdr[8] = 8;                        // bit depth
        ihdr[9] = (byte)(alpha ? 6 : 2);    // colour type
        ihdr[10] = ihdr[11] = ihdr[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(png, "IHDR", ihdr);

        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var prev = new byte[w * channels];
                var line = new byte[w * channels];
                var filtered = new byte[w * channels + 1];
                for (int y = h - 1; y >= 0; y--) // texture rows are bottom-up, PNG rows top-down
                {
                    // Pixels are read four bytes apart even for RGB24; only the output stride
                    // shrinks to three, which drops the alpha byte.
                    int src = y * w * 4;
                    for (int x = 0; x < w; x++)
                        for (int c = 0; c < channels; c++) line[x * channels + c] = tex.Pixels[src + x * 4 + c];
                    // The "up" filter compresses photos of flat colour well and is cheap.
                    filtered[0] = 2;
                    // The difference wraps modulo 256, as PNG expects: 10 below a 250 is stored as
                    // 16, and the decoder's 250 + 16 wraps back to 10. The first row is compared
                    // with zeros.
                    for (int i = 0; i < line.Length; i++) filtered[i + 1] = (byte)(line[i] - prev[i]);
                    z.Write(filtered);
                    (prev, line) = (line, prev);
                }
            }
            // Read only after the ZLibStream is disposed, since that writes the end of the
            // compressed data. GetBuffer can be longer than the content, hence the cut to Length.
            WriteChunk(png, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and data but not the length, so head is taken from byte 4.
        uint crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        var table = crcTable ??= BuildCrcTable();
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
