/*
 * Turns vibration requests into calls on Android's vibrator service. Both public request methods
 * first check the player's setting, then run Initialize, which keeps the API level, the Java
 * objects and the effect ids in static fields for later requests, and then ask whether a vibrator
 * is present. The API level picks the path: a plain duration up to 25, one-shot effects from 26,
 * predefined effects from 29. Reset disposes the Java objects, so the next request sets them up
 * again.
 */
using Engine;

namespace Tarnwick.GameKit;

/// <summary>Impact strength of the iOS haptics plugin; unused on Android and the desktop.</summary>
public enum ImpactFeedback
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>
/// Vibration through the Android vibrator (the engine's Java bridge): one-shot vibrations with a
/// strength, and predefined system effects. Does nothing while vibration is off in the settings.
/// </summary>
public static class Haptic
{
    const string BuildVersionClass = "android.os.Build$VERSION";
    const string VibrationEffectClass = "android.os.VibrationEffect";

    static int apiLevel = 1;
    static AndroidJavaObject? vibrator;
    static AndroidJavaClass? vibrationEffectClass;
    static bool initialized;
    static int defaultAmplitude = 255;

    /// <summary>
    /// VibrationEffect exists from API 26 and its predefined effects from 29. Both tests are false
    /// until Initialize has read the real level, as apiLevel starts at 1.
    /// </summary>
    static bool SupportVibration => apiLevel > 25;
    static bool SupportPredefined => apiLevel > 28;

    public static class PredefinedEffect
    {
        /// <summary>
        /// The ids stay 0 until Initialize reads them from the platform, which it does only from
        /// API 29.
        /// </summary>
        public static int EFFECT_CLICK;
        public static int EFFECT_DOUBLE_CLICK;
        public static int EFFECT_HEAVY_CLICK;
        public static int EFFECT_TICK;

        public enum Effects
        {
            Click = 0,
            DoubleClick = 1,
            HeavyClick = 2,
            Tick = 3,
        }

        /// <summary>
        /// Tick and any undefined value end in the last arm.
        /// </summary>
        public static int GetEffect(Effects effect) => effect switch
        {
            Effects.Click => EFFECT_CLICK,
            Effects.DoubleClick => EFFECT_DOUBLE_CLICK,
            Effects.HeavyClick => EFFECT_HEAVY_CLICK,
            _ => EFFECT_TICK,
        };

        /// <summary>
        /// The ids are cleared by this reset of their own; Haptic's Reset does not touch them.
        /// </summary>
        static PredefinedEffect() => Runtime.RegisterReset(() => EFFECT_CLICK = EFFECT_DOUBLE_CLICK = EFFECT_HEAVY_CLICK = EFFECT_TICK = 0);
    }

    /// <summary>The strength used for a request of strength 0, as read from the platform.</summary>
    public static int DefaultAmplitude => defaultAmplitude;

    // Bridge errors propagate to the caller; initialized stays false so the next request retries.
    static void Initialize()
    {
        if (initialized) return;

        using (var version = new AndroidJavaClass(BuildVersionClass))
            apiLevel = version.GetStatic<int>("SDK_INT");

        using var player = new AndroidJavaClass(JavaBridge.PlayerClassName);
        using var activity = player.GetStatic<AndroidJavaObject?>("currentActivity");
        if (activity != null)
        {
            // An earlier attempt may have thrown after this point, so the object it left is
            // released before being replaced.
            vibrator?.Dispose();
            vibrator = activity.Call<AndroidJavaObject?>("getSystemService", "vibrator");
        }

        if (SupportVibration)
        {
            vibrationEffectClass?.Dispose();
            vibrationEffectClass = new AndroidJavaClass(VibrationEffectClass);
            defaultAmplitude = Mathf.Clamp(vibrationEffectClass.GetStatic<int>("DEFAULT_AMPLITUDE"), 1, 255);
        }

        if (SupportPredefined)
        {
            // Not null here: a level above 28 is also above 25, so the block before has set it.
            var fx = vibrationEffectClass!;
            PredefinedEffect.EFFECT_CLICK = fx.GetStatic<int>("EFFECT_CLICK");
            PredefinedEffect.EFFECT_DOUBLE_CLICK = fx.GetStatic<int>("EFFECT_DOUBLE_CLICK");
            PredefinedEffect.EFFECT_HEAVY_CLICK = fx.GetStatic<int>("EFFECT_HEAVY_CLICK");
            PredefinedEffect.EFFECT_TICK = fx.GetStatic<int>("EFFECT_TICK");
        }

        initialized = true;
    }

    static bool HasVibrator() => vibrator != null && vibrator.Call<bool>("hasVibrator");

    /// <summary>
    /// The order matters: HasVibrator rules out null, and hasAmplitudeControl may be called only
    /// from API 26.
    /// </summary>
    static bool HasAmplitudeEffect() => HasVibrator() && SupportVibration && vibrator!.Call<bool>("hasAmplitudeControl");

    /// <summary>A one-shot vibration of <paramref name="ms"/> milliseconds at strength 1..255 (0: the platform default).</summary>
    public static void Vibrate(long ms, int amplitude, ImpactFeedback iosFeedback = ImpactFeedback.Light)
    {
        if (!Settings.Vibration) return;
        Initialize();
        if (!HasVibrator()) return;

        // Older devices take only a duration, so the strength is ignored.
        if (!SupportVibration)
        {
            vibrator!.Call("vibrate", ms);
            return;
        }

        // Stays at 255 when the device cannot control strength, whatever was asked for.
        int s = 255;
        if (HasAmplitudeEffect())
        {
            // Any negative strength means full: -7 is clamped to -1 and becomes 255. A request of
            // 300 is cut to 255, and 0 takes defaultAmplitude.
            s = Mathf.Clamp(amplitude, -1, 255);
            if (s == -1) s = 255;
            else if (s == 0) s = defaultAmplitude;
        }

        using var effect = vibrationEffectClass!.CallStatic<AndroidJavaObject>("createOneShot", ms, s);
        vibrator!.Call("vibrate", effect);
    }

    /// <summary>A predefined system effect; <paramref name="notSupported"/> runs on devices without them.</summary>
    public static void VibratePredefined(PredefinedEffect.Effects effect, Action? notSupported = null)
    {
        if (!Settings.Vibration) return;
        Initialize();
        if (!HasVibrator()) return;

        if (SupportPredefined)
        {
            using var fx = vibrationEffectClass!.CallStatic<AndroidJavaObject>("createPredefined", PredefinedEffect.GetEffect(effect));
            vibrator!.Call("vibrate", fx);
            return;
        }
        // Reached only with vibration on and a vibrator present but an API level below 29; the
        // early returns above do not run the callback.
        notSupported?.Invoke();
    }

    static Haptic() => Runtime.RegisterReset(Reset);

    static void Reset()
    {
        // Disposed before the fields are cleared, as the references to the Java objects would
        // otherwise be lost unreleased.
        vibrator?.Dispose();
        vibrationEffectClass?.Dispose();
        vibrator = null;
        vibrationEffectClass = null;
        apiLevel = 1;
        initialized = false;
        defaultAmplitude = 255;
    }
}
