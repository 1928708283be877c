namespace Game.Tests.Audio;

/// <summary>The loudness meter the mix is held to reads what the standard reads.</summary>
public class MixMeasureTests
{
    static float[] Tone(float hz, float amplitude, int rate, float seconds) =>
        Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate)).ToArray();

    [Theory]
    [InlineData(1f, 48000, -3.01f)]     // the standard's own check: a full-scale 997 Hz tone
    [InlineData(0.5f, 44100, -9.03f)]
    [InlineData(0.1f, 32000, -23.01f)]
    public void AToneOf997HertzReadsAsTheStandardSays(float amplitude, int rate, float lufs)
    {
        Assert.Equal(lufs, MixMeasure.Lufs(Tone(997f, amplitude, rate, 5f), rate), 1);
    }

    [Fact]
    public void SilenceAndQuietStretchesAreGatedOut()
    {
        // Half a tone, half silence: the gate keeps the silent blocks from pulling the reading
        // 3 dB down; only the few blocks across the edge count, a fraction of a decibel.
        var x = Tone(997f, 0.5f, 44100, 4f).Concat(new float[44100 * 4]).ToArray();
        Assert.InRange(MixMeasure.Lufs(x, 44100), -9.3f, -9f);
    }
}
