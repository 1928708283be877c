namespace Fendrel.Content.Audio;

/// <summary>
/// The duel's music, sequenced and synthesised: drums with a shaker, bass, a pad, a plucked
/// line and a lead melody over a four-chord cycle, then shaped as one bus (a lean, bright
/// tone and even dynamics) so it sits under a fight. Each track is a whole number of bars and
/// is rendered around a ring, so note tails and echoes at the end spill into the start and it
/// loops without a seam.
/// </summary>
public static partial class Music
{
    public const int Rate = 32000;
    const float Dt = 1f / Rate;

    /// <summary>A chord: root in semitones above the key, and whether it is minor.</summary>
    public readonly record struct Chord(int Root, bool Minor);

    public sealed record Track(string Name, float Bpm, int Bars, int Key, int[] Scale, Chord[] Progression, uint Seed, bool DrivingDrums)
    {
        public float BarSeconds => 240f / Bpm;
        public float Seconds => Bars * BarSeconds;
        public int Samples => (int)MathF.Round(Seconds * Rate);
    }

    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    public static readonly Track[] Tracks =
    [
        // D minor, i-VI-III-VII: steady and stately.
        new("DuelOfSteel", 104f, 28, 50, Minor, [new(0, true), new(8, false), new(3, false), new(10, false)], 7, false),
        // A harmonic minor, i-VI-iv-V: the raised seventh gives it an old-world edge.
        new("CrossingBlades", 118f, 32, 45, HarmonicMinor, [new(0, true), new(8, false), new(5, true), new(7, false)], 13, false),
        // E minor, i-VI-III-VII at a driving tempo with war drums.
        new("LastStand", 132f, 36, 52, Minor, [new(0, true), new(8, false), new(3, false), new(10, false)], 29, true),
    ];

    // A track-long buffer written around its end; a scaled view writes into the same samples.
    sealed class Ring
    {
        public readonly float[] X;
        readonly float scale;

        public Ring(int length) : this(new float[length], 1f) { }
        Ring(float[] x, float scale) { X = x; this.scale = scale; }

        public Ring Scaled(float by) => new(X, scale * by);
        public void Add(int i, float v) => X[i % X.Length] += scale * v;
    }

    public static float[] Render(Track tr)
    {
        int n = tr.Samples;
        // Two track-long buffers, not one per instrument: drums, bass and pad share the bed; the
        // melodic line stays apart for its echo. Three tracks build at once, so this halves the peak memory.
        var bed = new Ring(n);
        var drums = bed.Scaled(0.9f);
        var bass = bed;
        var pad = bed;
        var lead = new Ring(n);
        var r = new Rng(tr.Seed);
        float step = tr.BarSeconds / 16f;
        var melody = new Melody(tr, r);

        for (int bar = 0; bar < tr.Bars; bar++)
        {
            var sec = SectionOf(bar, tr.Bars);
            var chord = tr.Progression[bar % tr.Progression.Length];
            float t0 = bar * tr.BarSeconds;
            DrumBar(drums, tr, sec, bar, t0, step, r);

            // Bass: root on the beat, octave and fifth pickups; lighter in the intro.
            int root = tr.Key - 12 + chord.Root;
            int[] bassLine = tr.DrivingDrums ? [0, 0, 12, 0, 0, 7, 0, 12] : [0, -1, 0, 12, -1, 7, 0, -1];
            for (int k = 0; k < 8; k++)
            {
                if (bassLine[k] < 0 || (sec == Section.Intro && k % 2 == 1)) continue;
                Bass(bass, t0 + k * 2 * step, step * 1.8f, root + bassLine[k], sec == Section.Intro ? 0.34f : 0.42f);
            }

            // Pad: the chord held through the bar, softer where the lead sings.
            int third = chord.Minor ? 3 : 4;
            float padAmp = sec is Section.Break or Section.Intro or Section.Outro ? 0.22f : 0.14f;
            Pad(pad, t0, tr.BarSeconds, [tr.Key + 12 + chord.Root, tr.Key + 12 + chord.Root + third, tr.Key + 12 + chord.Root + 7], padAmp);

            // Plucked arpeggio in the break, the themes and the outro: without it the outro's bed is
            // so thin that its drums stand out like blows.
            if (sec is not Section.Intro)
            {
                int[] arp = [0, 7, 12, third + 12, 7, 12, third, 7];
                for (int k = 0; k < 8; k++)
                    Pluck(lead, t0 + k * 2 * step, step * 3f, tr.Key + 24 + chord.Root + arp[k], sec == Section.Break ? 0.3f : 0.16f, r);
            }

            if (sec is Section.ThemeA or Section.ThemeB)
                foreach (var (at, len, note) in melody.Bar(bar, chord, sec == Section.ThemeB))
                    Lead(lead, t0 + at * step, len * step, note, 0.3f);
        }

        // A dotted-eighth echo on the melodic bus, wrapped around the ring like everything else.
        var mix = bed.X;
        int d = (int)(step * 3f * Rate);
        for (int i = 0; i < n; i++)
        {
            float e = 0.32f * lead.X[(i - d + 4 * n) % n] + 0.16f * lead.X[(i - 2 * d + 4 * n) % n] + 0.07f * lead.X[(i - 3 * d + 4 * n) % n];
            mix[i] += lead.X[i] + e;
        }
        Master(mix);
        return Dsp.Normalize(mix, 0.55f);
    }

    /// <summary>
    /// The bus: its tone, then a compressor and a limiter so no drum pokes out of the bed the
    /// way a blow in the fight does, and the bed stays even under it.
    /// </summary>
    static void Master(float[] mix)
    {
        Equalise(mix);
        Dsp.Compress(mix, Rate, threshold: 0.3f * Dsp.Peak(mix), ratio: 3f, attack: 0.002f, release: 0.12f);
        Dsp.Limit(mix, Rate, 0.55f * Dsp.Peak(mix), lookAhead: 0.004f);
    }

    /// <summary>
    /// A lean low end and an open top, so the music reads on small speakers and leaves the low
    /// thump of a blow to the hits. The filters run around the ring: a pass over the track's
    /// last second first sets their state, so the loop point stays seamless.
    /// </summary>
    static void Equalise(float[] mix)
    {
        Span<Biquad> eq =
        [
            Biquad.HighPass(45f, Rate),
            Biquad.LowShelf(250f, -9f, Rate),
            Biquad.Peak(420f, -2.5f, Rate, 0.9f),
            Biquad.Peak(1500f, 2f, Rate, 0.8f),
            Biquad.Peak(2800f, 3f, Rate, 0.8f),
            Biquad.HighShelf(6000f, 5f, Rate),
        ];
        int warm = Math.Min(mix.Length, Rate);
        for (int i = mix.Length - warm; i < mix.Length; i++)
        {
            float v = mix[i];
            for (int k = 0; k < eq.Length; k++) v = eq[k].Process(v);
        }
        for (int i = 0; i < mix.Length; i++)
        {
            float v = mix[i];
            for (int k = 0; k < eq.Length; k++) v = eq[k].Process(v);
            mix[i] = v;
        }
    }

    enum Section { Intro, ThemeA, Break, ThemeB, Outro }

    // Intro 4 bars, theme, break 4, second theme, and a light outro that leads back to the top.
    static Section SectionOf(int bar, int bars)
    {
        int body = bars - 12;
        int a = 4 + body / 2;
        if (bar < 4) return Section.Intro;
        if (bar < a) return Section.ThemeA;
        if (bar < a + 4) return Section.Break;
        if (bar < bars - 4) return Section.ThemeB;
        return Section.Outro;
    }

    static void DrumBar(Ring o, Track tr, Section sec, int bar, float t0, float step, Rng r)
    {
        string kick = tr.DrivingDrums ? "x...x..xx...x..." : "x.......x.x.....";
        string snare = "....x.......x...";
        string hats = tr.DrivingDrums ? "xxxxxxxxxxxxxxxx" : "x.x.x.x.x.x.x.x.";
        bool lastOfPhrase = bar % 4 == 3;
        for (int s = 0; s < 16; s++)
        {
            float t = t0 + s * step + r.Range(-0.002f, 0.002f);
            bool full = sec is Section.ThemeA or Section.ThemeB;
            if (kick[s] == 'x' && sec != Section.Break) Kick(o, t, 0.6f);
            if (snare[s] == 'x' && (full || sec == Section.Outro)) Snare(o, t, 0.5f);
            if (hats[s] == 'x' && sec != Section.Break) Hat(o, t, (s % 4 == 2 ? 0.7f : 0.45f) * (sec == Section.Intro ? 0.7f : 1f), r);
            // A shaker on every sixteenth under the themes keeps the top of the mix alive.
            if (full) Shaker(o, t + step * 0.5f, s % 2 == 0 ? 0.16f : 0.1f, r);
            // War drums: the break is all toms, and every phrase ends on a fill.
            if (sec == Section.Break && (s % 4 == 0 || s == 10 || s == 14)) Tom(o, t, s % 8 == 0 ? 70f : 95f, 0.7f, r);
            if (tr.DrivingDrums && full && s % 8 == 0) Tom(o, t, 62f, 0.4f, r);
            if (lastOfPhrase && full && s >= 12) Tom(o, t, 120f - (s - 12) * 12f, 0.5f, r);
        }
    }
}
