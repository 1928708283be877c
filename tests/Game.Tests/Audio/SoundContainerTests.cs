/*
 * Checks how a sound bank decides whether a request may play, and with which clip, pitch and
 * volume. Requests go through PlaySound by id, and the tests read the outcome from the single
 * audio source that the bank's sounds share. A request must pass both the priority of the sound
 * now playing and its own entry's cooldown, so tests often clear one of these to look at the
 * other. Time passes only through Tick, at 60 frames a second.
 */
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Audio;

public class SoundContainerTests : AudioTestBase
{
    readonly SoundContainer bank;
    readonly AudioSource source;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts with an empty
    /// bank and a silent source.
    /// </summary>
    public SoundContainerTests()
    {
        var go = new GameObject("bank");
        source = go.AddComponent<AudioSource>();
        bank = go.AddComponent<SoundContainer>();
        bank.source = source;
    }

    /// <summary>
    /// Adds an entry and returns it, so a test can compare its clips by reference and set its
    /// cooldown by hand. The defaults give priority 0, no delay and no pitch spread, which keeps
    /// those rules out of tests that don't ask for them.
    /// </summary>
    SoundContainer.Sound Add(string id, int priority, float seconds = 1f, float delay = 0f, float volume = 1f, float pitch = 1f, float range = 0f, int clips = 1)
    {
        var s = new SoundContainer.Sound
        {
            id = id, priority = priority, delay = delay, volume = volume, pitch = pitch, pitchRange = range,
            clips = Enumerable.Range(0, clips).Select(i => Clip($"{id}{i}", seconds)).ToArray(),
        };
        bank.Sounds.Add(s);
        return s;
    }

    /// <summary>
    /// Equal priority counts as enough: a request at 10 replaces the playing 10, and only the 5 is
    /// turned away.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(10, true)]
    [InlineData(20, true)]
    public void A_lower_priority_never_interrupts_a_playing_sound(int priority, bool accepted)
    {
        Add("ten", 10);
        var other = Add("other", priority);
        bank.PlaySound("ten");
        Tick();
        bank.PlaySound("other");
        Assert.Equal(accepted, source.clip == other.clips[0]);
        Assert.True(bank.IsPlaying());
    }

    [Fact]
    public void Once_the_source_has_finished_any_priority_plays()
    {
        Add("ten", 10, seconds: 0.1f);
        var five = Add("five", 5);
        bank.PlaySound("ten");
        // Twelve frames are 0.2 s, twice the clip's length, so the source has run out and its
        // priority of 10 no longer counts.
        Tick(12);
        Assert.False(bank.IsPlaying());
        bank.PlaySound("five");
        Assert.Same(five.clips[0], source.clip);
        Assert.True(bank.IsPlaying());
    }

    [Fact]
    public void A_request_during_the_cooldown_changes_nothing_not_even_the_priority()
    {
        var high = Add("high", 20, delay: 0.5f);
        var low = Add("low", 0);
        var low2 = Add("low2", 0);
        bank.PlaySound("low");
        // Setting the cooldown by hand makes it the sole reason for a refusal, since priority 20
        // would beat the playing 0.
        high.cooldown = 0.3f;
        bank.PlaySound("high");
        Assert.Same(low.clips[0], source.clip);
        // Had "high" been let through, the bank would now refuse priority 0 while it plays.
        bank.PlaySound("low2");
        Assert.Same(low2.clips[0], source.clip);
    }

    /// <summary>
    /// Real seconds times the scale must reach the 0.5 s delay. At half speed 0.6 s counts as 0.3
    /// and is refused, while 1.05 s counts as 0.525 and plays; at scale zero the cooldown never
    /// runs down.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, false)]
    [InlineData(1f, 0.55f, true)]
    [InlineData(0.5f, 0.6f, false)]
    [InlineData(0.5f, 1.05f, true)]
    [InlineData(0f, 3f, false)]
    public void Cooldown_runs_on_scaled_time(float timeScale, float realSeconds, bool playsAgain)
    {
        var s = Add("hit", 0, seconds: 0.05f, delay: 0.5f);
        var stamp = Add("stamp", 0, seconds: 5f);
        Time.TimeScale = timeScale;
        bank.PlaySound("hit");
        Assert.Equal(0.5f, s.cooldown);
        Tick((int)MathF.Round(realSeconds * 60f));
        bank.PlaySound("stamp");   // mark the source so a replay is visible
        stamp.cooldown = 0f;
        bank.PlaySound("hit");
        Assert.Equal(playsAgain, source.clip == s.clips[0]);
    }

    [Fact]
    public void Missing_ids_do_nothing_and_the_first_of_duplicate_ids_wins()
    {
        // Both entries name their clip "dup0", so only the comparison by reference below can tell
        // which one played.
        var first = Add("dup", 0);
        Add("dup", 0);
        bank.PlaySound("nope");
        // Ids are case-sensitive: "DUP" must not find "dup".
        bank.PlaySound("DUP");
        Assert.False(bank.IsPlaying());
        for (int i = 0; i < 5; i++)
        {
            first.cooldown = 0f;
            bank.PlaySound("dup");
            Assert.Same(first.clips[0], source.clip);
        }
    }

    [Fact]
    public void An_entry_without_clips_is_refused()
    {
        bank.Sounds.Add(new SoundContainer.Sound { id = "empty" });
        bank.PlaySound("empty");
        Assert.False(bank.IsPlaying());
    }

    [Fact]
    public void Explicit_pitch_and_volume_are_used_exactly()
    {
        // The entry's own spread would be 0.5 to 1.1, so a pitch of 1.2 can only come from the
        // argument. The later call leaves out the volume and falls back to the entry's 0.7.
        Add("s", 0, volume: 0.7f, pitch: 0.8f, range: 0.3f);
        bank.PlaySound("s", 1.2f, 0.3f);
        Assert.Equal(1.2f, source.pitch);
        Assert.Equal(0.3f, source.volume);
        source.Stop();
        bank.Sounds[0].cooldown = 0f;
        bank.PlaySound("s", 0.9f);
        Assert.Equal(0.9f, source.pitch);
        Assert.Equal(0.7f, source.volume);
    }

    [Theory]
    [InlineData(false, 0.9f)]
    [InlineData(true, 1.1f)]
    public void Pitch_spread_reaches_both_ends(bool high, float expected)
    {
        // Forces the random fraction to an end of its range: 0 gives 1 - 0.1 = 0.9 and 1 gives 1 +
        // 0.1 = 1.1.
        Engine.Random.Override = new ScriptedRandom { FloatFraction = high ? 1f : 0f };
        Add("s", 0, pitch: 1f, range: 0.1f);
        bank.PlaySound("s");
        Assert.Equal(expected, source.pitch, 5);
    }

    [Fact]
    public void Pitch_draws_stay_in_the_spread_and_clips_are_picked_at_random()
    {
        var s = Add("s", 0, range: 0.1f, clips: 3);
        var seen = new HashSet<AudioClip>();
        // With 200 picks among three clips, missing one by chance is practically impossible.
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(s.Pitch, 0.9f, 1.1f);
            s.cooldown = 0f;
            seen.Add(s.Play()!);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Stop_sound_stops_the_bank()
    {
        Add("s", 0);
        bank.PlaySound("s");
        bank.StopSound();
        Assert.False(bank.IsPlaying());
    }
}
