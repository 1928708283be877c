/*
 * Checks that instantiating a template deep-copies its hierarchy and designer data while pointing
 * references at the right objects. MakeTemplate builds a three-level template whose Holder refers
 * to objects inside and outside it, and the tests compare the copy with that source. The other
 * tests follow callbacks, activity and placement of the copy. Callback order is read from the
 * static LifecycleTests.Calls, so it must be cleared after the template is set up and before the
 * step under test.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class InstantiateTests : RuntimeTestBase
{
    /// <summary>
    /// A plain class, not an engine object: the copy gets new instances of it, and the references
    /// inside them are repointed too.
    /// </summary>
    [Serializable]
    public class Slot
    {
        public Transform? target;
        public float weight;
    }

    public class Holder : Behaviour
    {
        public Transform? single;
        public GameObject? otherObject;
        public Holder? peer;
        public Transform[] array = Array.Empty<Transform>();
        public List<Behaviour> list = new();
        public Slot[] slots = Array.Empty<Slot>();
        public int[] numbers = Array.Empty<int>();
        public Mesh? sharedAsset;
        /// <summary>
        /// A delegate holds its target object, so copying it must also swap the target for the
        /// copied component.
        /// </summary>
        public Action? wired;
        public int hits;
        public void Hit() => hits++;
        /// <summary>
        /// Private but marked for serialization, so the copy carries its value. The unmarked
        /// private field below starts from its default in the copy.
        /// </summary>
        [SerializeField] float hidden = 0f;
        float runtimeState;
        public float Hidden { get => hidden; set => hidden = value; }
        public float RuntimeState { get => runtimeState; set => runtimeState = value; }
    }

    /// <summary>
    /// Builds Fighter &gt; Arm &gt; Hand, with a Holder on Fighter and another on Arm. The caller
    /// passes an object outside the hierarchy so that both kinds of reference are present.
    /// </summary>
    static (GameObject root, Holder holder, GameObject child, GameObject grandChild) MakeTemplate(GameObject outside)
    {
        var root = GameObject.CreateTemplate("Fighter");
        var child = GameObject.CreateTemplate("Arm");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var grand = GameObject.CreateTemplate("Hand");
        grand.Transform.SetParent(child.Transform, false);
        var h = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        h.single = grand.Transform;
        h.otherObject = outside;
        h.peer = childHolder;
        // Mixes inside and outside targets in one array, so each element has to be decided by
        // itself.
        h.array = new[] { child.Transform, outside.Transform, grand.Transform };
        // The list holds its own owner as well as the child's component, which covers a reference
        // back to the object being copied.
        h.list = new List<Behaviour> { childHolder, h };
        h.slots = new[] { new Slot { target = grand.Transform, weight = 0.5f }, new Slot { target = outside.Transform, weight = 2 } };
        h.numbers = new[] { 1, 2, 3 };
        h.sharedAsset = Primitives.Box(Vector3.One);
        h.wired = childHolder.Hit;
        h.Hidden = 7f;
        h.RuntimeState = 9f;
        return (root, h, child, grand);
    }

    [Fact]
    public void CopyRepointsInsideReferencesAndKeepsOutsideOnes()
    {
        var outside = new GameObject("Outside");
        var (root, h, _, _) = MakeTemplate(outside);

        var copy = EngineObject.Instantiate(root, new Vector3(0, 0, -2), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copyArm = copy.Transform.GetChild(0);
        var copyHand = copyArm.GetChild(0);

        Assert.NotSame(h, ch);
        Assert.Same(copyHand, ch.single);
        Assert.Same(outside, ch.otherObject);
        Assert.Same(copyArm.GameObject.GetComponent<Holder>(), ch.peer);
        // Order is kept: Arm and Hand become the copy's own, while the outside transform in the
        // middle stays the same object.
        Assert.Equal(new[] { copyArm, outside.Transform, copyHand }, ch.array);
        Assert.NotSame(h.array, ch.array);
        Assert.Same(ch.peer, ch.list[0]);
        Assert.Same(ch, ch.list[1]);
        Assert.NotSame(h.slots[0], ch.slots[0]);
        Assert.Same(copyHand, ch.slots[0].target);
        Assert.Same(outside.Transform, ch.slots[1].target);
        Assert.Equal(0.5f, ch.slots[0].weight);
        // Equal contents in a separate array: changing the copy's numbers must not reach the
        // template.
        Assert.NotSame(h.numbers, ch.numbers);
        Assert.Equal(h.numbers, ch.numbers);
        // An asset is not part of the hierarchy, so template and copy share one instance.
        Assert.Same(h.sharedAsset, ch.sharedAsset);
        Assert.Equal(7f, ch.Hidden);
        Assert.Equal(0f, ch.RuntimeState); // run-time state is not designer data
        // The root went to (0, 0, -2) and Arm keeps its local (1, 2, 3), giving (1, 2, 1).
        Assert.Equal(new Vector3(1, 2, 1), copyArm.Position);

        // Calling the copied delegate must raise the count on the copy's Arm and leave the
        // template's Arm at 0.
        ch.wired!();
        Assert.Equal(1, ((Holder)ch.peer!).hits);
        Assert.Equal(0, ((Holder)h.peer!).hits);
    }

    [Fact]
    public void TemplateGetsNoCallbacksAndCopyGoesLive()
    {
        var t = GameObject.CreateTemplate("T");
        var p = t.AddComponent<LifecycleTests.Probe>();
        LifecycleTests.Calls.Clear();
        Tick(3);
        Assert.Empty(LifecycleTests.Calls);
        Assert.False(t.ActiveInHierarchy);
        var c = EngineObject.Instantiate(t);
        Assert.True(c.ActiveInHierarchy);
        // The probe has no id, so it records its object's name. The expected "T" therefore also
        // shows that the copy's name gets no suffix.
        Assert.Equal(new[] { "T.Awake", "T.OnEnable" }, LifecycleTests.Calls);
    }

    [Fact]
    public void InstantiateUnderParentKeepsLocalPlacementOrWorldPlacement()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = GameObject.CreateTemplate("T");
        t.Transform.LocalPosition = new Vector3(0, 1, 0);

        // By default the template's placement is read as local to the parent: (10, 0, 0) + (0, 1,
        // 0) = (10, 1, 0).
        var local = EngineObject.Instantiate(t, parent.Transform);
        Assert.Equal(new Vector3(10, 1, 0), local.Transform.Position);
        Assert.Same(parent.Transform, local.Transform.Parent);

        // With worldPositionStays the same placement is read as world space, so the parent's
        // offset is not added.
        var world = EngineObject.Instantiate(t, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(0, 1, 0), world.Transform.Position);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysComponent()
    {
        var outside = new GameObject("o");
        var (root, h, _, _) = MakeTemplate(outside);
        var c = EngineObject.Instantiate(h);
        Assert.NotSame(h, c);
        // Passing a component copies the whole object it sits on, not the component alone.
        Assert.NotSame(root, c.GameObject);
        Assert.Equal("Fighter", c.GameObject.Name);
    }

    [Fact]
    public void InactiveChildOfCopyStaysInactiveUntilActivated()
    {
        var t = GameObject.CreateTemplate("T");
        var child = GameObject.CreateTemplate("C");
        child.Transform.SetParent(t.Transform, false);
        child.AddComponent<LifecycleTests.Probe>();
        // The child's own active flag is copied, so the live root does not wake it and its Awake
        // waits for SetActive(true).
        child.SetActive(false);
        LifecycleTests.Calls.Clear();
        var copy = EngineObject.Instantiate(t);
        Assert.Empty(LifecycleTests.Calls);
        copy.Transform.GetChild(0).GameObject.SetActive(true);
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, LifecycleTests.Calls);
    }
}
