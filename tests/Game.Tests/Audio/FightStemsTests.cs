using Xunit.Abstractions;
using static Game.Tests.Audio.StemMeasure;

namespace Game.Tests.Audio;

/// <summary>What a listener hears in a recorded fight, measured on its stems.</summary>
public class FightStemsTests(FightStems stems, ITestOutputHelper output) : RuntimeTestBase, IClassFixture<FightStems>
{
    int Rate => stems.Rate;

    // Blows that start a clear 0.6 s after the one before and before the one after: their dip stands alone.
    List<int> LoneBlows()
    {
        var onsets = Onsets(Levels(stems[FightStems.Hits], Rate));
        var lone = new List<int>();
        for (int i = 0; i < onsets.Count; i++)
        {
            bool afterGap = i == 0 || onsets[i] - onsets[i - 1] >= 60;
            bool beforeGap = i == onsets.Count - 1 || onsets[i + 1] - onsets[i] >= 60;
            if (afterGap && beforeGap) lone.Add(onsets[i]);
        }
        return lone;
    }

    [Fact]
    public void EveryStemIsTheSameFight()
    {
        var mix = stems.Traces[FightStems.Mix];
        output.WriteLine(mix);
        Assert.Contains("Won", mix);
        foreach (var (stem, trace) in stems.Traces) Assert.True(trace == mix, $"{stem}: {trace}");
        Assert.NotEmpty(stems.SlowMotion);
    }

    [Fact]
    public void TheMusicDipsAboutSixDecibelsForAboutAThirdOfASecondOnEveryBlow()
    {
        var ducked = Levels(stems[FightStems.Music], Rate);
        var open = Levels(stems[FightStems.MusicUnducked], Rate);
        var dip = new float[ducked.Length];
        for (int w = 0; w < dip.Length; w++) dip[w] = open[w] > -60f ? ducked[w] - open[w] : 0f;
        var blows = Onsets(Levels(stems[FightStems.Hits], Rate));
        Assert.True(blows.Count >= 8, $"{blows.Count} blows");
        // Every blow dips the music.
        foreach (var b in blows) Assert.True(Median(dip, b + 3, b + 15) < -4.5f, $"no dip after the blow at {b * Window:0.00} s");
        var depths = new List<float>();
        var lengths = new List<float>();
        foreach (var b in LoneBlows())
        {
            depths.Add(Median(dip, b + 3, b + 20));
            int end = b + 3;
            while (end < dip.Length && dip[end] < -1.5f) end++;
            lengths.Add((end - b) * Window);
        }
        depths.Sort(); lengths.Sort();
        output.WriteLine($"{blows.Count} blows; lone ones dip {depths[depths.Count / 2]:0.0} dB (from {depths[0]:0.0} to {depths[^1]:0.0}) for {lengths[lengths.Count / 2]:0.00} s (from {lengths[0]:0.00} to {lengths[^1]:0.00})");
        Assert.InRange(depths[depths.Count / 2], -7f, -5f);
        Assert.InRange(lengths[lengths.Count / 2], 0.22f, 0.42f);
        // Between blows the music is left alone.
        Assert.True(dip.Count(d => d < -1f) < dip.Length / 2);
    }

    [Fact]
    public void BlowsStandClearlyOverTheMusicsOwnAccents()
    {
        // How far each blow rises over the half-second before it, in the whole mix.
        var mix = Levels(stems[FightStems.Mix], Rate);
        var rises = Onsets(Levels(stems[FightStems.Hits], Rate)).Select(b => Rise(mix, b)).Order().ToList();
        // The music alone, undisturbed, rising at each of its own onsets.
        var accents = AccentRises(Levels(stems[FightStems.MusicUnducked], Rate));
        float blow = rises[rises.Count / 2], accent = accents[(int)(0.9 * accents.Count)];
        output.WriteLine($"blows rise {blow:+0.0} dB over the mix (median of {rises.Count}); the music's own accents {accent:+0.0} dB (90th percentile of {accents.Count})");
        Assert.True(blow >= accent + 3f, $"blows {blow:0.0} dB, music accents {accent:0.0} dB");
    }

    [Fact]
    public void BlowsCarryTheirCrackAndSwingsWhoosh()
    {
        float crack = MixMeasure.BandShare(stems[FightStems.Hits], Rate, 2000f, 8000f);
        // A whoosh swells: its loudest moment lies well inside it, not at its start, and it is airy.
        var effects = stems[FightStems.Effects];
        var levels = Levels(effects, Rate);
        int n = (int)(Window * Rate), whooshes = 0;
        var sounds = Sounds(levels);
        foreach (var (start, end) in sounds)
        {
            int peak = start;
            for (int w = start; w < end; w++) if (levels[w] > levels[peak]) peak = w;
            float at = (peak - start) / (float)(end - start);
            var body = effects.AsSpan(start * n, (end - start) * n);
            if (end - start >= 10 && at is >= 0.25f and <= 0.75f && MixMeasure.BandShare(body, Rate, 2000f, 8000f) >= 0.15f) whooshes++;
        }
        output.WriteLine($"blows: {crack:P0} of their power at 2-8 kHz; effects: {whooshes} of {sounds.Count} sounds swell like a whoosh");
        Assert.True(crack >= 0.3f, $"{crack:P0}");
        Assert.True(whooshes >= 5 && whooshes >= 0.6f * sounds.Count, $"{whooshes} whooshes of {sounds.Count}");
    }

    [Fact]
    public void InTheSlowMotionFinishTheMusicSlowsAndMuffles()
    {
        var music = stems[FightStems.MusicUnducked];
        var lines = new List<string>();
        foreach (var (from, to) in stems.SlowMotion)
        {
            var before = OrdinaryMusicBefore(music, from);
            var during = music.AsSpan((int)((from + 0.4f) * Rate), (int)((to - from - 0.5f) * Rate));
            var (medianBefore, highBefore) = MixMeasure.Brightness(before, Rate, 2000f);
            var (medianDuring, highDuring) = MixMeasure.Brightness(during, Rate, 2000f);
            lines.Add($"{from:0.0}-{to:0.0} s: median {medianBefore:0} -> {medianDuring:0} Hz, above 2 kHz {highBefore:P1} -> {highDuring:P1}");
            Assert.True(medianDuring < 0.7f * medianBefore, lines[^1]);
            Assert.True(highDuring < 0.25f * highBefore, lines[^1]);
        }
        output.WriteLine(string.Join("\n", lines));
    }

    // All the music at ordinary speed before a slow motion starts: the fight's usual sound, not one
    // passage of it, so the comparison holds whichever bars happen to come just before the finish.
    float[] OrdinaryMusicBefore(float[] music, float from)
    {
        var kept = new List<float>();
        int at = 0, end = (int)((from - 0.5f) * Rate);
        foreach (var (slowFrom, slowTo) in stems.SlowMotion)
        {
            int slowStart = (int)((slowFrom - 0.5f) * Rate);
            if (slowStart >= end) break;
            kept.AddRange(music.AsSpan(at, slowStart - at).ToArray());
            at = (int)((slowTo + 0.5f) * Rate);
        }
        if (at < end) kept.AddRange(music.AsSpan(at, end - at).ToArray());
        return kept.ToArray();
    }

    // The pitch of every cry in a voice's stem, from its first tenth of a second on.
    List<float> Pitches(string stem)
    {
        var voice = stems[stem];
        int n = (int)(Window * Rate);
        var pitches = new List<float>();
        foreach (var (start, end) in Sounds(Levels(voice, Rate), -40f))
            if (end - start >= 12) pitches.Add(Fundamental(voice.AsSpan((start + 2) * n, 10 * n), Rate));
        pitches.Sort();
        return pitches;
    }

    [Fact]
    public void ThePlayerAndTheOpponentAreTwoVoicesInTheFight()
    {
        var player = Pitches(FightStems.PlayerVoice);
        var opponent = Pitches(FightStems.OpponentVoice);
        output.WriteLine($"player cries (Hz): {string.Join(" ", player.Select(p => p.ToString("0")))}");
        output.WriteLine($"opponent cries (Hz): {string.Join(" ", opponent.Select(p => p.ToString("0")))}");
        Assert.True(player.Count >= 3 && opponent.Count >= 3, $"{player.Count} and {opponent.Count} cries");
        // More than three semitones apart, as the voices are made.
        Assert.True(player[player.Count / 2] > 1.19f * opponent[opponent.Count / 2]);
    }
}
