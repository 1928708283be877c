using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Game.Tests.Kit;

/// <summary>Hit effects: spawned by name, capped, and kept for reuse once they have run their time.</summary>
public class EffectSpawnerTests : RuntimeTestBase
{
    const float Life = 0.5f;
    /// <summary>
    /// Counts ended lives over all copies. The listener is added to the template, and the copies
    /// made from it raise it too.
    /// </summary>
    int ends;

    public EffectSpawnerTests()
    {
        Resources.Register("Effects/Spark", Template("Spark", important: false));
        Resources.Register("Effects/Death", Template("Death", important: true));
        DataBase.Init();
    }

    /// <summary>
    /// Gives the template particles, a burst of 8 and a sound that plays on awake, so that a reused
    /// copy has several kinds of state to restart.
    /// </summary>
    GameObject Template(string name, bool important)
    {
        var t = GameObject.CreateTemplate(name);
        var e = t.AddComponent<Effect>();
        e.destroyTime = Life;
        e.important = important;
        e.onDestroy.AddListener(() => ends++);
        var sparks = t.AddComponent<ParticleSystem>();
        sparks.maxParticles = 20;
        sparks.startLifetime = 2f;   // outlives the effect: a reused copy must start clean
        var burst = t.AddComponent<EffectBurst>();
        burst.systems = [sparks];
        burst.counts = [8];
        var source = t.AddComponent<AudioSource>();
        var emitter = t.AddComponent<SoundEmitter>();
        emitter.source = source;
        // 4410 samples at 44100 Hz make 0.1 s of silence.
        emitter.clips = [AudioClip.Create("tick", new float[4410], 44100)];
        emitter.playOnAwake = true;
        return t;
    }

    /// <summary>
    /// At the cap the spawner returns null. The ! only quiets the compiler, so callers that may
    /// reach the cap must check the result.
    /// </summary>
    static Effect Spawn(string name, float x = 0f) =>
        EffectSpawner.SpawnEffect(name, new Vector3(x, 1f, 0f), Quaternion.Identity)!;

    [Fact]
    public void AnEndedEffectIsKeptAndComesBackFreshWhereItIsSpawnedNext()
    {
        var first = Spawn("Spark");
        Tick();
        Assert.Equal(1, EffectSpawner.EffectsCounts);
        Assert.Equal(8, first.GetComponent<ParticleSystem>()!.ParticleCount);

        Tick(40);   // past its time
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.Equal(0, EffectSpawner.EffectsCounts);
        Assert.Equal(1, EffectSpawner.KeptCount);
        Assert.Equal(1, ends);

        var again = Spawn("Spark", x: 3f);
        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(3f, 1f, 0f), again.Transform.Position);
        Assert.Equal(8, again.GetComponent<ParticleSystem>()!.ParticleCount);   // the old sparks are gone
        Assert.True(again.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1, EffectSpawner.EffectsCounts);
        Tick(40);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void OverlappingEffectsAreSeparateCopiesAndTheCapStillHolds()
    {
        var a = Spawn("Spark");
        var b = Spawn("Spark");
        Assert.NotSame(a, b);
        for (int i = 2; i < EffectSpawner.maxEffects; i++) Assert.NotNull(Spawn("Spark"));
        Assert.Null(EffectSpawner.SpawnEffect("Spark", Vector3.Zero, Quaternion.Identity));
        // Important effects (a death) ignore the cap, and are kept too.
        var death = Spawn("Death");
        Assert.NotNull(death);
        Tick(40);
        Assert.Equal(EffectSpawner.maxEffects + 1, EffectSpawner.KeptCount);
        Assert.Same(death, Spawn("Death"));
    }

    [Fact]
    public void AKeptCopyThatWasDestroyedIsReplacedByANewOne()
    {
        var first = Spawn("Spark");
        Tick(40);
        EngineObject.Destroy(first.GameObject);
        Tick();
        var next = Spawn("Spark");
        Assert.NotSame(first, next);
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.Equal(1, ends);   // the kept copy's life had already ended: not said twice
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void ACopyMadeOutsideTheSpawnerIsDestroyedWhenItEnds()
    {
        var template = DataBase.GetEffect("Spark")!;
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Tick(40);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, EffectSpawner.KeptCount);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void OnceEachKindHasBeenSeenHitsCreateNothing()
    {
        void Cycle() { Spawn("Spark"); Tick(3); Spawn("Spark", 1f); Tick(40); }
        Cycle();
        Assert.Equal(0, Allocations.During(() => { for (int i = 0; i < 10; i++) Cycle(); }));
        Assert.Equal(2, EffectSpawner.KeptCount);
    }

    [Fact]
    public void EffectsMadeAheadStayQuietUntilSpawnedAndTheFirstHitsCostNothing()
    {
        // Another kind seen first, as the game has run before its first fight: sounds and particles are warm.
        Resources.Register("Effects/Dust", Template("Dust", important: false));
        DataBase.Init();
        for (int i = 0; i <= EffectSpawner.MadeAhead; i++) Spawn("Dust", i);
        Tick(40);
        long draws = Engine.Random.Draws;
        EffectSpawner.Prepare(DataBase.Effects);
        Tick();
        // Made, kept and switched off: nothing heard, seen, counted or drawn from the game's numbers.
        Assert.Equal(2 * EffectSpawner.MadeAhead + 2, EffectSpawner.KeptCount);
        Assert.Equal(0, EffectSpawner.EffectsCounts);
        Assert.Equal(draws, Engine.Random.Draws);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AudioSource>(), a => a.IsPlaying);

        // A flurry of blows and a death, the first of the run: the copies made ahead serve them.
        var shown = new List<Effect>(8);
        long bytes = Allocations.During(() =>
        {
            for (int i = 0; i < EffectSpawner.MadeAhead; i++) shown.Add(Spawn("Spark", i));
            shown.Add(Spawn("Death"));
            Tick(3);
        });
        Assert.Equal(0, bytes);
        Assert.All(shown, e =>
        {
            Assert.True(e.GameObject.ActiveInHierarchy);
            Assert.Equal(8, e.GetComponent<ParticleSystem>()!.ParticleCount);
            Assert.True(e.GetComponent<AudioSource>()!.IsPlaying);
        });
        Assert.Equal(new Vector3(2f, 1f, 0f), shown[2].Transform.Position);
        Assert.Equal(EffectSpawner.MadeAhead + 1, EffectSpawner.KeptCount);   // the dust

        // The scene built again with those still kept makes no more.
        Tick(40);
        EffectSpawner.Prepare(DataBase.Effects);
        Assert.Equal(2 * EffectSpawner.MadeAhead + 2, EffectSpawner.KeptCount);
    }
}
