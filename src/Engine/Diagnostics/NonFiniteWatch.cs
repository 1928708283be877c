using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Looks at the end of every frame for positions that are not finite numbers: every transform
/// (position, rotation, scale), every camera and every live particle. Each one seen counts once
/// per frame in <see cref="Stats.NonFinite"/>; physics bodies count themselves as they step.
/// Allocation-free; added by the host when a run report is wanted.
/// </summary>
public sealed class NonFiniteWatch : EngineSystem
{
    // Walking every transform every frame was a tenth of a headless frame, so a transform is looked at
    // only when its placement changes or it is made; those last seen non-finite are kept and counted
    // each frame while they stay so. One watch per process: the queue is shared.
    static bool watching, seeded;
    static readonly List<Transform> changed = new(256);
    static readonly List<Transform> bad = new(16);

    static NonFiniteWatch() => Runtime.RegisterReset(Reset);

    static void Reset()
    {
        foreach (var t in changed) t.watchQueued = false;
        foreach (var t in bad) t.watchBad = false;
        changed.Clear();
        bad.Clear();
        watching = false;
        seeded = false;
    }

    public NonFiniteWatch() => watching = true;

    public override int Order => int.MaxValue;

    /// <summary>Queues a transform whose own placement was written or which was just made.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Note(Transform t)
    {
        if (watching && !t.watchQueued) Queue(t);
    }

    static void Queue(Transform t)
    {
        t.watchQueued = true;
        changed.Add(t);
    }

    public override void FrameEnd()
    {
        if (!seeded)
        {
            // What existed before the watch was made was never queued.
            seeded = true;
            SeedFrom(SceneManager.PersistentScene);
            SeedFrom(SceneManager.ActiveScene);
        }
        for (int i = 0; i < changed.Count; i++)
        {
            var t = changed[i];
            t.watchQueued = false;
            bool finite = Placed(t);
            if (!finite && !t.watchBad) { t.watchBad = true; bad.Add(t); }
            else if (finite) t.watchBad = false;
        }
        changed.Clear();

        long seen = 0;
        for (int i = bad.Count - 1; i >= 0; i--)
        {
            var t = bad[i];
            if (!t.watchBad || !t.GameObject)
            {
                t.watchBad = false;
                bad[i] = bad[^1];
                bad.RemoveAt(bad.Count - 1);
                continue;
            }
            if (InLoadedScene(t)) seen++;
        }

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

    static void SeedFrom(Scene scene)
    {
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) SeedUnder(roots[i].Transform);
    }

    static void SeedUnder(Transform t)
    {
        Note(t);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) SeedUnder(children[i]);
    }

    // The same set the full walk counts: transforms under the roots of the two loaded scenes.
    static bool InLoadedScene(Transform t)
    {
        var root = t.Root.GameObject;
        return !root.isTemplate && (SceneManager.ActiveScene.roots.Contains(root) || SceneManager.PersistentScene.roots.Contains(root));
    }

    static bool Placed(Transform t) => Finite(t.localPosition) && Finite(t.localRotation) && Finite(t.localScale);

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
        long seen = Placed(t) ? 0 : 1;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) seen += CountUnder(children[i]);
        return seen;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
