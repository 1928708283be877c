/*
 * Checks how Settings loads its values lazily, applies the sound level and writes changes back
 * through SaveLoad. SaveLoad.Init prepares the start-up record; the first read of a Settings
 * property copies from it, and later reads use the copy. Sound goes to the "volume" parameter of a
 * registered mixer, or to AudioListener when there is none, so tests that need a mixer register it
 * before touching Settings.
 */
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

public class SettingsTests : RuntimeTestBase
{
    /// <summary>
    /// Fails the test if the mixer does not expose "volume", so a missing parameter cannot pass as
    /// a level of 0.
    /// </summary>
    static float MixerLevel()
    {
        Assert.True(Utils.Helpers.Mixer!.GetFloat("volume", out var db));
        return db;
    }

    [Fact]
    public void StartsMutedUntilFirstReadThenAppliesStoredSound()
    {
        Resources.Register("Mixer", new AudioMixer("Mixer", "volume"));
        // Adjusting before a property has been read gives -80 dB, and Init alone does not change
        // that. Reading Sounds below triggers the load, which raises the level to -3 dB.
        Settings.AdjustVolume();
        SaveLoad.Init();
        Assert.Equal(-80f, MixerLevel());

        Assert.True(Settings.Sounds);
        Assert.False(Settings.Vibration);
        Assert.Equal("en", Settings.LangCode);
        Assert.Equal(-3f, MixerLevel());
    }

    [Fact]
    public void WithoutMixerTheListenerVolumeFollowsSound()
    {
        SaveLoad.Init();
        Assert.True(Settings.Sounds);
        Assert.Equal(0.8f, AudioListener.Volume);
        Settings.Sounds = false;
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void SettingSoundOffMutesTheMixerAtOnce()
    {
        Resources.Register("Mixer", new AudioMixer("Mixer", "volume"));
        SaveLoad.Init();
        // The discarded read forces the load, so the mixer is already at its audible level when
        // the setter mutes it.
        _ = Settings.Sounds;
        Settings.Sounds = false;
        Assert.Equal(-80f, MixerLevel());
    }

    [Fact]
    public void EveryWriteSavesAllThreeValues()
    {
        Resources.Register("Mixer", new AudioMixer("Mixer", "volume"));
        SaveLoad.Init();
        // Loading happens before the counter is sampled, so the difference covers only the two
        // assignments.
        _ = Settings.Vibration;
        int before = SaveLoad.WriteCount;

        Settings.Vibration = true;
        Settings.Vibration = true; // unchanged still saves
        Assert.Equal(2, SaveLoad.WriteCount - before);
        Assert.Equal(-3f, MixerLevel());

        // A fresh record is filled from disk, proving that one assignment stored the untouched
        // sound and language values too.
        var stored = new Settings.SettingsData();
        Assert.True(SaveLoad.Load(stored, SaveLoad.SettingsPath));
        Assert.Equal((true, true, "en"), (stored.Sounds, stored.Vibration, stored.LangCode));
        // The live record keeps the values read at start-up.
        Assert.False(SaveLoad.SettingsData.Vibration);
    }

    [Fact]
    public void ReadingTwiceLoadsOnce()
    {
        SaveLoad.Init();
        Assert.Equal("en", Settings.LangCode);
        // A later change of the start-up record is not read again.
        SaveLoad.SettingsData.Clone(new Settings.SettingsData(false, true, "ru"));
        // The record now says "ru" with sound off, so getting "en" and true shows the values come
        // from the earlier copy.
        Assert.Equal("en", Settings.LangCode);
        Assert.True(Settings.Sounds);
    }

    [Fact]
    public void AWriteBeforeTheFirstReadIsKept()
    {
        SaveLoad.Init();
        // If the first read reloaded over this write, Vibration would fall back to the stored
        // false. Sounds still has to arrive from the stored record.
        Settings.Vibration = true;
        Assert.True(Settings.Vibration);
        Assert.True(Settings.Sounds);
    }

    [Fact]
    public void ContentRegistersTheMixer()
    {
        Fendrel.Content.ContentRegistry.RegisterAll();
        Assert.NotNull(Utils.Helpers.Mixer);
        Assert.True(Utils.Helpers.Mixer!.GetFloat("volume", out _));
    }
}
