using Engine;

namespace Game.Tests.Animation;

/// <summary>A clean runtime and resource registry for every test, and a 60 Hz frame helper.</summary>
public abstract class AnimationTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected AnimationTestBase()
    {
        Runtime.Reset();
        Resources.Reset();
        Log.WriteToConsole = false;
    }

    protected static void Tick(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(dt);
    }

    public void Dispose()
    {
        Runtime.Reset();
        Resources.Reset();
    }
}
