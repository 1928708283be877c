namespace Fendrel.Content.Audio;

/// <summary>
/// The duel's music, sequenced and synthesised: drums, bass, a soft pad, a plucked line and a
/// lead melody over a four-chord cycle. Each track is a whole number of bars and is rendered
/// around a ring, so note tails and echoes at the end spill into the start and it loops
/// without a seam.
/// </summary>
public static class Music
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

    sealed class Ring(int length)
    {
        public readonly float[] X = new float[length];
        public void Add(int i, float v) => X[i % X.Length] += v;
    }

    public static float[] Render(Track tr)
    {
        int n = tr.Samples;
        var drums = new Ring(n);
        var bass = new Ring(n);
        var pad = new Ring(n);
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
            float padAmp = sec is Section.Break or Section.Intro ? 0.22f : 0.14f;
            Pad(pad, t0, tr.BarSeconds, [tr.Key + 12 + chord.Root, tr.Key + 12 + chord.Root + third, tr.Key + 12 + chord.Root + 7], padAmp);

            // Plucked arpeggio in the break and the second theme.
            if (sec is Section.Break or Section.ThemeA or Section.ThemeB)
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
        // Mixed into the drum ring, read at the same sample just before: one track-long buffer less.
        var mix = drums.X;
        int d = (int)(step * 3f * Rate);
        for (int i = 0; i < n; i++)
        {
            float e = 0.32f * lead.X[(i - d + 4 * n) % n] + 0.16f * lead.X[(i - 2 * d + 4 * n) % n] + 0.07f * lead.X[(i - 3 * d + 4 * n) % n];
            mix[i] = 0.9f * drums.X[i] + bass.X[i] + pad.X[i] + lead.X[i] + e;
        }
        Master(mix);
        // Left with its natural dynamics: it sits under the fight, and the hits stand out above it.
        return Dsp.Normalize(mix, 0.55f);
    }

    /// <summary>
    /// The bus's tone: a lean low end and an open top, so the music reads on small speakers and
    /// leaves the low thump of a blow to the hits. Filters run around the ring: a pass over the
    /// track's last second first sets their state, so the loop point stays seamless.
    /// </summary>
    static void Master(float[] mix)
    {
        Equalise(mix);
        // A gentle bus compressor: the drums' hits no longer poke out of the bed as far as a
        // blow in the fight does.
        Dsp.Compress(mix, Rate, threshold: 0.3f * Dsp.Peak(mix), ratio: 3f, attack: 0.002f, release: 0.12f);
        Dsp.Limit(mix, Rate, 0.55f * Dsp.Peak(mix), lookAhead: 0.004f);
    }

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

    // ---- instruments; each writes one note into a ring ----

    static int Start(float t) => (int)(t * Rate);

    static void Kick(Ring o, float t, float amp)
    {
        int s = Start(t);
        float ph = 0f;
        for (int i = 0; i < (int)(0.35f * Rate); i++)
        {
            float u = i * Dt;
            ph += Dsp.TwoPi * (45f + 90f * MathF.Exp(-u / 0.03f)) * Dt;
            o.Add(s + i, amp * MathF.Sin(ph) * Dsp.AD(u, 0.001f, 0.12f));
        }
    }

    static void Snare(Ring o, float t, float amp)
    {
        int s = Start(t);
        Svf f = default;
        var r = new Rng((uint)s);
        for (int i = 0; i < (int)(0.25f * Rate); i++)
        {
            float u = i * Dt;
            f.Process(r.Noise(), 2200f, 0.9f, Rate);
            o.Add(s + i, amp * (0.8f * f.Band * Dsp.AD(u, 0.001f, 0.06f) + 0.5f * MathF.Sin(Dsp.TwoPi * 185f * u) * Dsp.AD(u, 0.001f, 0.04f)));
        }
    }

    static void Hat(Ring o, float t, float amp, Rng r)
    {
        int s = Start(t);
        Svf f = default;
        for (int i = 0; i < (int)(0.06f * Rate); i++)
        {
            float u = i * Dt;
            f.Process(r.Noise(), 7500f, 0.7f, Rate);
            o.Add(s + i, amp * f.High * Dsp.AD(u, 0.0005f, 0.02f));
        }
    }

    static void Shaker(Ring o, float t, float amp, Rng r)
    {
        int s = Start(t);
        Svf f = default;
        for (int i = 0; i < (int)(0.05f * Rate); i++)
        {
            float u = i * Dt;
            f.Process(r.Noise(), 9000f, 1.2f, Rate);
            o.Add(s + i, amp * f.Band * Dsp.AD(u, 0.004f, 0.012f));
        }
    }

    static void Tom(Ring o, float t, float freq, float amp, Rng r)
    {
        int s = Start(t);
        float ph = 0f;
        OnePole skin = default;
        for (int i = 0; i < (int)(0.6f * Rate); i++)
        {
            float u = i * Dt;
            ph += Dsp.TwoPi * freq * (1f + 0.5f * MathF.Exp(-u / 0.04f)) * Dt;
            float n = skin.Process(r.Noise(), 900f, Rate) * Dsp.AD(u, 0.001f, 0.02f);
            o.Add(s + i, amp * (MathF.Sin(ph) * Dsp.AD(u, 0.002f, 0.22f) + 1.5f * n));
        }
    }

    static void Bass(Ring o, float t, float dur, int note, float amp)
    {
        int s = Start(t);
        float f = Dsp.Midi(note), ph = 0f;
        Svf lp = default;
        int len = (int)((dur + 0.08f) * Rate);
        for (int i = 0; i < len; i++)
        {
            float u = i * Dt;
            ph += f * Dt; ph -= MathF.Floor(ph);
            float saw = 2f * ph - 1f, sub = MathF.Sin(Dsp.TwoPi * ph);
            lp.Process(saw, 300f + 1500f * MathF.Exp(-u / 0.06f), 1.6f, Rate);
            float env = Dsp.AD(u, 0.004f, 0.5f) * (u < dur ? 1f : MathF.Max(0f, 1f - (u - dur) / 0.08f));
            o.Add(s + i, amp * env * (0.7f * lp.Low + 0.6f * sub));
        }
    }

    static void Pad(Ring o, float t, float dur, int[] notes, float amp)
    {
        int s = Start(t);
        float rel = 0.5f;
        int len = (int)((dur + rel) * Rate);
        foreach (int note in notes)
        {
            float f = Dsp.Midi(note);
            float pa = 0f, pb = 0.37f;
            Svf lp = default;
            for (int i = 0; i < len; i++)
            {
                float u = i * Dt;
                pa += f * 1.003f * Dt; pa -= MathF.Floor(pa);
                pb += f * 0.997f * Dt; pb -= MathF.Floor(pb);
                lp.Process(pa + pb - 1f, 3200f, 0.8f, Rate);
                float env = MathF.Min(u / 0.35f, 1f) * (u < dur ? 1f : MathF.Max(0f, 1f - (u - dur) / rel));
                o.Add(s + i, amp * env * lp.Low);
            }
        }
    }

    /// <summary>A plucked string (Karplus-Strong): a lute-like line.</summary>
    static void Pluck(Ring o, float t, float dur, int note, float amp, Rng r)
    {
        int s = Start(t);
        float f = Dsp.Midi(note);
        int period = Math.Max(2, (int)(Rate / f));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = r.Noise();
        int len = (int)((dur + 0.3f) * Rate);
        float prev = 0f;
        for (int i = 0; i < len; i++)
        {
            int k = i % period;
            float y = line[k];
            line[k] = 0.996f * 0.5f * (y + prev);
            prev = y;
            float env = i * Dt < dur ? 1f : MathF.Max(0f, 1f - (i * Dt - dur) / 0.3f);
            o.Add(s + i, amp * y * env);
        }
    }

    /// <summary>A soft bowed lead: a few harmonics, a breathy onset and vibrato that comes in late.</summary>
    static void Lead(Ring o, float t, float dur, int note, float amp)
    {
        int s = Start(t);
        float f = Dsp.Midi(note), ph = 0f;
        int len = (int)((dur + 0.15f) * Rate);
        for (int i = 0; i < len; i++)
        {
            float u = i * Dt;
            float vib = 1f + 0.006f * MathF.Min(u / 0.3f, 1f) * MathF.Sin(Dsp.TwoPi * 5.2f * u);
            ph += f * vib * Dt; ph -= MathF.Floor(ph);
            float w = Dsp.TwoPi * ph;
            float tone = MathF.Sin(w) + 0.5f * MathF.Sin(2f * w) + 0.4f * MathF.Sin(3f * w) + 0.3f * MathF.Sin(4f * w) + 0.22f * MathF.Sin(5f * w) + 0.16f * MathF.Sin(6f * w) + 0.1f * MathF.Sin(7f * w);
            float env = MathF.Min(u / 0.05f, 1f) * (u < dur ? 1f - 0.25f * MathF.Min(u / dur, 1f) : MathF.Max(0f, 0.75f * (1f - (u - dur) / 0.15f)));
            o.Add(s + i, amp * env * tone);
        }
    }

    /// <summary>
    /// The melody: a two-bar motif of rhythm and scale steps, made once per track and laid over
    /// each chord, with its second half varied every other phrase.
    /// </summary>
    sealed class Melody
    {
        readonly Track tr;
        readonly (int at, int len, int degree)[] motifA, motifB, answer;
        int last = 72;

        static readonly int[][] Rhythms =
        [
            [0, 4, 6, 8, 12],
            [0, 3, 6, 8, 10, 12],
            [0, 2, 4, 8, 11, 14],
            [0, 6, 8, 12, 14],
        ];

        public Melody(Track tr, Rng r)
        {
            this.tr = tr;
            motifA = Make(r, Rhythms[r.Int(Rhythms.Length)], Rhythms[r.Int(Rhythms.Length)]);
            motifB = Make(r, Rhythms[r.Int(Rhythms.Length)], Rhythms[r.Int(Rhythms.Length)]);
            answer = Make(r, Rhythms[r.Int(Rhythms.Length)], [0, 8]);
        }

        static (int, int, int)[] Make(Rng r, int[] bar1, int[] bar2)
        {
            var notes = new List<(int, int, int)>();
            int deg = 0;
            foreach (var (bars, off) in new[] { (bar1, 0), (bar2, 16) })
                for (int i = 0; i < bars.Length; i++)
                {
                    int next = i + 1 < bars.Length ? bars[i + 1] : 16;
                    // Small steps, chord tones (0, 2, 4) on the strong beats.
                    if (bars[i] % 8 == 0) deg = new[] { 0, 2, 4, 2 }[r.Int(4)];
                    else deg = Math.Clamp(deg + new[] { -2, -1, 1, 2, 1, -1 }[r.Int(6)], -2, 7);
                    notes.Add((off + bars[i], next - bars[i], deg));
                }
            return notes.ToArray();
        }

        public IEnumerable<(int at, int len, int note)> Bar(int bar, Chord chord, bool second)
        {
            var m = second ? motifB : motifA;
            bool answerBar = bar % 4 >= 2 && bar % 8 >= 4;
            var src = answerBar ? answer : m;
            int half = bar % 2 * 16;
            foreach (var (at, len, deg) in src)
            {
                if (at < half || at >= half + 16) continue;
                yield return (at - half, len, Note(chord, deg));
            }
        }

        // A scale degree counted from the chord's root.
        int Note(Chord chord, int degree)
        {
            int rootDeg = Array.IndexOf(tr.Scale, chord.Root % 12);
            if (rootDeg < 0) rootDeg = Array.IndexOf(tr.Scale, (chord.Root + 1) % 12);
            if (rootDeg < 0) rootDeg = 0;
            int d = rootDeg + degree;
            int oct = (int)Math.Floor(d / 7.0);
            int idx = d - oct * 7;
            int note = tr.Key + tr.Scale[idx] + 12 * oct;
            // The octave nearest the last note, so the line moves by steps and small leaps,
            // kept between C4 and A5: singing, never shrill.
            note += 12 * (int)MathF.Round((last - note) / 12f);
            while (note > 81) note -= 12;
            while (note < 60) note += 12;
            return last = note;
        }
    }
}
