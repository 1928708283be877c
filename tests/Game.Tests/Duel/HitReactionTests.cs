using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content;
using Fendrel.Content.Fighters;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>What a player sees of a strike that lands on the real fighter templates.</summary>
public class HitReactionTests : DuelTestBase
{
    public HitReactionTests() : base(catalogue: false)
    {
        ContentRegistry.RegisterAll();
        DataBase.Init();
    }

    static Swordsman Spawn(string path, Vector3 pos, Quaternion rot) =>
        EngineObject.Instantiate(Resources.Load<GameObject>(path)!, pos, rot).GetComponent<Swordsman>()!;

    (Swordsman player, Swordsman enemy) Fighters()
    {
        var player = Spawn("Actors/Player", new Vector3(0, 0, -1.5f), Quaternion.Identity);
        var enemy = Spawn("Actors/Enemy", new Vector3(0, 0, 1.5f), Quat.Euler(0, 180, 0));
        Tick(30);
        return (player, enemy);
    }

    /// <summary>A strike volume of the opponent's, shown into the player's body part at once.</summary>
    static Collider StrikeAt(Vector3 at, string spark, bool blade)
    {
        var go = new GameObject("Strike") { tag = FighterTemplates.EnemyStrikeTag };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<StrikeSpark>().effect = spark;
        Collider c;
        // A blade's end: short, so it reaches into the one part.
        if (blade) { var box = go.AddComponent<BoxCollider>(); box.Size = new Vector3(0.04f, 0.12f, 0.06f); c = box; }
        else { var s = go.AddComponent<SphereCollider>(); s.Radius = 0.09f; c = s; }
        c.IsTrigger = true;
        return c;
    }

    /// <summary>Frames until the strike has been reported (a physics step may fall in the next frame).</summary>
    static void TickUntil(Func<bool> done)
    {
        for (int i = 0; i < 4 && !done(); i++) Tick();
        Assert.True(done(), "the strike was never reported");
    }

    static Limb LimbOf(Actor fighter, HumanBodyBones bone) =>
        fighter.GetComponentsInChildren<Limb>().First(l => l.LimbType == bone);

    static MeshRenderer ShapeOf(Limb limb) => limb.GetComponent<LimbHitFlash>()!.renderers.Single();

    static IEnumerable<Effect> Live(string id) =>
        EngineObject.FindObjectsOfType<Effect>().Where(e => e.IsActiveAndEnabled && e.GameObject.Name.StartsWith(id));

    [Theory]
    // struck part, the striker's spark, a blade or a fist
    [InlineData(HumanBodyBones.Chest, EffectTemplates.SwordSpark, true)]
    [InlineData(HumanBodyBones.Head, EffectTemplates.BodySpark, false)]
    [InlineData(HumanBodyBones.LeftLowerLeg, EffectTemplates.SwordSpark, true)]
    public void AStrikeThatCountsFlashesTheStruckPartAndThrowsItsSparkFromTheContact(HumanBodyBones bone, string spark, bool blade)
    {
        var (player, _) = Fighters();
        SetState(GameStates.Game);
        var shape = ShapeOf(LimbOf(player, bone));
        var parts = player.GetComponentsInChildren<LimbHitFlash>().SelectMany(f => f.renderers).ToArray();
        float hp = player.HP;
        // In front of the part, on the side the opponent strikes from.
        var strike = StrikeAt(shape.Transform.Position + new Vector3(0, 0, 0.06f), spark, blade);
        TickUntil(() => !strike.Enabled);

        Assert.True(player.HP < hp, "the strike was taken");
        var glowing = Assert.Single(parts, r => r.addedEmission == Color.White);
        Assert.True(Vector3.Distance(glowing.Transform.Position, shape.Transform.Position) < 0.3f, $"{glowing.GameObject.Name} glows, far from the struck part");
        var effect = Assert.Single(Live(spark));
        Assert.True(Vector3.Distance(effect.Transform.Position, glowing.Transform.Position) < 0.25f,
            $"the spark is at {effect.Transform.Position}, the struck part at {glowing.Transform.Position}");

        Tick(3);                     // 50 ms: still glowing
        Assert.Equal(Color.White, glowing.addedEmission);
        Tick(3);                     // 100 ms: back to its own look
        Assert.All(parts, r => Assert.Equal(Color.Black, r.addedEmission));
    }

    [Theory]
    [InlineData(GameStates.Pre, false)]
    [InlineData(GameStates.Won, false)]
    [InlineData(GameStates.Game, true)]   // the dead take no more hits
    public void AStrikeThatDoesNotCountShowsNothing(GameStates state, bool dead)
    {
        var (player, _) = Fighters();
        SetState(GameStates.Game);
        if (dead) player.Kill();
        SetState(state);
        var shape = ShapeOf(LimbOf(player, HumanBodyBones.Chest));
        var strike = StrikeAt(shape.Transform.Position, EffectTemplates.SwordSpark, blade: true);
        TickUntil(() => !strike.Enabled);
        Assert.Equal(Color.Black, shape.addedEmission);
        Assert.Empty(Live(EffectTemplates.SwordSpark));
    }

    [Fact]
    public void AStruckFighterRocksBackAwayFromItsFrontAndRecovers()
    {
        var (player, _) = Fighters();
        SetState(GameStates.Game);
        var chest = LimbOf(player, HumanBodyBones.Chest);
        var head = LimbOf(player, HumanBodyBones.Head);
        float restZ = head.Transform.Position.Z - player.Pos.Z;
        StrikeAt(ShapeOf(chest).Transform.Position, EffectTemplates.BodySpark, blade: false);
        float furthest = 0f;
        for (int i = 0; i < 12; i++)
        {
            Tick();
            furthest = MathF.Min(furthest, head.Transform.Position.Z - player.Pos.Z - restZ);
        }
        // The player faces +z: the head goes back towards -z.
        Assert.True(furthest < -0.06f, $"the head moved back only {-furthest:0.000} m");
        Tick(60);
        Assert.True(MathF.Abs(head.Transform.Position.Z - player.Pos.Z - restZ) < 0.04f, "the body came back to its guard");
    }

    static BoxCollider Blade(Vector3 at, Quaternion turn, bool clash = true)
    {
        var go = new GameObject("Blade") { tag = FighterTemplates.PlayerStrikeTag };
        go.Transform.SetPositionAndRotation(at, turn);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.04f, 0.9f, 0.06f);
        box.Center = new Vector3(0, 0.45f, 0);
        box.IsTrigger = true;
        if (clash)
        {
            var c = go.AddComponent<BladeClash>();
            c.effect = EffectTemplates.Clang;
            c.blade = box;
        }
        return box;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]   // a blade against a fist, or anything else that is no blade
    public void BladesThatMeetThrowOneClangFromBetweenThem(bool otherIsBlade, int clangs)
    {
        var a = Blade(new Vector3(0, 1f, -0.3f), Quat.Euler(60f, 0, 0));
        var b = Blade(new Vector3(0, 1f, 0.3f), Quat.Euler(-60f, 0, 0), clash: otherIsBlade);
        Tick(3);
        var live = Live(EffectTemplates.Clang).ToArray();
        Assert.Equal(clangs, live.Length);
        if (clangs == 0) return;
        // Where the two blades cross, above the middle.
        var at = live[0].Transform.Position;
        Assert.True(MathF.Abs(at.Z) < 0.1f && at.Y > 1.1f && at.Y < 1.4f, $"the clang is at {at}");
        Assert.True(a.Enabled && b.Enabled, "a clang closes no strike window");
    }

    [Theory]
    [InlineData(EffectTemplates.SwordSpark)]
    [InlineData(EffectTemplates.BodySpark)]
    [InlineData(EffectTemplates.Clang)]
    public void ASparkIsABrightBurstLargeEnoughToRead(string id)
    {
        var effect = EffectSpawner.SpawnEffect(id, new Vector3(0, 1.2f, 0), Quaternion.Identity)!;
        float best = 0f, spread = 0f;
        for (int frame = 0; frame < 12; frame++)
        {
            Tick();
            var (cover, far, _) = Bright(effect);
            if (cover > best) { best = cover; spread = far; }
        }
        // At its peak its bright particles together cover about a square a quarter of a
        // fighter's height across (0.45 m): large enough to read, not a flash that hides the fight.
        Assert.True(best >= 0.38f && best <= 0.6f, $"{id} covers a square {best:0.00} m across");
        // ... gathered where it struck, not a scatter of specks.
        Assert.True(spread < 0.6f, $"{id} is spread {spread:0.00} m wide at its brightest");
    }

    [Fact]
    public void ASwordHitABodyHitAndAClangEachLookDifferent()
    {
        var ids = new[] { EffectTemplates.SwordSpark, EffectTemplates.BodySpark, EffectTemplates.Clang };
        var looks = ids.Select(id =>
        {
            var e = EffectSpawner.SpawnEffect(id, Vector3.Zero, Quaternion.Identity)!;
            Tick(2);
            return Bright(e).mean;
        }).ToArray();
        for (int a = 0; a < looks.Length; a++)
            for (int b = a + 1; b < looks.Length; b++)
            {
                float diff = MathF.Max(MathF.Abs(looks[a].X - looks[b].X), MathF.Max(MathF.Abs(looks[a].Y - looks[b].Y), MathF.Abs(looks[a].Z - looks[b].Z)));
                Assert.True(diff >= 0.1f, $"{ids[a]} {looks[a]} and {ids[b]} {looks[b]} look alike");
            }
    }

    /// <summary>
    /// Side of the square as large as what the bright particles cover together as the duel camera
    /// sees them (across the fight line, overlaps counted once), their widest distance from the
    /// centre, and their mean colour. A spark dot is solid to half its radius and fades out; the
    /// part drawn at least half as bright as its middle reaches 0.65 of its radius.
    /// </summary>
    static (float cover, float far, Vector3 mean) Bright(Effect effect)
    {
        var discs = new List<(Vector2 at, float r)>();
        float far = 0f, n = 0f;
        var mean = Vector3.Zero;
        var centre = effect.Transform.Position;
        foreach (var system in effect.GetComponentsInChildren<ParticleSystem>())
        {
            if (!system.additive) continue;
            for (int i = 0; i < system.ParticleCount; i++)
            {
                system.GetParticle(i, out var p, out float size, out var c);
                if (c.a < 0.5f || MathF.Max(c.r, MathF.Max(c.g, c.b)) < 0.8f) continue;
                discs.Add((new Vector2(p.Z - centre.Z, p.Y - centre.Y), size * 0.5f * 0.65f));
                far = MathF.Max(far, Vector3.Distance(p, centre) + size / 2f);
                mean += new Vector3(c.r, c.g, c.b) * size * size;
                n += size * size;
            }
        }
        const float cell = 0.01f, reach = 1f;
        int covered = 0;
        for (float y = -reach; y < reach; y += cell)
            for (float z = -reach; z < reach; z += cell)
            {
                var q = new Vector2(z + cell / 2f, y + cell / 2f);
                foreach (var (at, r) in discs)
                    if (Vector2.DistanceSquared(q, at) <= r * r) { covered++; break; }
            }
        return (MathF.Sqrt(covered) * cell, far, n > 0 ? mean / n : Vector3.Zero);
    }
}
