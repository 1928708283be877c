namespace Engine;

/// <summary>
/// The game's clocks. Scaled time drives play; unscaled time is real time as the frame loop
/// measured it (a fixed 60 Hz clock when headless). Inside a physics step <see cref="DeltaTime"/>
/// is the fixed step.
/// </summary>
public static class Time
{
    const float DefaultFixed = 0.02f;
    const float DefaultMaxDelta = 1f / 3f;

    static float timeScale = 1f, fixedDeltaTime = DefaultFixed, maximumDeltaTime = DefaultMaxDelta;
    static float deltaTime, unscaledDeltaTime;
    static double gameTime, unscaledTime, fixedTime, accumulator;
    static bool inFixed;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value > 0f ? MathF.Max(1e-5f, value) : DefaultFixed;
    }

    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = MathF.Max(value, 1e-4f);
    }

    public static float DeltaTime => inFixed ? fixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Scaled seconds since the start of play.</summary>
    public static float GameTime => (float)gameTime;
    internal static double GameTimeDouble => gameTime;

    /// <summary>Real seconds since the start of play, as the frame loop measured them.</summary>
    public static float UnscaledTime => (float)unscaledTime;
    public static float RealtimeSinceStartup => (float)unscaledTime;
    internal static double UnscaledTimeDouble => unscaledTime;

    public static float FixedTime => (float)fixedTime;
    public static int FrameCount { get; private set; }
    public static bool InFixedTimeStep => inFixed;

    static Time() => Runtime.RegisterReset(Reset);

    internal static void Reset()
    {
        timeScale = 1f; fixedDeltaTime = DefaultFixed; maximumDeltaTime = DefaultMaxDelta;
        deltaTime = unscaledDeltaTime = 0f;
        gameTime = unscaledTime = fixedTime = accumulator = 0;
        inFixed = false;
        FrameCount = 0;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        deltaTime = MathF.Min(realDelta, maximumDeltaTime) * timeScale;
        gameTime += deltaTime;
    }

    internal static void AccumulateFixed() => accumulator += deltaTime;

    internal static bool TakeFixedStep()
    {
        // A tiny tolerance keeps 60 Hz frames from drifting a step late through rounding.
        if (accumulator + 1e-7 < fixedDeltaTime) return false;
        accumulator -= fixedDeltaTime;
        fixedTime += fixedDeltaTime;
        inFixed = true;
        return true;
    }

    internal static void EndFixedStep() => inFixed = false;

    /// <summary>Seconds of scaled time owed to the physics but not yet stepped.</summary>
    public static float FixedAccumulator => (float)accumulator;
}
