using Engine;

namespace Game.Tests.Audio;

/// <summary>A clean runtime and resources for each test, a 60 Hz frame helper and small clip makers.</summary>
public abstract class AudioTestBase : RuntimeTestBase
{
    protected static AudioClip Clip(string name, float seconds, float value = 0.25f, int rate = 8000) =>
        AudioClip.Create(name, Enumerable.Repeat(value, Math.Max(1, (int)(seconds * rate))).ToArray(), rate);

    public override void Dispose()
    {
        base.Dispose();
        Engine.Random.Override = null;
    }
}

/// <summary>Random draws a test decides: float ranges give one end, integer ranges follow a script.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    public bool high;
    public readonly List<int> ints = new();

    public float Value() => high ? 1f : 0f;
    public int Range(int min, int max)
    {
        if (ints.Count == 0) return min;
        int v = ints[0];
        ints.RemoveAt(0);
        return v;
    }
    public float Range(float min, float max) => high ? max : min;
}
