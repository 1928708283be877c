/*
 * Checks the arena variants that ArenaEnvironments builds and the EnvironmentLook each one
 * carries. A look pushes its colours into the global RenderSettings and into the scene's sun and
 * camera, so the tests build a variant, sometimes switch which one is active, and compare those
 * targets with the look's own fields.
 */
using Engine;
using Fendrel.Content.Environments;

namespace Game.Tests.Capture;

/// <summary>The arena looks the level controller switches between (and screenshots are taken of).</summary>
public class EnvironmentTests : RuntimeTestBase
{
    [Fact]
    public void AllVariantsAreBuiltWithOnlyTheFirstShown()
    {
        var all = ArenaEnvironments.BuildAll(null);
        Assert.Equal(ArenaEnvironments.Count, all.Length);
        // Comparing the whole sequence also fixes the number of variants at three.
        Assert.Equal(new[] { true, false, false }, all.Select(v => v.ActiveSelf));
        Assert.Equal(all[0].GetComponent<EnvironmentLook>()!.skyTop, RenderSettings.skyTopColor);
    }

    [Fact]
    public void ASunMadeAfterTheArenaGetsItsLightBeforeTheFirstFrame()
    {
        // No light exists while the arena is built, so the look has to reach the sun later, by the
        // end of the first Tick.
        var look = ArenaEnvironments.Build(1, null).GetComponent<EnvironmentLook>()!;
        var sun = new GameObject("Sun").AddComponent<Light>();
        Tick();
        Assert.Equal(look.sunColor, sun.color);
        Assert.Equal(look.ambient, sun.ambient);
    }

    [Fact]
    public void ShowingAVariantAppliesItsSkyFogAndSun()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var all = ArenaEnvironments.BuildAll(null);
        // The old variant is hidden before the new one is shown. No Tick follows, so activation
        // itself must apply the look.
        all[0].SetActive(false);
        all[2].SetActive(true);
        var look = all[2].GetComponent<EnvironmentLook>()!;
        Assert.True(RenderSettings.skyGradient && RenderSettings.fog);
        Assert.Equal(look.skyTop, RenderSettings.skyTopColor);
        Assert.Equal(look.fogColor, RenderSettings.fogColor);
        Assert.Equal(look.sunColor, sun.color);
        Assert.Equal(look.skyHorizon, cam.backgroundColor);
    }

    [Theory]
    [InlineData(0, "Courtyard")]
    [InlineData(4, "Mountain Pass")]
    [InlineData(-1, "Ember Temple")]
    public void VariantNumbersWrap(int variant, string name)
    {
        Assert.Equal("Environment " + name, ArenaEnvironments.Build(variant, null).Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachVariantHasATiledFloorAndDepthBehindTheFighters(int variant)
    {
        var root = ArenaEnvironments.Build(variant, null);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        // Single also fails if a variant has two floors with this name.
        var floor = Assert.Single(renderers, r => r.GameObject.Name == "Arena Floor");
        Assert.True(floor.sharedMaterial!.mainTexture!.repeat);
        Assert.False(floor.castShadows);
        // Props far behind the fight line give the picture depth.
        Assert.True(renderers.Count(r => r.Transform.Position.X < -15f) >= 5);
        // Nothing stands between the camera (+x) and the fighters.
        Assert.DoesNotContain(renderers, r => r.Transform.Position.X > 2f && r.Transform.Position.Y > 0.5f && MathF.Abs(r.Transform.Position.Z) < 6f);
    }
}
