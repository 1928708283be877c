/*
 * Tests the look of the catalogue's blades and the trail behind a swing. The mesh tests read the
 * weapons that the constructor loads into DataBase: each must have three sub-meshes with matching
 * materials, a distinct outline as measured by Outline, and a strike volume sized from its
 * catalogue entry. The last test spawns the real fighter templates and steps frames to follow the
 * trail through an open strike window, a closed one and a dropped sword.
 */
using System.Numerics;
using Engine;
using Fendrel;
using Fendrel.Content;
using Fendrel.Content.Catalogue;
using Tarnwick.GameKit;

namespace Game.Tests.Duel;

/// <summary>Blades a player can see: shape, edge, materials and the trail of a swing.</summary>
public class BladeLookTests : DuelTestBase
{
    /// <summary>
    /// The base class's plain weapon is left out, so DataBase.Init reads the real content; that
    /// content has to be registered before the call.
    /// </summary>
    public BladeLookTests() : base(catalogue: false)
    {
        ContentRegistry.RegisterAll();
        DataBase.Init();
    }

    /// <summary>The blade's drawn width across the edge (z) at each tenth of its length.</summary>
    static float[] Outline(Mesh mesh)
    {
        var bands = new float[10];
        // The extremes start reversed, so a band that no vertex falls into keeps high below low
        // and gets width 0.
        var lows = Enumerable.Repeat(float.MaxValue, 10).ToArray();
        var highs = Enumerable.Repeat(float.MinValue, 10).ToArray();
        float length = mesh.Bounds().max.Y;
        foreach (int sub in new[] { WeaponMeshes.FlatsSubMesh, WeaponMeshes.EdgesSubMesh })
            foreach (int i in mesh.GetTriangles(sub))
            {
                var v = mesh.vertices[i];
                // On a blade of length 1 a vertex at 0.5 falls in band 5; one right at the tip
                // gives 10 and is clamped to band 9, and one below the origin goes to band 0.
                int band = Math.Clamp((int)(v.Y / length * 10f), 0, 9);
                lows[band] = MathF.Min(lows[band], v.Z);
                highs[band] = MathF.Max(highs[band], v.Z);
            }
        for (int b = 0; b < 10; b++) bands[b] = highs[b] >= lows[b] ? highs[b] - lows[b] : 0f;
        return bands.Concat(highs).ToArray(); // widths, and where the edge runs (curved blades sweep forward)
    }

    [Fact]
    public void EveryWeaponHasItsFlatsItsBrightEdgeAndItsFittingsEachWithAMaterial()
    {
        foreach (var weapon in DataBase.Weapons)
        {
            var mesh = weapon.Mesh!;
            Assert.Equal(3, mesh.subMeshCount);
            for (int sub = 0; sub < 3; sub++) Assert.NotEmpty(mesh.GetTriangles(sub));
            foreach (var materials in new[] { weapon.Materials, weapon.PlayerMaterials })
            {
                Assert.Equal(3, materials.Length);
                var flats = materials[WeaponMeshes.FlatsSubMesh];
                var edge = materials[WeaponMeshes.EdgesSubMesh];
                // The edge outshines the flats: more polished and lit a little of its own.
                Assert.True(edge.smoothness > flats.smoothness, weapon.Name);
                // The margin is on the sum of the three channels: over black flats, an edge at
                // 0.12 per channel sums to 0.36 and passes.
                Assert.True(edge.emission.r + edge.emission.g + edge.emission.b > flats.emission.r + flats.emission.g + flats.emission.b + 0.3f, weapon.Name);
            }
        }
    }

    [Fact]
    public void EachOfTheTwelveWeaponsKeepsItsOwnOutline()
    {
        var outlines = DataBase.Weapons.Select(w => (w.Name, outline: Outline(w.Mesh!), length: w.Mesh!.Bounds().max.Y)).ToArray();
        Assert.Equal(12, outlines.Length);
        for (int a = 0; a < outlines.Length; a++)
            for (int b = a + 1; b < outlines.Length; b++)
            {
                // The difference of a pair is the largest single one among the length, the ten
                // widths and the ten edge positions, so 8 mm in one place is enough to tell two
                // blades apart.
                float diff = MathF.Abs(outlines[a].length - outlines[b].length);
                for (int i = 0; i < outlines[a].outline.Length; i++) diff = MathF.Max(diff, MathF.Abs(outlines[a].outline[i] - outlines[b].outline[i]));
                Assert.True(diff > 0.008f, $"{outlines[a].Name} and {outlines[b].Name} have the same outline");
            }
        // Wide enough to read at a duel's distance: even the narrowest blade is over 2.5 cm across near its base.
        Assert.All(outlines, o => Assert.True(o.outline[1] > 0.025f, $"{o.Name} is {o.outline[1]:0.000} m wide"));
    }

    [Fact]
    public void TheStrikeVolumeKeepsTheWeaponsOwnSize()
    {
        foreach (var entry in Catalogue.Weapons)
        {
            var weapon = DataBase.Weapons.Single(w => w.Name == entry.asset);
            // Below a base width of 0.05 the floor of 0.08 applies: 0.04 gives 0.064 and becomes
            // 0.08, while 0.06 gives 0.096.
            Assert.Equal(MathF.Max(0.08f, entry.blade.baseWidth * 1.6f), weapon.CollSize.Z, 5);
            Assert.Equal(entry.blade.length + 0.02f, weapon.CollSize.Y, 3);
        }
    }

    [Fact]
    public void ASwingLeavesATrailBehindTheTipOnlyWhileItsStrikeWindowIsOpen()
    {
        var player = EngineObject.Instantiate(Resources.Load<GameObject>("Actors/Player")!, new Vector3(0, 0, -1), Quaternion.Identity).GetComponent<Swordsman>()!;
        Tick(5);
        var trail = player.GetComponentInChildren<TrailRenderer>()!;
        var blade = (BoxCollider)player.colliders[0];
        // The tip is the middle of the box's top face, worked out in the blade's own space and
        // then taken to the world.
        var tip = blade.Transform.TransformPoint(blade.Center + new Vector3(0, blade.Size.Y / 2f, 0));
        Assert.True(Vector3.Distance(tip, trail.Transform.Position) < 1e-3f, "the trail sits on the tip");
        Tick(20);
        Assert.False(trail.Visible);

        player.EnableCollider(0);
        Tick(12);
        Assert.True(trail.emitting);
        player.DisableColliders();
        Tick(30);
        Assert.False(trail.Visible); // faded once the window closed

        EngineObject.Instantiate(Resources.Load<GameObject>("Actors/Enemy")!, new Vector3(0, 0, 2), Quat.Euler(0, 180, 0));
        Tick();
        SetState(GameStates.Game);
        player.Kill();
        Tick(30);
        // The dropped sword keeps its collider enabled, now as a solid one, so an enabled collider
        // alone must not make the trail emit.
        Assert.True(blade.Enabled && !blade.IsTrigger, "the sword was dropped");
        Assert.False(trail.emitting, "a dropped sword leaves no trail");
    }
}
