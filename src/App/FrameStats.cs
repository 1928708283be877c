/*
 * Add writes into a fixed ring and updates running totals, so the mean and max cover every sample
 * added, while the percentiles see only the newest ring.Length of them.
 */
namespace Fendrel.App;

/// <summary>Keeps the last samples of a per-frame figure without allocating while recording.</summary>
public sealed class FrameStats
{
    readonly double[] ring;
    int count, next;
    double sum, max;
    long total;

    public FrameStats(int capacity = 1 << 16) => ring = new double[capacity];

    public void Add(double v)
    {
        ring[next] = v;
        next = (next + 1) % ring.Length;
        if (count < ring.Length) count++;
        sum += v;
        total++;
        if (v > max) max = v;
    }

    public (double mean, double p50, double p99, double max) Summary()
    {
        if (count == 0) return (0, 0, 0, 0);
        var copy = new double[count];
        Array.Copy(ring, copy, count);
        Array.Sort(copy);
        // Nearest rank with halves rounded up: for 10 samples, q = 0.5 gives floor(4.5 + 0.5) = 5,
        // the sixth smallest.
        double P(double q) => copy[Math.Min(count - 1, (int)Math.Floor(q * (count - 1) + 0.5))];
        return (sum / total, P(0.5), P(0.99), max);
    }
}
