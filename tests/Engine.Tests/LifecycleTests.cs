/*
 * Pins down which callbacks a behaviour receives, in what order and in which frame, through
 * creation, activation, disabling and destruction. Probe writes each callback to the static Calls
 * list and then runs an optional hook, which lets a test create, destroy or disable objects from
 * inside the loop. A test usually sets up its objects, clears Calls, does one thing and compares
 * the list. The last test measures allocations while a large hierarchy is switched on.
 * InstantiateTests uses the same Probe and list.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests : RuntimeTestBase
{
    internal static readonly List<string> Calls = new();

    public class Probe : Behaviour
    {
        public string id = "";
        public Action<Probe>? onAwake, onEnable, onStart, onUpdate, onDisable, onDestroy;
        /// <summary>
        /// Uses the object's name while id is empty, which covers an Awake that runs inside
        /// AddComponent, before a test can set id.
        /// </summary>
        void Rec(string what) => Calls.Add($"{(id.Length > 0 ? id : GameObject.Name)}.{what}");
        /// <summary>
        /// The call is recorded before the hook runs, so it is in the list even when the hook
        /// throws or destroys the object.
        /// </summary>
        protected override void Awake() { Rec("Awake"); onAwake?.Invoke(this); }
        protected override void OnEnable() { Rec("OnEnable"); onEnable?.Invoke(this); }
        protected override void Start() { Rec("Start"); onStart?.Invoke(this); }
        protected override void Update() { Rec("Update"); onUpdate?.Invoke(this); }
        protected override void FixedUpdate() => Rec("FixedUpdate");
        protected override void LateUpdate() => Rec("LateUpdate");
        protected override void OnDisable() { Rec("OnDisable"); onDisable?.Invoke(this); }
        protected override void OnDestroy() { Rec("OnDestroy"); onDestroy?.Invoke(this); }
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so this empties the static list before each
    /// one.
    /// </summary>
    public LifecycleTests() => Calls.Clear();

    internal static Probe Make(string id, GameObject? go = null)
    {
        go ??= new GameObject(id);
        var p = go.AddComponent<Probe>();
        // On an active object Awake and OnEnable have already run inside AddComponent, recorded
        // under the object's name. A new object is named after id, so the entries match either
        // way.
        p.id = id;
        return p;
    }

    [Fact]
    public void FirstFrameRunsStartBeforeFixedUpdateUpdateAndLate()
    {
        // A template gets no callbacks, so id can be set before the copy wakes. Seeing "a" and not
        // "t" shows that id was copied.
        var go = GameObject.CreateTemplate("t");
        go.AddComponent<Probe>().id = "a";
        Calls.Clear();
        EngineObject.Instantiate(go);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
        Calls.Clear();
        // One frame of 0.02 s is long enough for exactly one physics step, so FixedUpdate appears
        // once.
        Tick(1, 0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndReactivatingEnablesOnce()
    {
        var parent = Make("p");
        var child = Make("c");
        child.Transform.SetParent(parent.Transform);
        Tick();
        Calls.Clear();
        parent.GameObject.SetActive(false);
        // Callbacks go from parent to child, and each probe gets just one.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Calls);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Calls.Clear();
        Tick();
        Assert.Empty(Calls);
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Calls);
    }

    [Fact]
    public void InactiveObjectAwakesOnlyWhenActivated()
    {
        var go = new GameObject("x");
        // Switched off before the component is added, so AddComponent cannot run Awake.
        go.SetActive(false);
        var p = Make("x", go);
        Assert.Empty(Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Calls);
    }

    [Fact]
    public void DestroyIsDeferredAndDisablesFirst()
    {
        var p = Make("d");
        Tick();
        Calls.Clear();
        EngineObject.Destroy(p.GameObject);
        Assert.True(p.GameObject); // still there until the end of the frame
        Tick();
        // Destroy leaves the object its Update and LateUpdate for this frame, then takes it down.
        // FixedUpdate is filtered out because whether a short frame holds a physics step depends
        // on the time built up so far.
        Assert.Equal(new[] { "d.Update", "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, Calls.Where(c => !c.EndsWith("FixedUpdate")));
        Assert.False(p.GameObject);
        // The reference itself is not null; the engine's == treats a destroyed object as equal to
        // null.
        Assert.True(p.GameObject == null);
    }

    [Fact]
    public void DestroyImmediateRunsCallbacksAtOnce()
    {
        var p = Make("i");
        Calls.Clear();
        EngineObject.DestroyImmediate(p.GameObject);
        Assert.Equal(new[] { "i.OnDisable", "i.OnDestroy" }, Calls);
        Assert.True(p == null);
    }

    [Fact]
    public void ObjectsCreatedDuringUpdateStartNextFrameAndAreNotSkipped()
    {
        Probe? created = null;
        var a = Make("a");
        // The check on created limits this to one new object, though the hook runs in both frames.
        a.onUpdate = _ => { if (created == null) created = Make("b"); };
        Tick();
        Assert.Contains("b.Awake", Calls);
        // Awake runs at once inside the Update, but the new object has to wait for the next frame
        // to get Start and Update.
        Assert.DoesNotContain("b.Update", Calls);
        Calls.Clear();
        Tick();
        Assert.Equal(1, Calls.Count(c => c == "b.Start"));
        Assert.Equal(1, Calls.Count(c => c == "b.Update"));
        Assert.True(Calls.IndexOf("b.Start") < Calls.IndexOf("b.Update"));
    }

    [Fact]
    public void DestroyingAnotherObjectDuringUpdateNeverDoublesOrBreaksTheLoop()
    {
        var victims = Enumerable.Range(0, 5).Select(i => Make("v" + i)).ToList();
        var killer = Make("k");
        Tick();
        // The hook runs again in the later frame, on victims that are already destroyed, and that
        // must do no harm.
        killer.onUpdate = _ => { foreach (var v in victims) EngineObject.DestroyImmediate(v.GameObject); };
        Calls.Clear();
        Tick();
        Assert.Equal(5, Calls.Count(c => c.EndsWith("OnDestroy")));
        Assert.Single(Calls, c => c == "k.Update");
        Calls.Clear();
        Tick();
        // The leading dot keeps "k.FixedUpdate" out of the match.
        Assert.Equal(new[] { "k.Update" }, Calls.Where(c => c.EndsWith(".Update")));
    }

    [Fact]
    public void DisablingSelfInsideOnEnableStopsCleanly()
    {
        var go = new GameObject("s");
        // Both probes are added while the object is off, so a single SetActive(true) brings them
        // up together and a's hook cuts in before b is enabled.
        go.SetActive(false);
        var a = Make("a", go);
        var b = Make("b", go);
        a.onEnable = p => p.GameObject.SetActive(false);
        go.SetActive(true);
        Assert.False(go.ActiveInHierarchy);
        Assert.False(b.IsActiveAndEnabled);
        Assert.False(a.IsActiveAndEnabled);
        Assert.DoesNotContain("b.OnEnable", Calls);
    }

    [Fact]
    public void ComponentEnabledFlagTogglesCallbacks()
    {
        var p = Make("e");
        Tick();
        Calls.Clear();
        p.Enabled = false;
        Tick();
        Assert.Equal(new[] { "e.OnDisable" }, Calls);
        Calls.Clear();
        p.Enabled = true;
        Tick();
        Assert.Equal("e.OnEnable", Calls[0]);
        // Start is given once in a component's life; enabling it again brings only OnEnable.
        Assert.DoesNotContain("e.Start", Calls);
    }

    [Fact]
    public void ExceptionInCallbackIsLoggedAndOthersStillRun()
    {
        var a = Make("a");
        // The throwing probe is created first, so b runs only if the loop goes on after the
        // exception.
        a.onUpdate = _ => throw new InvalidOperationException("boom");
        var b = Make("b");
        using var cap = Log.Capture();
        Tick();
        Assert.Contains("b.Update", Calls);
        Assert.Contains(cap.Errors, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void AWideScreenSwitchedOnForTheFirstTimeAllocatesNothingToWalkIt()
    {
        // A shop: rows of entries, switched on the first time in a menu. Another, narrower
        // screen has been shown and hidden before, as menus are.
        static GameObject Screen(int rows, int perRow)
        {
            var root = new GameObject("screen");
            // With the root off, the rows and entries put under it are inactive in the hierarchy,
            // so the measured call is the one that switches them on.
            root.SetActive(false);
            for (int r = 0; r < rows; r++)
            {
                var row = new GameObject("row");
                row.Transform.SetParent(root.Transform, false);
                for (int i = 0; i < perRow; i++) new GameObject("entry").Transform.SetParent(row.Transform, false);
            }
            return root;
        }
        // Showing the small screen first gets one-time costs out of the way, but at 2 rows of 3 it
        // cannot have grown buffers to the width of the shop.
        var earlier = Screen(2, 3);
        earlier.SetActive(true);
        earlier.SetActive(false);
        // 40 rows of 50 entries: 2,041 objects with the rows and the root.
        var shop = Screen(40, 50);
        Assert.Equal(0, Allocations.During(() => shop.SetActive(true)));
        // The very last entry is active, so the walk was complete and not merely cheap.
        Assert.True(shop.Transform.GetChild(39).GetChild(49).GameObject.ActiveInHierarchy);
        Assert.Equal(0, Allocations.During(() => { shop.SetActive(false); shop.SetActive(true); }));
    }
}
