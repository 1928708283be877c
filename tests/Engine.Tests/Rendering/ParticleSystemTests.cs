/*
 * Checks two sides of a particle system: that particles survive the waking of an instantiated
 * hierarchy, and that size, colour and speed develop over a particle's life. The first test emits
 * from a parent's OnEnable while the copy is being set up. The second steps Simulate by hand, so
 * its results do not depend on the engine's clock.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : RuntimeTestBase
{
    /// <summary>Fires its child's particles when it is switched on, as an effect's burst does.</summary>
    sealed class BurstOnEnable : Behaviour
    {
        public ParticleSystem? system;
        protected override void OnEnable() => system?.Emit(5);
    }

    [Fact]
    public void ABurstFromTheParentsEnablingIsNotWipedWhenTheChildWakes()
    {
        // Regression: the child's waking replaced the particles its parent had just emitted.
        var template = GameObject.CreateTemplate("Effect");
        var child = GameObject.CreateTemplate("Sparks");
        child.Transform.SetParent(template.Transform, false);
        var sparks = child.AddComponent<ParticleSystem>();
        sparks.maxParticles = 8;
        sparks.startLifetime = 0.5f;
        sparks.startSize = 0.1f;
        // The field points at the template's child. The burst shows up in the copy only if
        // instantiating redirects the field to the copied child.
        template.AddComponent<BurstOnEnable>().system = sparks;

        var copy = EngineObject.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        var live = copy.GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(5, live.ParticleCount);
        live.GetParticle(0, out var at, out float size, out var colour);
        // The child has no offset of its own, so its particles must start where the copy was
        // placed; the origin would mean that they were emitted before the placement.
        Assert.Equal(new Vector3(0, 1, 0), at);
        Assert.Equal(0.1f, size);
        Assert.True(colour.a > 0f);
    }

    [Fact]
    public void ParticlesShrinkSlowAndTurnToTheirEndColourOverTheirLife()
    {
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.startLifetime = 1f;
        ps.startSize = 0.2f;
        ps.endSizeScale = 0.5f;
        ps.startSpeed = 2f;
        ps.gravityModifier = 0f;
        ps.drag = 2f;
        ps.startColor = new Color(1f, 1f, 1f, 1f);
        ps.fadeToEndColor = true;
        ps.endColor = new Color(1f, 0.4f, 0f, 0f);
        ps.Emit(1);
        // Thirty steps of 1/60 s reach half of the one second life. Size is then 0.2 * 0.75 =
        // 0.15, green is halfway from 1 to 0.4, and alpha halfway from 1 to 0. If speed decays as
        // e^(-2t), the path is 1 - e^(-1), about 0.63 m.
        for (int i = 0; i < 30; i++) ps.Simulate(1f / 60f);
        ps.GetParticle(0, out var at, out float size, out var colour);
        Assert.Equal(0.15f, size, 3);
        Assert.Equal(0.7f, colour.g, 2);
        Assert.Equal(0.5f, colour.a, 2);
        // Without drag it would have gone 1 m in half a second.
        Assert.InRange(at.Length(), 0.5f, 0.8f);
    }
}
