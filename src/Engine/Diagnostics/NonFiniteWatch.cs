using System.Numerics;

namespace Engine;

/// <summary>
/// Looks at the end of every frame for positions that are not finite numbers: every transform
/// (position, rotation, scale), every camera and every live particle. Each one seen counts once
/// per frame in <see cref="Stats.NonFinite"/>; physics bodies count themselves as they step.
/// Allocation-free; added by the host when a run report is wanted.
/// </summary>
public sealed class NonFiniteWatch : EngineSystem
{
    public override int Order => int.MaxValue;

    public override void FrameEnd()
    {
        long seen = CountIn(SceneManager.PersistentScene) + CountIn(SceneManager.ActiveScene);
        var cameras = RenderRegistry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (!Finite(cameras[i].Transform.Position)) seen++;
        var particles = DrawSources.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var source = particles[i];
            for (int k = 0; k < source.ParticleCount; k++)
            {
                source.GetParticle(k, out var position, out _, out _);
                if (!Finite(position)) seen++;
            }
        }
        if (seen > 0) Stats.ReportNonFinite(seen);
    }

    /// <summary>Transforms under the scene's roots whose own placement holds a non-finite number.</summary>
    public static long CountIn(Scene scene)
    {
        long seen = 0;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) seen += CountUnder(roots[i].Transform);
        return seen;
    }

    static long CountUnder(Transform t)
    {
        long seen = Finite(t.localPosition) && Finite(t.localRotation) && Finite(t.localScale) ? 0 : 1;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) seen += CountUnder(children[i]);
        return seen;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
