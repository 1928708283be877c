namespace Engine;

/// <summary>An error raised on the Java side of the bridge (missing class, field or method, bad argument).</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }
}

/// <summary>
/// A reference to a Java object through the bridge. On the desktop the bridge talks to a
/// simulated Android device (<see cref="JavaBridge.Device"/>) that answers the vibrator calls.
/// Dispose releases the reference.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    internal readonly AndroidDevice device;
    internal readonly string kind;
    internal readonly object? payload;
    bool released;

    internal AndroidJavaObject(AndroidDevice device, string kind, object? payload = null)
    {
        this.device = device;
        this.kind = kind;
        this.payload = payload;
        device.OpenReferences++;
    }

    public bool IsReleased => released;

    public T GetStatic<T>(string fieldName) => Cast<T>(device.GetStatic(this, fieldName), fieldName);

    public T CallStatic<T>(string methodName, params object[] args) => Cast<T>(device.CallStatic(this, methodName, args), methodName);

    public T Call<T>(string methodName, params object[] args) => Cast<T>(device.Call(this, methodName, args), methodName);

    public void Call(string methodName, params object[] args) => device.Call(this, methodName, args);

    static T Cast<T>(object? value, string member)
    {
        if (value is T t) return t;
        if (value == null && default(T) == null) return default!;
        throw new AndroidJavaException($"java.lang.ClassCastException: {member} does not give a {typeof(T).Name}");
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        device.OpenReferences--;
        GC.SuppressFinalize(this);
    }
}

/// <summary>A reference to a Java class, for its static fields and methods.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    public string ClassName { get; }

    public AndroidJavaClass(string className) : base(JavaBridge.Device, JavaBridge.Device.OpenClass(className))
    {
        ClassName = className;
    }
}

/// <summary>The bridge's entry point and the device it talks to.</summary>
public static class JavaBridge
{
    /// <summary>The engine's Android player class; its static "currentActivity" is the activity.</summary>
    public const string PlayerClassName = "engine.android.PlayerActivity";

    static AndroidDevice? device;

    static JavaBridge() => Runtime.RegisterReset(Reset);

    /// <summary>The simulated device. The desktop default: API 29, a vibrator with amplitude control.</summary>
    public static AndroidDevice Device
    {
        get => device ??= new AndroidDevice();
        set => device = value;
    }

    public static void Reset() => device = null;
}

/// <summary>
/// A simulated Android device behind the Java bridge. It answers exactly the calls the vibration
/// service makes, with Android's names, constants and argument checks, and turns vibrations into
/// gamepad rumble on the desktop.
/// </summary>
public sealed class AndroidDevice
{
    public const string BuildVersionClass = "android.os.Build$VERSION";
    public const string VibrationEffectClass = "android.os.VibrationEffect";

    // android.os.VibrationEffect constants.
    public const int DEFAULT_AMPLITUDE = -1;
    public const int EFFECT_CLICK = 0, EFFECT_DOUBLE_CLICK = 1, EFFECT_TICK = 2, EFFECT_HEAVY_CLICK = 5;

    /// <summary>Length of the rumble a predefined effect gives on the desktop, in seconds.</summary>
    public const float PredefinedRumbleSeconds = 0.04f;

    public int ApiLevel { get; set; } = 29;
    public bool HasVibrator { get; set; } = true;
    public bool HasAmplitudeControl { get; set; } = true;
    public bool HasActivity { get; set; } = true;

    /// <summary>Every bridge call in order, e.g. "android.os.VibrationEffect.createOneShot(20, 255)".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Vibrations the device played: milliseconds, amplitude (-1 default), predefined effect id or -1.</summary>
    public List<(long ms, int amplitude, int predefined)> Vibrations { get; } = new();

    /// <summary>Java references not yet released.</summary>
    public int OpenReferences { get; internal set; }

    /// <summary>When set, a call whose text starts with this fails with a Java error (tests).</summary>
    public string? FailCall { get; set; }

    sealed class Effect { public long ms; public int amplitude; public int predefined = -1; }

    internal string OpenClass(string className)
    {
        Record($"class {className}");
        switch (className)
        {
            case BuildVersionClass:
            case JavaBridge.PlayerClassName:
                return className;
            case VibrationEffectClass when ApiLevel >= 26:
                return className;
            default:
                throw new AndroidJavaException($"java.lang.ClassNotFoundException: {className}");
        }
    }

    internal object? GetStatic(AndroidJavaObject target, string field)
    {
        Record($"{target.kind}.{field}");
        switch (target.kind, field)
        {
            case (BuildVersionClass, "SDK_INT"): return ApiLevel;
            case (JavaBridge.PlayerClassName, "currentActivity"):
                return HasActivity ? new AndroidJavaObject(this, "activity") : null;
            case (VibrationEffectClass, "DEFAULT_AMPLITUDE"): return DEFAULT_AMPLITUDE;
            case (VibrationEffectClass, "EFFECT_CLICK") when ApiLevel >= 29: return EFFECT_CLICK;
            case (VibrationEffectClass, "EFFECT_DOUBLE_CLICK") when ApiLevel >= 29: return EFFECT_DOUBLE_CLICK;
            case (VibrationEffectClass, "EFFECT_HEAVY_CLICK") when ApiLevel >= 29: return EFFECT_HEAVY_CLICK;
            case (VibrationEffectClass, "EFFECT_TICK") when ApiLevel >= 29: return EFFECT_TICK;
        }
        throw new AndroidJavaException($"java.lang.NoSuchFieldError: {target.kind}.{field}");
    }

    internal object? CallStatic(AndroidJavaObject target, string method, object[] args)
    {
        Record($"{target.kind}.{method}({Describe(args)})");
        if (target.kind == VibrationEffectClass)
        {
            if (method == "createOneShot" && args is [long ms, int amplitude])
            {
                if (ms <= 0) throw new AndroidJavaException($"java.lang.IllegalArgumentException: timing must be > 0, got {ms}");
                if (amplitude != DEFAULT_AMPLITUDE && (amplitude < 1 || amplitude > 255))
                    throw new AndroidJavaException($"java.lang.IllegalArgumentException: amplitude must either be DEFAULT_AMPLITUDE, or between 1 and 255 inclusive (amplitude={amplitude})");
                return new AndroidJavaObject(this, "effect", new Effect { ms = ms, amplitude = amplitude });
            }
            if (method == "createPredefined" && ApiLevel >= 29 && args is [int id])
            {
                if (id is not (EFFECT_CLICK or EFFECT_DOUBLE_CLICK or EFFECT_TICK or EFFECT_HEAVY_CLICK))
                    throw new AndroidJavaException($"java.lang.IllegalArgumentException: unknown effect id {id}");
                return new AndroidJavaObject(this, "effect", new Effect { predefined = id });
            }
        }
        throw new AndroidJavaException($"java.lang.NoSuchMethodError: {target.kind}.{method}({Describe(args)})");
    }

    internal object? Call(AndroidJavaObject target, string method, object[] args)
    {
        Record($"{target.kind}.{method}({Describe(args)})");
        if (target.IsReleased) throw new AndroidJavaException($"java.lang.NullPointerException: released reference {target.kind}");
        switch (target.kind)
        {
            case "activity" when method == "getSystemService" && args is [string name]:
                return name == "vibrator" ? new AndroidJavaObject(this, "vibrator") : null;
            case "vibrator":
                switch (method)
                {
                    case "hasVibrator" when args.Length == 0: return HasVibrator;
                    case "hasAmplitudeControl" when args.Length == 0 && ApiLevel >= 26: return HasAmplitudeControl;
                    case "vibrate" when args is [long legacyMs]:
                        Play(legacyMs, DEFAULT_AMPLITUDE, -1);
                        return null;
                    case "vibrate" when ApiLevel >= 26 && args is [AndroidJavaObject { kind: "effect" } e]:
                        if (e.IsReleased) throw new AndroidJavaException("java.lang.NullPointerException: released effect");
                        var fx = (Effect)e.payload!;
                        Play(fx.ms, fx.amplitude, fx.predefined);
                        return null;
                }
                break;
        }
        throw new AndroidJavaException($"java.lang.NoSuchMethodError: {target.kind}.{method}({Describe(args)})");
    }

    void Record(string call)
    {
        Calls.Add(call);
        if (FailCall != null && call.StartsWith(FailCall, StringComparison.Ordinal))
            throw new AndroidJavaException($"java.lang.RuntimeException: simulated failure in {call}");
    }

    void Play(long ms, int amplitude, int predefined)
    {
        Vibrations.Add((ms, amplitude, predefined));
        if (!HasVibrator || !Input.GamepadConnected) return;
        float strength = amplitude == DEFAULT_AMPLITUDE ? 1f : amplitude / 255f;
        float seconds = predefined >= 0 ? PredefinedRumbleSeconds : ms / 1000f;
        if (predefined >= 0) strength = predefined == EFFECT_HEAVY_CLICK ? 1f : 0.6f;
        GamepadRumble.Device.Rumble(0, strength, seconds);
    }

    static string Describe(object[] args) => string.Join(", ", args.Select(a => a switch
    {
        string s => $"\"{s}\"",
        AndroidJavaObject o => o.kind,
        null => "null",
        _ => a.ToString(),
    }));
}

/// <summary>Makes a gamepad rumble. raylib has no rumble call, so the default does nothing.</summary>
public interface IRumble
{
    /// <summary>Rumbles gamepad <paramref name="gamepad"/> at strength 0..1 for a time in seconds.</summary>
    void Rumble(int gamepad, float strength, float seconds);
}

public sealed class NullRumble : IRumble
{
    public static readonly NullRumble Instance = new();
    public void Rumble(int gamepad, float strength, float seconds) { }
}

public static class GamepadRumble
{
    public static IRumble Device { get; set; } = NullRumble.Instance;

    static GamepadRumble() => Runtime.RegisterReset(() => Device = NullRumble.Instance);
}
