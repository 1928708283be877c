/*
 * Checks mixer groups: levels that multiply down the tree, lookup by path, and ducking, where a
 * sound starting in one group lowers another for a while. The constructor builds Master with Music
 * and Effects below it and Hits below Effects, and lets Effects duck Music. The tests play
 * constants through these groups, so each output sample shows the music's gain directly.
 */
using Engine;

namespace Engine.Tests.Audio;

public class MixerGroupTests : RuntimeTestBase
{
    const int Rate = 44100;
    readonly AudioSystem sys;
    readonly AudioMixer mixer = new("Mixer", "volume");
    readonly AudioMixerGroup music, hits;

    public MixerGroupTests()
    {
        sys = Runtime.AddSystem(new AudioSystem(Rate));
        sys.Mixer.DeclickSamples = 0;
        music = mixer.AddGroup("Music");
        var effects = mixer.AddGroup("Effects");
        hits = mixer.AddGroup("Hits", effects);
        // The trigger sits on Effects while the tests play into Hits, so a sound in a child group
        // must set it off too. The depth and timing belong to the ducked group: 0.01 s down, 0.2 s
        // held and 0.1 s back, 0.31 s in all.
        effects.ducks = music;
        music.duckDecibels = -6f;
        music.duckAttack = 0.01f;
        music.duckHold = 0.2f;
        music.duckRelease = 0.1f;
    }

    AudioSource Source(AudioMixerGroup group, float value, int samples, bool loop = false)
    {
        var s = new GameObject(group.name).AddComponent<AudioSource>();
        s.clip = AudioClip.Create("dc", Enumerable.Repeat(value, samples).ToArray(), Rate);
        s.loop = loop;
        s.outputAudioMixerGroup = group;
        return s;
    }

    float[] Mix(int n)
    {
        var o = new float[n];
        sys.Mixer.Mix(o);
        return o;
    }

    [Fact]
    public void AGroupPlaysAtItsOwnLevelTimesItsParentsAndFindsByPath()
    {
        mixer.SetFloat("volume", -6.0206f);
        music.volume = -6.0206f;
        Source(music, 0.8f, Rate, loop: true).Play();
        // Two levels of -6.0206 dB each halve the sound: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, Mix(600)[^1], 3);
        Assert.Equal(["Master", "Master/Music", "Master/Effects", "Master/Effects/Hits"], mixer.Groups.Select(g => g.Path));
        // The search ignores case and accepts an unfinished name; an empty one matches all four
        // groups, Master included.
        Assert.Equal([hits], mixer.FindMatchingGroups("master/effects/h"));
        Assert.Equal(4, mixer.FindMatchingGroups("").Length);
        Assert.Equal(0.25f, music.Gain, 3);
    }

    [Fact]
    public void AHitDucksTheMusicBySixDecibelsForAboutThreeTenthsOfASecond()
    {
        var bed = Source(music, 0.5f, Rate * 2, loop: true);
        bed.Play();
        Mix(800);
        Source(hits, 0f, 10).Play();   // a sound that starts, heard or not, makes room
        Source(hits, 0.001f, 10).Play();
        var o = Mix(Rate / 2);
        // Reads the output at a time in seconds, less the 0.001 that the audible hit adds to its
        // first ten samples.
        float Level(double seconds) => o[(int)(seconds * Rate)] - (seconds * Rate < 10 ? 0.001f : 0f);
        Assert.Equal(0.5f, o[0], 2);                    // before the dip has begun
        Assert.Equal(0.25f, Level(0.05), 2);            // -6 dB through the hold
        Assert.Equal(0.25f, Level(0.2), 2);
        // The release runs from 0.21 s to 0.31 s, so 0.26 s is halfway back between 0.25 and 0.5.
        Assert.InRange(Level(0.26), 0.3f, 0.45f);       // coming back
        Assert.Equal(0.5f, Level(0.35), 2);             // back after 0.31 s
    }

    [Fact]
    public void ASecondHitDuringTheDipHoldsTheMusicDown()
    {
        Source(music, 0.5f, Rate * 2, loop: true).Play();
        var hit = Source(hits, 0.001f, 10);
        hit.Play();
        // At 0.25 s the hold is over and the music is rising, so the second hit must pull it down
        // again and restart the hold.
        Mix((int)(0.25 * Rate));              // into the release
        hit.Play();
        var o = Mix((int)(0.25 * Rate));
        // One mixing block to get back down, then held for the whole hold again.
        Assert.All(o[SoftwareMixer.BlockSize..(int)(0.2 * Rate)], v => Assert.Equal(0.25f, v, 2));
    }

    [Fact]
    public void ADelayedHitDucksWhenItStartsAndAMutedOneNotAtAll()
    {
        Source(music, 0.5f, Rate * 2, loop: true).Play();
        var muted = Source(hits, 0.5f, 100);
        muted.mute = true;
        muted.Play();
        // The muted hit is tested first and alone, as any dip it caused would show in these 0.1 s.
        Assert.All(Mix(Rate / 10), v => Assert.Equal(0.5f, v, 3));
        Source(hits, 0f, 100).PlayDelayed(0.1f);
        var o = Mix(Rate / 4);
        // The delay ends at 0.1 s: just before it the music is still at full level, and by 0.15 s
        // the attack is long over.
        Assert.Equal(0.5f, o[(int)(0.09 * Rate)], 3);
        Assert.Equal(0.25f, o[(int)(0.15 * Rate)], 2);
    }

    /// <summary>
    /// Master is above the trigger group and Music beside it; only sounds in Effects or below may
    /// duck.
    /// </summary>
    [Fact]
    public void SoundsOutsideTheTriggerGroupLeaveTheMusicAlone()
    {
        Source(music, 0.5f, Rate * 2, loop: true).Play();
        Source(mixer.Master, 0f, 100).Play();
        Source(music, 0f, 100).Play();
        Assert.All(Mix(Rate / 4), v => Assert.Equal(0.5f, v, 3));
    }

    [Fact]
    public void DuckingAndFilteringAllocateNothingWhetherHeardOrNot()
    {
        var bed = Source(music, 0.5f, Rate, loop: true);
        bed.GameObject.AddComponent<AudioLowPassFilter>().cutoffFrequency = 800f;
        bed.Play();
        var hit = Source(hits, 0.3f, 2000);
        var block = new float[735];
        // One heard and one skipped block run before the measurement, so first-use allocations on
        // either path are not counted.
        sys.Mixer.Mix(block);
        sys.Mixer.Skip(735);
        long allocated = Allocations.During(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                if (i % 10 == 0) hit.Play();
                if (i % 2 == 0) sys.Mixer.Mix(block); else sys.Mixer.Skip(block.Length);
            }
        });
        Assert.Equal(0, allocated);
    }
}
