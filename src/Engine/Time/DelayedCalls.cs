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
    static int iterating;

    internal static void Reset() { calls.Clear(); iterating = 0; }

    internal static void Add(Behaviour owner, Action? action, string? method, float delay, float rate)
    {
        if (action == null && string.IsNullOrEmpty(method)) return;
        if (method != null && FindMethod(owner.GetType(), method) == null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{method}'", owner);
            return;
        }
        var c = new DelayedCall { owner = owner, action = action, methodName = method, due = Time.GameTimeDouble + MathF.Max(0f, delay), rate = rate };
        (owner.delayedCalls ??= new List<DelayedCall>(1)).Add(c);
        calls.Add(c);
    }

    static MethodInfo? FindMethod(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);

    internal static void Cancel(Behaviour owner, Action? action, string? method)
    {
        var list = owner.delayedCalls;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if ((action == null && method == null) || (action != null && c.action == action) || (method != null && c.methodName == method))
            {
                c.cancelled = true;
                list.RemoveAt(i);
            }
        }
        if (iterating == 0) calls.RemoveAll(c => c.cancelled);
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
                if (c.rate >= 0f) c.due += MathF.Max(c.rate, 1e-4f);
                else { c.cancelled = true; c.owner.delayedCalls?.Remove(c); }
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
            if (iterating == 0) calls.RemoveAll(c => c.cancelled);
        }
    }
}
