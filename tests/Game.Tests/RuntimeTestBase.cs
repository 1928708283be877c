using Engine;

namespace Game.Tests;

/// <summary>Gives every test a clean runtime and resources, and a 60 Hz frame helper.</summary>
public abstract class RuntimeTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected RuntimeTestBase()
    {
        Runtime.Reset();
        Resources.Reset();
        Engine.Random.Override = null;
        Log.WriteToConsole = false;
    }

    protected static void Tick(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(dt);
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        Resources.Reset();
    }
}
