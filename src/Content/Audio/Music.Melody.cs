namespace Fendrel.Content.Audio;

public static partial class Music
{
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
