/*
 * Moves behaviours between awake, enabled, disabled and destroyed, and keeps each object's
 * activeCached in step with ActiveInHierarchy. Adding a component, switching one on or off and
 * changing an object's activity all lead to Awake and then Enable, or to Disable. These set their
 * flag before calling game code, so a nested call finds the transition already made. Enable also
 * queues the start, which RunStart carries out later. Destruction disables a whole subtree first
 * and only then destroys it. CallbackCache gives Awake the mask of per-frame callbacks a type
 * overrides.
 */
using System.Buffers;

namespace Engine;

/// <summary>
/// Awake / enable / disable / destroy transitions. Every callback is guarded so that an exception
/// in game code is logged and the engine goes on, and so that changes made inside a callback
/// (deactivating the object being enabled, destroying a sibling) never double or skip a call.
/// </summary>
internal static class Lifecycle
{
    internal static void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.isTemplate || c is not Behaviour b) return;
        // On an inactive object the behaviour is not even woken; Apply does that when the object
        // becomes active.
        if (!go.activeCached) return;
        Awake(b);
        // Awake may have disabled, deactivated, destroyed or already enabled the behaviour, so
        // everything is read again; without the enabledCalled test OnEnable could run twice.
        if (b.enabled && go.activeCached && !b.destroyed && !b.enabledCalled) Enable(b);
    }

    internal static void RefreshEnabled(Behaviour b)
    {
        var go = b.GameObject;
        if (go.isTemplate || b.destroyed) return;
        // enabledCalled is the state the behaviour was last told, shouldRun the one it ought to
        // have. Only a difference runs callbacks, so repeated calls do nothing.
        bool shouldRun = b.enabled && go.activeCached;
        if (shouldRun && !b.enabledCalled)
        {
            if (!b.awoken) Awake(b);
            if (b.enabled && go.activeCached && !b.destroyed && !b.enabledCalled) Enable(b);
        }
        else if (!shouldRun && b.enabledCalled)
        {
            Disable(b);
        }
    }

    /// <summary>Brings the subtree's callbacks in line with its active-in-hierarchy state.</summary>
    internal static void RefreshActive(GameObject root)
    {
        if (root.isTemplate || root.destroyed) return;
        bool active = root.ActiveInHierarchy;
        // A root whose own state is unchanged can still have a descendant out of step, so the
        // subtree is searched before giving up early.
        if (active == root.activeCached && !HasMismatchBelow(root)) return;
        Apply(root);
    }

    static bool HasMismatchBelow(GameObject go)
    {
        foreach (var c in go.Transform.children)
        {
            var cg = c.GameObject;
            if (cg.ActiveInHierarchy != cg.activeCached || HasMismatchBelow(cg)) return true;
        }
        return false;
    }

    static void Apply(GameObject go)
    {
        if (go.destroyed) return;
        bool active = go.ActiveInHierarchy;
        if (active != go.activeCached)
        {
            // Stored before any callback runs, so a nested refresh compares with the new state,
            // and the loop below can tell when a callback has flipped it back.
            go.activeCached = active;
            var comps = Snapshot(go.components, out int count);
            for (int i = 0; i < count; i++)
            {
                if (comps[i] is not Behaviour b || b.destroyed) continue;
                // A callback may have flipped the object's state again: stop following the old one.
                if (go.activeCached != active || go.destroyed) break;
                if (active)
                {
                    if (!b.awoken) Awake(b);
                    if (b.enabled && !b.enabledCalled && go.activeCached && !b.destroyed) Enable(b);
                }
                else if (b.enabledCalled)
                {
                    Disable(b);
                }
            }
            Release(comps, count);
        }
        // Children are visited even when this object did not change, because the mismatch may lie
        // further down.
        if (go.Transform.children.Count == 0) return;
        var children = Snapshot(go.Transform.children, out int n);
        for (int i = 0; i < n; i++)
        {
            var t = children[i];
            // An earlier callback may have destroyed this child or moved it to another parent
            // since the copy was taken; this walk then leaves it alone.
            if (!t.destroyed && t.parent == go.Transform) Apply(t.GameObject);
        }
        Release(children, n);
    }

    // Callbacks may add or remove components and children while a list is walked, so the walk
    // goes over a copy; the copies are pooled, so switching objects on and off allocates nothing.
    static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        // The pool may hand out a longer array than asked for, so callers must stop at count, not
        // at the array's length.
        var copy = ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        list.CopyTo(copy);
        return copy;
    }

    static void Release<T>(T[] copy, int count)
    {
        // Cleared before it goes back, or the pooled array would keep destroyed objects reachable.
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    internal static void Awake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        b.callbacks = CallbackCache.For(b.GetType());
        try { b.CallAwake(); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    internal static void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        Runtime.Register(b);
        // Start runs once in a behaviour's life. startQueued stops a disable and re-enable before
        // RunStart from queuing it a second time.
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            Runtime.QueueStart(b);
        }
        try { b.CallOnEnable(); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    internal static void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        // Done before OnDisable, so the callback finds the behaviour unregistered, its coroutines
        // stopped and its delayed calls cancelled.
        Runtime.Unregister(b);
        Coroutines.StopAll(b);
        DelayedCalls.Cancel(b, null, null);
        try { b.CallOnDisable(); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    internal static void RunStart(Behaviour b)
    {
        // Cleared even when the start is then refused, otherwise a later Enable would not queue it
        // again.
        b.startQueued = false;
        if (b.started || b.destroyed) return;
        if (!b.enabledCalled) return; // will queue again when enabled
        b.started = true;
        try { b.CallStart(); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    internal static void SetTemplateFlag(GameObject go, bool template)
    {
        go.isTemplate = template;
        // No OnDisable is sent here. Taking the flag off again restores neither value; SetScene
        // and RefreshActive do that.
        if (template) { go.scene = null; go.activeCached = false; }
        foreach (var c in go.Transform.children) SetTemplateFlag(c.GameObject, template);
    }

    internal static void SetScene(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.Transform.children) SetScene(c.GameObject, scene);
    }

    // Destruction

    internal static void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // Disable first, top-down, while the hierarchy is intact.
        if (!go.isTemplate) DisableTree(go);
        DestroyTree(go);
        var t = go.Transform;
        // Only the top object is unlinked; its descendants keep their links inside the destroyed
        // subtree.
        if (t.parent != null) { t.parent.children.Remove(t); t.parent = null; }
        else go.scene?.RemoveRoot(go);
    }

    static void DisableTree(GameObject go)
    {
        if (go.activeCached)
        {
            go.activeCached = false;
            var comps = Snapshot(go.components, out int count);
            for (int i = 0; i < count; i++)
                if (comps[i] is Behaviour b && b.enabledCalled && !b.destroyed) Disable(b);
            Release(comps, count);
        }
        if (go.Transform.children.Count == 0) return;
        var children = Snapshot(go.Transform.children, out int n);
        for (int i = 0; i < n; i++) DisableTree(children[i].GameObject);
        Release(children, n);
    }

    static void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        // Set before descending, so destroying this object again from a callback returns at once.
        // Children go first: for A with child B, OnDisable runs on A then B, but OnDestroy on B
        // then A.
        go.destroyed = true;
        foreach (var ch in go.Transform.children.ToArray()) DestroyTree(ch.GameObject);
        foreach (var c in go.components.ToArray())
        {
            // A behaviour that was never woken gets no OnDestroy, though it is still marked
            // destroyed below.
            if (c is Behaviour b && b.awoken && !b.destroyed)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e, b); }
            }
            c.destroyed = true;
        }
        go.ComponentsChanged();
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        // Destroying the transform takes the whole object with it, children included.
        if (c is Transform) { DestroyGameObject(c.GameObject); return; }
        var go = c.GameObject;
        if (c is Behaviour b)
        {
            if (b.enabledCalled) Disable(b);
            if (b.awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Log.Exception(e, b); }
            }
        }
        c.destroyed = true;
        go.components.Remove(c);
        go.ComponentsChanged();
    }
}

/// <summary>Which per-frame callbacks a behaviour type overrides, found once per type.</summary>
internal static class CallbackCache
{
    static readonly Dictionary<Type, CallbackMask> cache = new();

    internal static CallbackMask For(Type t)
    {
        // Dictionary does not support concurrent writes, so the lookup and the store share one
        // lock.
        lock (cache)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = CallbackMask.None;
            if (Overrides(t, "Update")) m |= CallbackMask.Update;
            if (Overrides(t, "FixedUpdate")) m |= CallbackMask.FixedUpdate;
            if (Overrides(t, "LateUpdate")) m |= CallbackMask.LateUpdate;
            if (Overrides(t, "OnApplicationQuit")) m |= CallbackMask.Quit;
            if (Overrides(t, "OnApplicationPause")) m |= CallbackMask.Pause;
            if (Overrides(t, "OnApplicationFocus")) m |= CallbackMask.Focus;
            cache[t] = m;
            return m;
        }
    }

    /// <summary>
    /// Inherited overrides count too, since GetMethods lists them. The base definition must be
    /// Behaviour's own, so a method that only shares the name, such as an overload or one declared
    /// with new, is not taken for the callback.
    /// </summary>
    static bool Overrides(Type t, string name)
    {
        const System.Reflection.BindingFlags F = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var mi in t.GetMethods(F))
            if (mi.Name == name && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
