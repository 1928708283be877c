/*
 * Clones an object with its children and components in two passes that share one source-to-copy
 * map. The first builds the whole tree of copies and fills the map; the second copies field values
 * by reflection and looks references up there, so a field may point at something later in the
 * tree. Only then is the copy placed, given a scene and activated. Reflected field lists are
 * cached per type under locks, while the map lives for one call.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copy of an object tree. Every component's designer data (public fields and fields marked
/// <see cref="SerializeFieldAttribute"/>) is copied; references to objects and components inside
/// the original tree are re-pointed at their copies, references outside are kept. Arrays, lists
/// and [Serializable] plain classes are copied element by element; other classes (meshes,
/// materials, clips, data records) are shared assets. Delegates whose target lies inside the
/// tree are re-bound to the copy.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Compares by identity, so two [Serializable] objects whose own Equals calls them equal still
    /// get a copy each.
    /// </summary>
    sealed class RefComparer : IEqualityComparer<object>
    {
        public static readonly RefComparer Instance = new();
        public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);
        public int GetHashCode(object o) => RuntimeHelpers.GetHashCode(o);
    }

    static readonly Dictionary<Type, FieldInfo[]> componentFields = new();
    static readonly Dictionary<Type, FieldInfo[]> plainFields = new();
    static readonly Dictionary<Type, bool> deepTypes = new();

    /// <summary>
    /// Copies the whole GameObject even when given a component, then returns the counterpart of
    /// what was passed in: a component yields its copied component.
    /// </summary>
    internal static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (original is null || original.destroyed) throw new ArgumentException("Cannot instantiate a missing or destroyed object");
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}"),
        };

        var map = new Dictionary<object, object>(RefComparer.Instance);
        var pairs = new List<(GameObject src, GameObject dst)>();
        var copyRoot = CopyTree(srcRoot, map, pairs);

        // Starts at 1 because slot 0 is the Transform, whose pose CopyTree has already set. Index
        // i matches on both sides since CopyTree adds components in source order.
        foreach (var (src, dst) in pairs)
            for (int i = 1; i < src.components.Count; i++)
                CopyComponentFields(src.components[i], dst.components[i], map);

        // Placement before going live so the first callbacks see the final pose.
        var t = copyRoot.Transform;
        if (parent != null)
        {
            var st = srcRoot.Transform;
            Vector3 wp = st.Position; Quaternion wr = st.Rotation;
            t.parent = parent;
            parent.children.Add(t);
            var pgo = parent.GameObject;
            Lifecycle.SetTemplateFlag(copyRoot, pgo.isTemplate);
            Lifecycle.SetScene(copyRoot, pgo.scene);
            t.MarkDirty();
            // With parents that are only moved, a source at local (1,0,0) under (10,0,0) stays at
            // world (11,0,0) beneath a new parent at (5,0,0) if the flag is true, and lands at
            // (6,0,0) if false. A given position skips this step, rotation included.
            if (worldPositionStays && position == null) { t.Position = wp; t.Rotation = wr; }
            if (position != null) t.Position = position.Value;
            if (rotation != null) t.Rotation = rotation.Value;
            if (!pgo.isTemplate) Lifecycle.RefreshActive(copyRoot);
        }
        else
        {
            if (position != null) t.localPosition = position.Value;
            if (rotation != null) t.localRotation = Quaternion.Normalize(rotation.Value);
            t.MarkDirty();
            var scene = SceneManager.SceneForNewObjects;
            // Cleared even when the source is a template, so a copy placed at the root of a scene
            // can go live.
            Lifecycle.SetTemplateFlag(copyRoot, false);
            Lifecycle.SetScene(copyRoot, scene);
            scene.AddRoot(copyRoot);
            Lifecycle.RefreshActive(copyRoot);
        }

        return (T)map[original];
    }

    static GameObject CopyTree(GameObject src, Dictionary<object, object> map, List<(GameObject, GameObject)> pairs)
    {
        var dst = new GameObject(src.Name, true) { tag = src.tag, layer = src.layer };
        dst.activeSelf = src.activeSelf;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var st = src.Transform; var dt = dst.Transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            // Runs the parameterless constructor, even a private one, so fields the second pass
            // leaves out hold their initial values. A type without one throws.
            var dc = (Component)Activator.CreateInstance(sc.GetType(), true)!;
            dc.Attach(dst);
            dc.Name = sc.Name;
            dst.components.Add(dc);
            dst.ComponentsChanged();
            map[sc] = dc;
        }
        pairs.Add((src, dst));
        foreach (var child in st.children)
        {
            // A destroyed child gets no map entry, so a field that refers to it keeps pointing at
            // the original.
            if (child.destroyed) continue;
            var cd = CopyTree(child.GameObject, map, pairs);
            cd.Transform.parent = dt;
            dt.children.Add(cd.Transform);
        }
        return dst;
    }

    static FieldInfo[] ComponentFields(Type t)
    {
        lock (componentFields)
        {
            if (componentFields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Goes up level by level because reflection on a derived type does not return the
            // private fields of its bases.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsDesignerField(fi)) list.Add(fi);
            f = list.ToArray();
            componentFields[t] = f;
            return f;
        }
    }

    /// <summary>
    /// In Behaviour, enabled is internal but marked, so it is copied; awoken and started are
    /// unmarked, so the copy begins with both false.
    /// </summary>
    static bool IsDesignerField(FieldInfo fi) =>
        !fi.IsDefined(typeof(NonSerializedAttribute), false) && (fi.IsPublic || fi.IsDefined(typeof(SerializeFieldAttribute), false));

    static FieldInfo[] PlainFields(Type t)
    {
        lock (plainFields)
        {
            if (plainFields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(object); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(fi);
            f = list.ToArray();
            plainFields[t] = f;
            return f;
        }
    }

    static void CopyComponentFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var fi in ComponentFields(src.GetType()))
            fi.SetValue(dst, CopyValue(fi.GetValue(src), map));
    }

    /// <summary>
    /// Tells whether a value of this type can hold a reference that CopyValue must look at. Vector3
    /// has only floats, so false; a struct with a GameObject field gives true, as does any class
    /// but string.
    /// </summary>
    static bool NeedsDeep(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return false;
        lock (deepTypes)
        {
            if (deepTypes.TryGetValue(t, out var d)) return d;
            deepTypes[t] = false; // breaks recursion through self-referencing types
            bool r;
            if (!t.IsValueType) r = true;
            else r = PlainFields(t).Any(f => NeedsDeep(f.FieldType));
            deepTypes[t] = r;
            return r;
        }
    }

    static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        if (v is null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string) return v;
        if (t.IsValueType)
        {
            if (!NeedsDeep(t)) return v;
            object boxed = RuntimeHelpers.GetUninitializedObject(t);
            foreach (var f in PlainFields(t)) f.SetValue(boxed, CopyValue(f.GetValue(v), map));
            return boxed;
        }
        // Asked before the kind of object is examined: a reference into the tree becomes its copy,
        // and two fields sharing one list end up sharing one copied list.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case EngineObject: return v; // outside the tree: keep
            case Delegate d: return Rebind(d, map);
            case Array arr:
            {
                var et = t.GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                if (!NeedsDeep(et)) Array.Copy(arr, copy, arr.Length);
                else for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                map[v] = copy;
                return copy;
            }
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            // Entered before the elements are copied, so a list reached again through its own
            // elements resolves to this copy instead of recursing endlessly.
            map[v] = copy;
            foreach (var e in src) copy.Add(CopyValue(e, map));
            return copy;
        }
        // The attribute must be on the class itself, not on a base. Framework types such as
        // Dictionary stay shared, while a class without a namespace passes.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor runs, so none without parameters is needed, and [NonSerialized]
            // fields start as zero or null whatever their initialisers say.
            object copy = RuntimeHelpers.GetUninitializedObject(t);
            map[v] = copy;
            foreach (var f in PlainFields(t)) f.SetValue(copy, CopyValue(f.GetValue(v), map));
            return copy;
        }
        return v; // a shared asset
    }

    /// <summary>
    /// Treats a multicast delegate one handler at a time, keeping their order. Static methods have
    /// no target, and a lambda that captures locals targets a closure object rather than an
    /// EngineObject, so both are kept unchanged.
    /// </summary>
    static Delegate? Rebind(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            Delegate next = part;
            if (part.Target is EngineObject target && map.TryGetValue(target, out var newTarget))
                next = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, next);
        }
        return result;
    }
}
