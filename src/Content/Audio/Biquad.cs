/*
 * Runs a second-order recurrence over audio, one sample at a time. The static factories turn a
 * corner in Hz, a sample rate and a Q or a gain in decibels into coefficients, going through
 * Corner and the private constructor. Process then advances the stored history by one sample, and
 * Run applies it across a span. As this is a mutable struct, a copy carries its own history: keep
 * calling the same variable or array slot, or the filter loses its place.
 */
namespace Fendrel.Content.Audio;

/// <summary>
/// One second-order filter section (the audio EQ cookbook's shelves, peaks and passes), for
/// shaping the tone of whole sounds and music buses. Runs in double precision so low corner
/// frequencies stay exact.
/// </summary>
internal struct Biquad
{
    readonly double b0, b1, b2, a1, a2;
    double x1, x2, y1, y2;

    /// <summary>
    /// Dividing by a0 makes the leading feedback coefficient 1, so Process needs no division.
    /// </summary>
    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        this.b0 = b0 / a0; this.b1 = b1 / a0; this.b2 = b2 / a0;
        this.a1 = a1 / a0; this.a2 = a2 / a0;
        x1 = x2 = y1 = y2 = 0;
    }

    static (double cos, double alpha) Corner(float hz, float q, float rate)
    {
        // The corner must stay below half the rate, where the sine, and alpha with it, would reach
        // zero and the filter would stop decaying. At a rate of 32000, 20000 Hz is held to 15680.
        double w = 2 * Math.PI * Math.Clamp(hz, 5f, rate * 0.49f) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public static Biquad HighPass(float hz, float rate, float q = 0.7071f)
    {
        var (c, al) = Corner(hz, q, rate);
        return new((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad LowPass(float hz, float rate, float q = 0.7071f)
    {
        var (c, al) = Corner(hz, q, rate);
        return new((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + al, -2 * c, 1 - al);
    }

    /// <summary>A band around <paramref name="hz"/> with a peak gain of 1.</summary>
    public static Biquad BandPass(float hz, float rate, float q)
    {
        var (c, al) = Corner(hz, q, rate);
        return new(al, 0, -al, 1 + al, -2 * c, 1 - al);
    }

    public static Biquad Peak(float hz, float decibels, float rate, float q = 1f)
    {
        var (c, al) = Corner(hz, q, rate);
        // Divided by 40, not 20, because the gain at the centre is a squared: +6 dB gives a of
        // about 1.41 and a gain of about 2.
        double a = Math.Pow(10, decibels / 40);
        return new(1 + al * a, -2 * c, 1 - al * a, 1 + al / a, -2 * c, 1 - al / a);
    }

    public static Biquad LowShelf(float hz, float decibels, float rate) => Shelf(hz, decibels, rate, low: true);

    public static Biquad HighShelf(float hz, float decibels, float rate) => Shelf(hz, decibels, rate, low: false);

    static Biquad Shelf(float hz, float decibels, float rate, bool low)
    {
        var (c, al) = Corner(hz, 0.7071f, rate);
        double a = Math.Pow(10, decibels / 40), s = 2 * Math.Sqrt(a) * al;
        return low
            ? new(a * ((a + 1) - (a - 1) * c + s), 2 * a * ((a - 1) - (a + 1) * c), a * ((a + 1) - (a - 1) * c - s),
                  (a + 1) + (a - 1) * c + s, -2 * ((a - 1) + (a + 1) * c), (a + 1) + (a - 1) * c - s)
            : new(a * ((a + 1) + (a - 1) * c + s), -2 * a * ((a - 1) + (a + 1) * c), a * ((a + 1) + (a - 1) * c - s),
                  (a + 1) - (a - 1) * c + s, 2 * ((a - 1) - (a + 1) * c), (a + 1) - (a - 1) * c - s);
    }

    public float Process(float x)
    {
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older values shift first, or the newest would fill both slots.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return (float)y;
    }

    /// <summary>Filters <paramref name="x"/> in place.</summary>
    public void Run(Span<float> x)
    {
        for (int i = 0; i < x.Length; i++) x[i] = Process(x[i]);
    }
}
