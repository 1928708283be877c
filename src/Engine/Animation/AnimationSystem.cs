/*
 * Holds the enabled animators, which add and remove themselves, and steps them from a copied
 * array, so an event that enables or disables an animator mid-pass cannot disturb the loop. One
 * added mid-pass waits for the next call.
 */
namespace Engine;

/// <summary>Evaluates every enabled animator once per frame, after the frame callbacks and routines.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new();
    Animator[] snapshot = new Animator[16];

    public override int Order => 100;

    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    public override void Animate(float dt)
    {
        int n = animators.Count;
        // Grows at least twofold: a 17th animator takes 16 slots to 32.
        if (snapshot.Length < n) snapshot = new Animator[Math.Max(n, snapshot.Length * 2)];
        animators.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var a = snapshot[i];
            // Clearing the slot keeps the reused array from holding a removed animator in memory.
            snapshot[i] = null!;
            // An earlier animator's events may have switched this one off.
            if (a.destroyed || !a.IsActiveAndEnabled) continue;
            float step = a.updateMode == AnimatorUpdateMode.UnscaledTime ? MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime) : dt;
            try { a.Evaluate(step); }
            catch (Exception e) { Log.Exception(e, a); }
        }
    }

    public override void Shutdown() => animators.Clear();
}
