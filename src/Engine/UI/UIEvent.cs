using System.Reflection;

namespace Engine;

/// <summary>
/// One designer-wired call: a method of a scene object called by name, with a fixed argument or
/// none. The target is a scene reference, so copies of a template call their own copy.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    /// <summary>Fixed argument (int, float, bool, string or an object), or null for none/the event's own argument.</summary>
    public object? argument;
    public bool hasArgument;

    [NonSerialized] MethodInfo? method;
    [NonSerialized] Type? boundType;
    // The bound method's parameter (null: none), kept with it: asking the method for its
    // parameters makes a new array every time, and a fight button is pressed every few frames.
    [NonSerialized] Type? parameterType;
    [NonSerialized] object?[]? args;
    [NonSerialized] object?[]? noArgs;

    internal void Invoke(object? dynamicArgument, bool hasDynamic)
    {
        if (target is null || target.IsDestroyed) return;
        var t = target.GetType();
        if (method == null || boundType != t)
        {
            boundType = t;
            (method, parameterType) = Bind(t, hasArgument ? argument?.GetType() : hasDynamic ? dynamicArgument?.GetType() : null);
            if (method == null) { Log.Error($"No method {methodName} on {t.Name} for a wired call", target); return; }
        }
        object?[] a;
        if (parameterType == null) a = noArgs ??= Array.Empty<object?>();
        else
        {
            a = args ??= new object?[1];
            a[0] = Fit(hasArgument ? argument : dynamicArgument, parameterType);
        }
        try { method.Invoke(target, a); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, target as Component); }
    }

    // A move number wired as its enum reaches an int parameter, and an int reaches an enum one.
    static object? Fit(object? v, Type p)
    {
        if (v == null || p.IsInstanceOfType(v)) return v;
        if (p.IsEnum && v.GetType().IsPrimitive) return Enum.ToObject(p, v);
        if (v is Enum && p.IsPrimitive) return Convert.ChangeType(v, p, System.Globalization.CultureInfo.InvariantCulture);
        return v;
    }

    static bool Accepts(Type p, Type a) =>
        p.IsAssignableFrom(a) || (p.IsEnum && a == Enum.GetUnderlyingType(p)) || (a.IsEnum && p == Enum.GetUnderlyingType(a));

    // Screens are built again with every scene, and each copied button binds its calls at its
    // first press: the methods found are kept per type and name, so the search runs once, and
    // runs when the call is wired (a screen being built), not at a press in a menu.
    static readonly Dictionary<(Type type, string name, Type? argType, bool hasArgument), (MethodInfo? method, Type? parameter)> bound = new();

    static PersistentCall() => Runtime.RegisterReset(() => bound.Clear());

    /// <summary>Finds the method now, for presses of this call and of its copies; <paramref name="eventArgument"/> is the event's own argument type.</summary>
    internal PersistentCall Prepare(Type? eventArgument)
    {
        if (target is not null) Bind(target.GetType(), hasArgument ? argument?.GetType() : eventArgument);
        return this;
    }

    (MethodInfo? method, Type? parameter) Bind(Type t, Type? argType)
    {
        var key = (t, methodName, argType, hasArgument);
        if (bound.TryGetValue(key, out var known)) return known;
        var m = Find(t, argType);
        Type? parameter = null;
        if (m != null)
        {
            var ps = m.GetParameters();
            parameter = ps.Length == 0 ? null : ps[0].ParameterType;
        }
        return bound[key] = (m, parameter);
    }

    MethodInfo? Find(Type t, Type? argType)
    {
        MethodInfo? zero = null, one = null;
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != methodName) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && (argType == null || Accepts(ps[0].ParameterType, argType))) one ??= m;
            else if (ps.Length == 0) zero ??= m;
        }
        return (hasArgument || argType != null) ? one ?? zero : zero ?? one;
    }
}

/// <summary>
/// A designer-wired callback list without arguments (button clicks). Listeners are delegates; a
/// delegate whose target is a scene object is re-bound to the copy when a template is copied.
/// Calls run in the order they were added; invoking an empty list does nothing.
/// </summary>
[Serializable]
public class UIEvent
{
    public List<PersistentCall> persistentCalls = new();
    [SerializeField] List<Action> listeners = new();

    public int Count => persistentCalls.Count + listeners.Count;

    public void AddListener(Action call) { if (call != null) listeners.Add(call); }
    public void RemoveListener(Action call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Wires a method of a scene object by name, optionally with a fixed argument (like a move number).</summary>
    public void AddCall(EngineObject target, string methodName) =>
        persistentCalls.Add(new PersistentCall { target = target, methodName = methodName }.Prepare(null));

    public void AddCall<TArg>(EngineObject target, string methodName, TArg argument) =>
        persistentCalls.Add(new PersistentCall { target = target, methodName = methodName, argument = argument, hasArgument = true }.Prepare(null));

    public void Invoke()
    {
        for (int i = 0; i < persistentCalls.Count; i++) persistentCalls[i].Invoke(null, false);
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A designer-wired callback list with one argument (toggle state, field text).</summary>
[Serializable]
public class UIEvent<T>
{
    public List<PersistentCall> persistentCalls = new();
    [SerializeField] List<Action<T>> listeners = new();

    public int Count => persistentCalls.Count + listeners.Count;

    public void AddListener(Action<T> call) { if (call != null) listeners.Add(call); }
    public void RemoveListener(Action<T> call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Wires a method by name: it gets the event's value when it takes one argument.</summary>
    public void AddCall(EngineObject target, string methodName) =>
        persistentCalls.Add(new PersistentCall { target = target, methodName = methodName }.Prepare(typeof(T)));

    public void AddCall<TArg>(EngineObject target, string methodName, TArg argument) =>
        persistentCalls.Add(new PersistentCall { target = target, methodName = methodName, argument = argument, hasArgument = true }.Prepare(typeof(T)));

    public void Invoke(T value)
    {
        for (int i = 0; i < persistentCalls.Count; i++) persistentCalls[i].Invoke(value, true);
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
