/*
 * Keeps the local pose as the source and derives the world pose and matrix from it on demand.
 * Setters write the local fields and call MarkDirty, which flags this transform and the
 * descendants below it; the next world read goes through Refresh, which brings dirty ancestors up
 * to date first. World setters work backwards, turning the value into the parent's space before
 * storing it. SetParent keeps the parent link, the child lists and the scene's root list in step.
 * Code that writes a local field directly must call MarkDirty itself, or the cached world values
 * stay old.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. World values are
/// cached and recomputed lazily after a change anywhere above.
/// </summary>
public sealed class Transform : Component
{
    [SerializeField] internal Vector3 localPosition;
    [SerializeField] internal Quaternion localRotation = Quaternion.Identity;
    [SerializeField] internal Vector3 localScale = Vector3.One;
    internal Transform? parent;
    /// <summary>
    /// Mirrors the parent links: a transform with a parent stands in that parent's list, and a live
    /// one without stands in its scene's roots. List order is the sibling order.
    /// </summary>
    internal readonly List<Transform> children = new();

    /// <summary>
    /// While this is true the four world fields below are out of date. It starts true so that the
    /// first read works them out.
    /// </summary>
    bool worldDirty = true;
    // The non-finite watch's marks: queued for a look, last seen holding a non-finite number.
    internal bool watchQueued, watchBad;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;

    /// <summary>Bumped when this transform is marked changed (not a complete record of ancestor moves).</summary>
    public int Version { get; private set; }

    /// <summary>Bumped each time the world values are worked out again: what was derived from them may be kept until it moves.</summary>
    internal int WorldVersion { get; private set; } = 1;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalised on the way in, because the world calculations treat the stored rotation as a
        // unit quaternion.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.ToEuler();
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            // Under an unrotated parent at X = 10 with scale 2, a world X of 14 is stored as (14 -
            // 10) / 2 = 2.
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the local part is the parent's inverse times
            // the wanted rotation. The inverse has to stand on the left, since quaternion products
            // depend on order.
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler();
        set => Rotation = Quat.Euler(value);
    }

    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }

    /// <summary>World position, rotation and lossy scale with one look at whether they are current, for readers of every object each frame.</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Refresh();
        position = worldPosition;
        rotation = worldRotation;
        scale = lossyScale;
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted again on every read; keep the result in a local when converting many
            // points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Built from the Y axis and the given direction alone, so the previous rotation, including
        // any turn about that direction, is replaced.
        set => Rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// <see cref="SetLocalPositionAndRotation"/> for a writer of every bone every frame: a pose the
    /// transform already holds, bit for bit, leaves it and its children unmarked.
    /// </summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        // The stored rotation is normalised, so the new one must be too before the bitwise
        // comparison; a raw value could differ on every call and mark the subtree each time.
        var q = Quaternion.Normalize(rotation);
        if (Bitwise.Same(localPosition, position) && Bitwise.Same(localRotation, q)) return;
        localPosition = position;
        localRotation = q;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Refresh();
        // Undoes the world transform in reverse order: position, then rotation, then scale.
        var local = Vector3.Transform(p - worldPosition, Quaternion.Inverse(worldRotation));
        // An axis with zero scale has no inverse, so it gives 0 and avoids dividing by zero.
        return new Vector3(
            lossyScale.X != 0 ? local.X / lossyScale.X : 0,
            lossyScale.Y != 0 ? local.Y / lossyScale.Y : 0,
            lossyScale.Z != 0 ? local.Z / lossyScale.Z : 0);
    }

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space, scale included, position ignored.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so its length is in world units even
    /// on a scaled object.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Quat.Euler(eulerDegrees);
        // The right-hand factor acts first: q on the left turns about the world axes after the
        // current rotation, while q on the right turns about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        // A local axis is first carried into world space, so one left-hand multiplication serves
        // both cases.
        var q = Quat.AngleAxis(degrees, worldSpace ? axis : TransformDirection(axis));
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // The limit is on the squared length, so a target within about 0.000001 units leaves the
        // rotation unchanged: it gives no usable direction.
        if (dir.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // Hierarchy

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Climbs from the new parent to its root. Meeting this transform there would close a loop,
        // and the walks up and down the tree would never end. The check comes before any link is
        // touched, so a throw leaves the hierarchy as it was.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("Cannot parent a transform under itself");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read while the old parent is still linked, since the local values mean something else
        // under the new one.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        var go = GameObject;
        var oldParent = parent;
        if (oldParent != null) oldParent.children.Remove(this);
        else go.scene?.RemoveRoot(go);

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            var pgo = newParent.GameObject;
            // Children share the template-ness and scene of their parent.
            if (pgo.isTemplate != go.isTemplate) Lifecycle.SetTemplateFlag(go, pgo.isTemplate);
            Lifecycle.SetScene(go, pgo.scene);
        }
        else if (!go.isTemplate)
        {
            // Becoming a root keeps the object in the scene it had, falling back to the active
            // scene when it has none.
            var s = go.scene ?? SceneManager.SceneForNewObjects;
            go.scene = s;
            s.AddRoot(go);
        }

        if (worldPositionStays)
        {
            localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
            localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent scale of 2
            // becomes 3. On an axis where the parent's scale is 0, the world scale is stored as it
            // is.
            localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }
        // Needed even when the local values were left alone, because the cached world values were
        // worked out under the old parent.
        MarkDirty();
        RectTransform.LayoutChanged();
        // Last, once links, scene and pose agree: the new ancestors may switch the object on or
        // off.
        Lifecycle.RefreshActive(go);
    }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        var s = GameObject.scene;
        return s == null ? 0 : s.roots.IndexOf(GameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            var list = parent.children;
            list.Remove(this);
            // Clamped after the removal, so the count is the last valid place. With three
            // children, int.MaxValue becomes 2 and puts this one at the end.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (GameObject.scene is { } s)
        {
            s.roots.Remove(GameObject);
            s.roots.Insert(Math.Clamp(index, 0, s.roots.Count), GameObject);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Walked segment by segment without splitting: scripts call this every frame.
        Transform? cur = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            // Compares the object's current name; a component's own Name is only a copy taken when
            // it was attached. The first sibling that matches is followed with no turning back: if
            // two children are called "Arm" and only the second has a "Hand", "Arm/Hand" gives
            // null.
            foreach (var c in cur!.children) if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next == null) return null;
            cur = next;
            if (slash < 0) return cur;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            // A child is tested before its descendants, and those before the next sibling. The
            // starting transform itself is not tested.
            if (c.GameObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    internal void MarkDirty()
    {
        // Only the transform that was written is handed to the watch; descendants are marked dirty
        // without being noted.
        NonFiniteWatch.Note(this);
        MarkTreeDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void MarkTreeDirty()
    {
        // Counts even when already dirty, but then the walk stops here. Two writes with no read
        // between them raise this Version by 2 and a child's by 1.
        Version++;
        // A dirty transform implies dirty descendants: a child is only cleaned after its parent.
        if (!worldDirty) MarkSubtreeDirty();
    }

    void MarkSubtreeDirty()
    {
        worldDirty = true;
        var ch = children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkTreeDirty();
    }

    // The check inlines into every world read; the sums stay out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Refresh()
    {
        if (worldDirty) RefreshNow();
    }

    void RefreshNow()
    {
        // Vectors multiply from the left in System.Numerics, so the factors apply in reading
        // order: scale, rotation, translation. The parent's matrix therefore goes on the right
        // further down.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
            localToWorld = local;
        }
        else
        {
            // Climbs to the nearest clean ancestor and refreshes downwards from there. Clearing
            // this flag under a dirty parent would break the rule that MarkTreeDirty relies on to
            // stop early, and later changes above would not reach this transform.
            if (parent.worldDirty) parent.RefreshNow();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            localToWorld = local * parent.localToWorld;
            worldPosition = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
            // Multiplied axis by axis, so shear from a rotated child under an unevenly scaled
            // parent shows only in the matrix.
            lossyScale = parent.lossyScale * localScale;
        }
        worldDirty = false;
        WorldVersion++;
    }
}
