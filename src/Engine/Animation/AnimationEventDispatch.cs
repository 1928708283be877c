/*
 * Delivers a clip event to an object's behaviours by method name, searching by reflection only
 * when a pair of runtime type and name is first seen. Send walks the components and asks Find for
 * an Invoker; Find answers from the shared cache, or has Build search the class hierarchy and Make
 * bind the chosen method to a typed delegate. Later events go straight through that delegate.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls event methods by name, through delegates built once per (type, name).</summary>
internal static class AnimationEventDispatch
{
    sealed class Invoker
    {
        public Action<object, float>? withFloat;
        public Action<object, int>? withInt;
        public Action<object>? plain;

        public void Call(object target, in AnimationEvent e)
        {
            if (withInt != null) withInt(target, e.IntParameter);
            else if (withFloat != null) withFloat(target, e.FloatParameter);
            else plain!(target);
        }
    }

    /// <summary>
    /// A null value records that the type has no matching method, so a failed search is not
    /// repeated either.
    /// </summary>
    static readonly Dictionary<(Type, string), Invoker?> cache = new();

    /// <summary>Sends the event to every active, enabled behaviour of the object; returns how many took it.</summary>
    internal static int Send(GameObject go, in AnimationEvent e)
    {
        int received = 0;
        for (int k = 0; k < go.ComponentCount; k++)
        {
            if (go.GetComponentAt(k) is not Behaviour b || !b.IsActiveAndEnabled) continue;
            var inv = Find(b.GetType(), e.FunctionName);
            if (inv == null) continue;
            // Counted before the call, so a method that throws still counts as a receiver, and the
            // loop goes on to the other behaviours.
            received++;
            try { inv.Call(b, e); }
            catch (Exception ex) { Log.Exception(ex, b); }
        }
        return received;
    }

    static Invoker? Find(Type type, string name)
    {
        if (cache.TryGetValue((type, name), out var inv)) return inv;
        inv = Build(type, name);
        cache[(type, name)] = inv;
        return inv;
    }

    static Invoker? Build(Type type, string name)
    {
        // DeclaredOnly limits each pass to one class, so the walk also reaches private base
        // methods and ends at the nearest match: a parameterless method in a derived class wins
        // over an int version in its base.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Prefer int, then float, then no parameter, nearest declaring type first.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? mi = null, mf = null, m0 = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) mi = m;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) mf = m;
                else if (ps.Length == 0) m0 = m;
            }
            var helper = typeof(AnimationEventDispatch).GetMethod(nameof(Make), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(type);
            if (mi != null || mf != null || m0 != null)
                return (Invoker)helper.Invoke(null, new object?[] { mi, mf, m0 })!;
        }
        return null;
    }

    /// <summary>
    /// T is the behaviour's runtime type, the same type that keys the cache, so the cast inside
    /// each lambda holds.
    /// </summary>
    static Invoker Make<T>(MethodInfo? mi, MethodInfo? mf, MethodInfo? m0) where T : class
    {
        var inv = new Invoker();
        if (mi != null) { var d = (Action<T, int>)Delegate.CreateDelegate(typeof(Action<T, int>), mi); inv.withInt = (o, v) => d((T)o, v); }
        else if (mf != null) { var d = (Action<T, float>)Delegate.CreateDelegate(typeof(Action<T, float>), mf); inv.withFloat = (o, v) => d((T)o, v); }
        else { var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m0!); inv.plain = o => d((T)o); }
        return inv;
    }
}
