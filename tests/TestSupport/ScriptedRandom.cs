using Engine;

namespace TestSupport;

/// <summary>Draws a test decides: integers from a queue (else the minimum), floats at a fraction of their range.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    public readonly Queue<int> Ints;
    public float FloatFraction;
    public readonly List<(int min, int max)> IntDraws = new();
    /// <summary>More integer draws than this fail the test: a loop that never ends draws forever.</summary>
    public int Limit = 100_000;
    int draws;

    public ScriptedRandom(params int[] ints) => Ints = new Queue<int>(ints);

    public float Value() => FloatFraction;

    public int Range(int min, int max)
    {
        if (++draws > Limit) throw new InvalidOperationException("too many random draws");
        IntDraws.Add((min, max));
        return Ints.Count > 0 ? Ints.Dequeue() : min;
    }

    public float Range(float min, float max) => min + (max - min) * FloatFraction;
}
