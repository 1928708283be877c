/*
 * Runs an action or a named method for a Behaviour after a delay, once or repeatedly. Add puts
 * each call in the shared calls list, which Tick walks, and in its owner's list, which Cancel and
 * IsInvoking search. A cancelled or finished call is flagged and leaves the owner's list at once,
 * but stays in calls until Compact recycles it, which waits until no Tick is under way.
 */
using System.Reflection;

namespace Engine;

internal sealed class DelayedCall
{
    public Behaviour owner = null!;
    public Action? action;
    public string? methodName;
    public double due;
    public float rate;   // below zero: once
    public bool cancelled;
}

/// <summary>Invoke and invoke-repeating in scaled time, cancelled when the owner is disabled or destroyed.</summary>
internal static class DelayedCalls
{
    static readonly List<DelayedCall> calls = new();
    // Finished calls, reused by the next Invoke: a call is referenced only by the two lists.
    static readonly Stack<DelayedCall> spare = new();
    // Owners' emptied lists, for the next owner: fighters come and go every fight.
    static readonly Stack<List<DelayedCall>> spareLists = new();
    static int iterating;

    static DelayedCalls() => Runtime.RegisterReset(Reset);

    internal static void Reset() { calls.Clear(); spare.Clear(); spareLists.Clear(); iterating = 0; }

    // Drops cancelled and finished calls, keeping their objects for reuse.
    static void Compact()
    {
        // Survivors slide forward in order: with A, B, C and B cancelled, C moves to index 1, kept
        // ends at 2 and the last slot is cut.
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.cancelled) { calls[kept++] = c; continue; }
            // A pooled call must not keep its old owner or delegate alive.
            c.owner = null!; c.action = null; c.methodName = null;
            spare.Push(c);
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    internal static void Add(Behaviour owner, Action? action, string? method, float delay, float rate)
    {
        if (action == null && string.IsNullOrEmpty(method)) return;
        // Checked now so that a misspelt name is reported when the call is queued, not when it
        // falls due.
        if (method != null && FindMethod(owner.GetType(), method) == null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{method}'", owner);
            return;
        }
        var c = spare.Count > 0 ? spare.Pop() : new DelayedCall();
        c.owner = owner; c.action = action; c.methodName = method;
        c.due = Time.GameTimeDouble + MathF.Max(0f, delay); c.rate = rate; c.cancelled = false;
        (owner.delayedCalls ??= spareLists.Count > 0 ? spareLists.Pop() : new List<DelayedCall>(4)).Add(c);
        calls.Add(c);
    }

    static void GiveBackList(Behaviour owner)
    {
        // The list must be empty by now; the owner lets go of it so that the next owner does not
        // share it.
        spareLists.Push(owner.delayedCalls!);
        owner.delayedCalls = null;
    }

    /// <summary>
    /// Private methods are found on the object's own class, but reflection does not return those
    /// private to a base class.
    /// </summary>
    static MethodInfo? FindMethod(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);

    internal static void Cancel(Behaviour owner, Action? action, string? method)
    {
        var list = owner.delayedCalls;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            // With both arguments null, every call of the owner is cancelled.
            if ((action == null && method == null) || (action != null && c.action == action) || (method != null && c.methodName == method))
            {
                c.cancelled = true;
                list.RemoveAt(i);
            }
        }
        if (list.Count == 0) GiveBackList(owner);
        if (iterating == 0) Compact();
    }

    internal static bool IsInvoking(Behaviour owner, string? method)
    {
        var list = owner.delayedCalls;
        if (list == null) return false;
        foreach (var c in list) if (!c.cancelled && (method == null || c.methodName == method)) return true;
        return false;
    }

    internal static void Tick()
    {
        if (calls.Count == 0) return;
        iterating++;
        try
        {
            double now = Time.GameTimeDouble;
            int count = calls.Count;
            for (int i = 0; i < count && i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.cancelled || c.due > now + 1e-6) continue;
                // Moved on before the call runs, with at most one firing per Tick: due 1.0, rate
                // 0.1 and now 1.35 fires once and becomes due at 1.1, so missed firings follow on
                // later Ticks. The floor keeps a rate of zero advancing.
                if (c.rate >= 0f) c.due += MathF.Max(c.rate, 1e-4f);
                else
                {
                    // Retired before its action runs, so the action can queue itself again and
                    // IsInvoking no longer counts this call.
                    c.cancelled = true;
                    var list = c.owner.delayedCalls;
                    if (list != null && list.Remove(c) && list.Count == 0) GiveBackList(c.owner);
                }
                try
                {
                    if (c.action != null) c.action();
                    else FindMethod(c.owner.GetType(), c.methodName!)?.Invoke(c.owner, null);
                }
                catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, c.owner); }
                catch (Exception e) { Log.Exception(e, c.owner); }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0) Compact();
        }
    }
}
