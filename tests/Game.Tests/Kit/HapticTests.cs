/*
 * Checks the vibration calls of Haptic against a fake Android device that records Java calls,
 * vibrations and open references. The constructor boots the runtime, puts the fake into JavaBridge
 * and switches vibration on; On then shapes that one shared device. A test calls On before its
 * first Haptic request, because the API level is read when Haptic initialises and kept from then
 * on. Going to another level within a test therefore takes Restart and Boot again.
 */
using Engine;
using Tarnwick.GameKit;
using Effects = Tarnwick.GameKit.Haptic.PredefinedEffect.Effects;

namespace Game.Tests.Kit;

public class HapticTests : RuntimeTestBase
{
    readonly AndroidDevice device = new();

    public HapticTests() => Boot();

    void Boot()
    {
        JavaBridge.Device = device;
        SaveLoad.Init();
        Settings.Vibration = true;
    }

    AndroidDevice On(int api, bool amplitudeControl = true, bool vibrator = true)
    {
        device.ApiLevel = api;
        device.HasAmplitudeControl = amplitudeControl;
        device.HasVibrator = vibrator;
        return device;
    }

    [Fact]
    public void LegacyDeviceVibratesByLengthOnly()
    {
        On(25);
        Haptic.Vibrate(20, 20);
        Assert.Contains("vibrator.vibrate(20)", device.Calls);
        Assert.DoesNotContain(device.Calls, c => c.Contains("VibrationEffect", StringComparison.Ordinal));
        Assert.Equal([(20L, -1, -1)], device.Vibrations);
    }

    /// <summary>
    /// With amplitude control a strength above 255 or below zero plays at 255, while zero means the
    /// default; without control both rows play at 255 whatever was asked.
    /// </summary>
    [Theory]
    [InlineData(true, 300, 255)]
    [InlineData(true, 0, 1)]     // the platform default (-1) clamped to 1
    [InlineData(true, -5, 255)]
    [InlineData(true, -1, 255)]
    [InlineData(true, 20, 20)]
    [InlineData(false, 20, 255)]
    [InlineData(false, 0, 255)]
    public void Api26StrengthDependsOnAmplitudeControl(bool amplitudeControl, int asked, int played)
    {
        On(26, amplitudeControl);
        Haptic.Vibrate(10, asked);
        Assert.Contains($"android.os.VibrationEffect.createOneShot(10, {played})", device.Calls);
        Assert.Equal([(10L, played, -1)], device.Vibrations);
        Assert.Equal(1, Haptic.DefaultAmplitude);
        Assert.Equal(2, device.OpenReferences); // the vibrator and the effect class; the effect is released
    }

    [Fact]
    public void Api28FallsBackAndApi29PlaysThePlatformEffect()
    {
        On(28);
        int fallbacks = 0;
        Haptic.VibratePredefined(Effects.DoubleClick, () => fallbacks++);
        Assert.Equal(1, fallbacks);
        Assert.Empty(device.Vibrations);

        // The same device object lives through the restart, so its call list is cleared by hand;
        // fallbacks staying at 1 afterwards shows that API 29 did not run the callback.
        Restart();
        Boot();
        device.Calls.Clear();
        On(29);
        Haptic.VibratePredefined(Effects.DoubleClick, () => fallbacks++);
        Haptic.VibratePredefined(Effects.HeavyClick, null);
        Assert.Equal(1, fallbacks);
        Assert.Contains($"android.os.VibrationEffect.createPredefined({AndroidDevice.EFFECT_DOUBLE_CLICK})", device.Calls);
        Assert.Equal([AndroidDevice.EFFECT_DOUBLE_CLICK, AndroidDevice.EFFECT_HEAVY_CLICK], device.Vibrations.Select(v => v.predefined));
        // 42 names no effect, and such a value maps to the tick.
        Assert.Equal(AndroidDevice.EFFECT_TICK, Haptic.PredefinedEffect.GetEffect((Effects)42));
    }

    /// <summary>
    /// An empty call list shows that the setting is tested before Haptic asks the device for
    /// anything, even its API level; the fallback is held back too.
    /// </summary>
    [Fact]
    public void VibrationOffTouchesNothing()
    {
        On(29);
        Settings.Vibration = false;
        bool fallback = false;
        Haptic.Vibrate(10, 10);
        Haptic.VibratePredefined(Effects.Click, () => fallback = true);
        Assert.Empty(device.Calls);
        Assert.False(fallback);
    }

    [Theory]
    [InlineData(false, true)]  // no vibrator
    [InlineData(true, false)]  // no activity
    public void WithoutVibratorOrActivityNothingPlays(bool vibrator, bool activity)
    {
        // API 28 would normally run the fallback, so a flag that stays false shows that the
        // vibrator and activity checks come first.
        On(28, vibrator: vibrator);
        device.HasActivity = activity;
        bool fallback = false;
        Haptic.Vibrate(10, 10);
        Haptic.VibratePredefined(Effects.Click, () => fallback = true);
        Assert.Empty(device.Vibrations);
        Assert.False(fallback);
    }

    [Fact]
    public void InitialisationErrorsPropagateAndTheNextRequestRetries()
    {
        On(29);
        // The failure strikes during initialisation, after the API level was read. Haptic must not
        // count as initialised then, so the second request starts over and the level is read
        // twice.
        device.FailCall = "android.os.VibrationEffect.EFFECT_TICK";
        Assert.Throws<AndroidJavaException>(() => Haptic.Vibrate(10, 10));
        Assert.Empty(device.Vibrations);

        device.FailCall = null;
        Haptic.Vibrate(10, 10);
        Assert.Single(device.Vibrations);
        Assert.Equal(2, device.Calls.Count(c => c == "android.os.Build$VERSION.SDK_INT")); // read again on retry
    }

    [Fact]
    public void AFailingVibrateStillReleasesTheEffect()
    {
        On(29);
        Haptic.Vibrate(10, 10);
        // The first vibration completes initialisation, so this count holds just the references
        // Haptic keeps; a failed play must come back to it.
        int open = device.OpenReferences;
        device.FailCall = "vibrator.vibrate(effect)";
        Assert.Throws<AndroidJavaException>(() => Haptic.Vibrate(10, 10));
        Assert.Throws<AndroidJavaException>(() => Haptic.VibratePredefined(Effects.Tick));
        Assert.Equal(open, device.OpenReferences);
    }

    [Fact]
    public void AnchorPlaysByIndexOrNameAndFallsBackToWholeMilliseconds()
    {
        On(28);
        var anchor = new GameObject("Haptics").AddComponent<HapticAnchor>();
        anchor.effects.Add(new HapticAnchor.Effect { name = "hit", ms = 12.9f, amplitude = 40 });
        anchor.effects.Add(new HapticAnchor.Effect { name = "hit", ms = 50f });

        anchor.ActivateEffect(1);
        anchor.ActivateEffect(2);  // equal to the count: nothing
        anchor.ActivateEffect(-1);
        anchor.ActivateEffect("miss");
        anchor.ActivateEffect("hit"); // the first entry of that name

        // Index 1 plays first at strength 30, the default of an entry that sets none; then the
        // name finds entry 0, whose 12.9 ms are cut to 12.
        Assert.Equal([(50L, 30, -1), (12L, 40, -1)], device.Vibrations);
    }

    sealed class Pad : IInputSource
    {
        public void Poll(InputSnapshot into) => into.gamepadConnected = true;
    }

    sealed class RecordingRumble : IRumble
    {
        public readonly List<(int pad, float strength, float seconds)> Rumbles = new();
        public void Rumble(int gamepad, float strength, float seconds) => Rumbles.Add((gamepad, strength, seconds));
    }

    [Fact]
    public void OnTheDesktopVibrationRumblesAConnectedGamepad()
    {
        var rumble = new RecordingRumble();
        GamepadRumble.Device = rumble;
        On(29);

        Haptic.Vibrate(100, 51);
        Assert.Empty(rumble.Rumbles); // no gamepad

        Input.Source = new Pad();
        // The frame lets the new source be polled; without it the gamepad would still count as
        // absent.
        Tick();
        Haptic.Vibrate(100, 51);
        Haptic.VibratePredefined(Effects.DoubleClick);
        Assert.Equal(2, rumble.Rumbles.Count);
        // Strength is 51 / 255 = 0.2 and 100 ms become 0.1 s, on gamepad 0.
        Assert.Equal((0, 0.2f, 0.1f), rumble.Rumbles[0]);
        Assert.True(rumble.Rumbles[1].seconds > 0 && rumble.Rumbles[1].seconds < 0.1f);
    }

    [Fact]
    public void TheDesktopDefaultIsAModernDevice()
    {
        // Drops the fake that the constructor installed, so Device gives the built-in one.
        JavaBridge.Reset();
        var d = JavaBridge.Device;
        Assert.Equal((29, true, true), (d.ApiLevel, d.HasVibrator, d.HasAmplitudeControl));
    }
}
