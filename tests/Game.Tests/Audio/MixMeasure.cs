using System.Buffers.Binary;
using System.Numerics;

namespace Game.Tests.Audio;

/// <summary>
/// Loudness and brightness of a mono mix: integrated loudness with the standard K-weighting
/// and gating (ITU-R BS.1770), sample peak, clipped samples, and over 50 ms windows that carry
/// sound, the frequency that splits each window's power in half and the share of all power
/// above a frequency.
/// </summary>
public static class MixMeasure
{
    /// <summary>The samples of a 16-bit PCM WAV file, channels averaged, and its sample rate.</summary>
    public static (float[] samples, int rate) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22));
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24));
        int at = 12;
        while (at + 8 <= b.Length && !b.AsSpan(at, 4).SequenceEqual("data"u8))
            at += 8 + (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
        int start = at + 8, frames = (b.Length - start) / (2 * channels);
        var x = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(start + 2 * (i * channels + c))) / 32768f;
            x[i] = sum / channels;
        }
        return (x, rate);
    }

    public static float PeakDb(ReadOnlySpan<float> x)
    {
        float m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        return Db(m);
    }

    /// <summary>Samples at full scale (as 16-bit output shows a clip).</summary>
    public static int Clipped(ReadOnlySpan<float> x)
    {
        int n = 0;
        foreach (var v in x) if (MathF.Abs(v) >= 0.999f) n++;
        return n;
    }

    public static float Db(double amplitude) => (float)(20 * Math.Log10(amplitude + 1e-12));

    /// <summary>Root mean square of the samples in dBFS.</summary>
    public static float RmsDb(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (var v in x) s += v * (double)v;
        return x.Length == 0 ? -120f : (float)(10 * Math.Log10(s / x.Length + 1e-24));
    }

    // One second-order section, direct form I.
    struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        double x1, x2, y1, y2;

        public double Process(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>Integrated loudness in LUFS: K-weighted, 400 ms blocks at 75 % overlap, absolute and relative gates.</summary>
    public static float Lufs(ReadOnlySpan<float> x, int rate)
    {
        // The standard's two stages by the bilinear transform: at 48 kHz these are its own coefficients.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196, vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416), a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate); q = 0.5003270373238773; a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        var squares = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            double y = highPass.Process(shelf.Process(x[i]));
            squares[i] = y * y;
        }
        int block = (int)(0.4 * rate), hop = block / 4;
        var blocks = new List<double>();
        double running = 0;
        for (int i = 0; i < Math.Min(block, squares.Length); i++) running += squares[i];
        for (int start = 0; start + block <= squares.Length; start += hop)
        {
            if (start > 0)
            {
                for (int i = start - hop; i < start; i++) running -= squares[i];
                for (int i = start + block - hop; i < start + block; i++) running += squares[i];
            }
            blocks.Add(Math.Max(running, 0) / block);
        }
        static double Loudness(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare + 1e-24);
        var loud = blocks.Where(z => Loudness(z) > -70).ToList();
        if (loud.Count == 0) return -70f;
        double relative = Loudness(loud.Average()) - 10;
        var gated = loud.Where(z => Loudness(z) > relative).ToList();
        return (float)Loudness(gated.Average());
    }

    /// <summary>The share of the power of the windows with sound that lies in [<paramref name="lowHz"/>, <paramref name="highHz"/>).</summary>
    public static float BandShare(ReadOnlySpan<float> x, int rate, float lowHz, float highHz) =>
        Brightness(x, rate, lowHz).shareAbove - Brightness(x, rate, highHz).shareAbove;

    /// <summary>
    /// Over 50 ms windows whose RMS is at least 0.005: the median of each window's power-halving
    /// frequency, and the share of all their power at or above <paramref name="splitHz"/>.
    /// </summary>
    public static (float medianHz, float shareAbove) Brightness(ReadOnlySpan<float> x, int rate, float splitHz = 4000f)
    {
        int n = (int)(0.05 * rate), size = 1;
        while (size < n) size <<= 1;
        var hann = new double[n];
        for (int i = 0; i < n; i++) hann[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
        var buf = new Complex[size];
        var power = new double[size / 2 + 1];
        var medians = new List<float>();
        double total = 0, above = 0;
        int splitBin = (int)Math.Ceiling(splitHz * size / (double)rate);
        for (int at = 0; at + n < x.Length; at += n)
        {
            var seg = x.Slice(at, n);
            double ms = 0;
            foreach (var v in seg) ms += v * (double)v;
            if (Math.Sqrt(ms / n) < 0.005) continue;
            for (int i = 0; i < size; i++) buf[i] = i < n ? seg[i] * hann[i] : 0;
            Fft(buf);
            double sum = 0;
            for (int k = 0; k < power.Length; k++) sum += power[k] = buf[k].Real * buf[k].Real + buf[k].Imaginary * buf[k].Imaginary;
            double half = sum / 2, acc = 0;
            int median = 0;
            for (; median < power.Length; median++) if ((acc += power[median]) >= half) break;
            medians.Add(median * rate / (float)size);
            total += sum;
            for (int k = splitBin; k < power.Length; k++) above += power[k];
        }
        if (medians.Count == 0) return (0f, 0f);
        medians.Sort();
        return (medians[medians.Count / 2], total > 0 ? (float)(above / total) : 0f);
    }

    // In-place radix-2 transform; the length is a power of two.
    static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
