using System.Numerics;

namespace Engine;

/// <summary>What a pointer event carries. Positions are window pixels, y up, origin at the bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The object that took pointer down (and gets pointer up), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>The object that receives the drag events, or null.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object under the pointer, or null.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    public bool used;

    public void Use() => used = true;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }

/// <summary>
/// Routes the pointer (<see cref="Input.PointerPosition"/>/<see cref="Input.PointerHeld"/>, the
/// mouse or a scripted pointer alike) to the UI like a touch screen: the topmost visible raycast
/// target under the pointer picks the object; each event goes to the nearest handler of its kind
/// on that object or above it. Pointer down, up and click go to the pressed handler; a drag that
/// starts on a drag handler reports begin drag, drag and end drag to it until release, wherever
/// the pointer goes. Selecting (input fields) follows presses. Added by the first canvas enabled.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    public override int Order => -100;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float dragThreshold = 10f;

    public static EventSystem? Current => Runtime.GetSystem<EventSystem>();

    readonly PointerEventData data = new();
    GameObject? hovered;
    GameObject? selected;
    bool wasHeld;

    public PointerEventData PointerData => data;
    public GameObject? SelectedObject => selected;
    public GameObject? Hovered => hovered;

    /// <summary>True while the pointer is over a raycast target of some canvas.</summary>
    public bool IsPointerOverUI => data.pointerCurrentRaycast != null;

    /// <summary>Makes <paramref name="go"/> the selected object (input focus), telling the old and new one.</summary>
    public void SetSelected(GameObject? go)
    {
        if (selected == go) return;
        var old = selected;
        selected = go;
        if (old != null && !old.IsDestroyed) Send<IDeselectHandler>(old, static (h, _) => h.OnDeselect(), data);
        if (go != null) Send<ISelectHandler>(go, static (h, _) => h.OnSelect(), data);
    }

    public override void FrameStart() => Process();

    /// <summary>Lays out the screen canvases for the current window size.</summary>
    public static void UpdateCanvases()
    {
        Canvas.Sort();
        var list = Canvas.active;
        for (int i = 0; i < list.Count; i++) list[i].UpdateLayout();
    }

    /// <summary>Every visible graphic of the enabled canvases, in drawing order (last is topmost).</summary>
    public static void CollectGraphics(List<Graphic> into, bool screenOnly)
    {
        into.Clear();
        var list = Canvas.active;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsNested) continue;
            if (screenOnly && c.renderMode != CanvasRenderMode.ScreenSpace) continue;
            Collect(c.Transform, into);
        }
    }

    /// <summary>The visible graphics of one canvas in drawing order, appended to <paramref name="into"/>.</summary>
    public static void CollectCanvas(Canvas canvas, List<Graphic> into) => Collect(canvas.Transform, into);

    static void Collect(Transform t, List<Graphic> into)
    {
        if (t.GameObject.ActiveInHierarchy) CollectShown(t, into);
    }

    // Under a shown parent a child is shown when it is active itself: no walk up for each one.
    static bool ShownUnderShownParent(GameObject go) => go.activeSelf && !go.IsDestroyed && !go.isTemplate;

    static void CollectShown(Transform t, List<Graphic> into)
    {
        var g = t.GameObject.GraphicHere;
        if (g != null && g.IsActiveAndEnabled) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (ShownUnderShownParent(c.GameObject)) CollectShown(c, into);
        }
    }

    /// <summary>The topmost raycast target under a screen point, or null. World canvases take no pointer.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // Drawing order backwards, stopping at the first hit: no list of every graphic each frame.
        var list = Canvas.active;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c.IsNested || c.renderMode != CanvasRenderMode.ScreenSpace || !c.GameObject.ActiveInHierarchy) continue;
            var rt = c.RectTransform;
            if (TopmostHit(c.Transform, rt, rt.Size, screenPoint) is { } hit) return hit;
        }
        return null;
    }

    // Children draw over their parent, later siblings over earlier ones. Sizes are handed down,
    // as the canvas's layout walk does, instead of each target asking up to the root.
    static Graphic? TopmostHit(Transform t, RectTransform? rect, Vector2 size, Vector2 screenPoint)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var c = t.GetChild(i);
            if (!ShownUnderShownParent(c.GameObject)) continue;
            var cr = c.GameObject.Rect;
            if (TopmostHit(c, cr, cr == null ? default : cr.SizeIn(rect, size), screenPoint) is { } hit) return hit;
        }
        var g = t.GameObject.GraphicHere;
        return g != null && g.IsActiveAndEnabled && g.raycastTarget && g.Raycast(screenPoint, rect, size) ? g : null;
    }

    /// <summary>The nearest component on <paramref name="go"/> or above it that handles <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            if (HandlerOn<T>(t.GameObject) != null) return t.GameObject;
        return null;
    }

    static T? HandlerOn<T>(GameObject go) where T : class
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is T h && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled)) return h;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled handler of <typeparamref name="T"/> on <paramref name="go"/>.</summary>
    public static bool Send<T>(GameObject? go, Action<T, PointerEventData> call, PointerEventData e) where T : class, IEventSystemHandler
    {
        if (go == null || go.IsDestroyed) return false;
        bool any = false;
        for (int i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is T h && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled))
            {
                any = true;
                try { call(h, e); } catch (Exception ex) { Log.Exception(ex, c); }
            }
        }
        return any;
    }

    void Process()
    {
        UpdateCanvases();
        var pos = Input.PointerPosition;
        bool held = Input.PointerHeld;
        data.delta = pos - data.position;
        data.position = pos;

        var hit = Raycast(pos);
        var hitGo = hit?.GameObject;
        data.pointerCurrentRaycast = hitGo;

        UpdateHover(hitGo);

        // Replay the frame's edges in order, so that a press released within the frame (a
        // touchpad tap) still clicks, and a quick release and press again starts a new press.
        bool down = wasHeld;
        bool pressed = false;
        if (down && (Input.PointerReleases > 0 || !held)) { Release(hitGo); down = false; }
        if (!down && (Input.PointerPresses > 0 || held)) { Press(hitGo); down = true; pressed = true; }
        if (down && !held) { Release(hitGo); down = false; }
        wasHeld = held;

        if (!pressed && held && data.pointerDrag != null && data.delta != Vector2.Zero)
        {
            if (!data.dragging && (pos - data.pressPosition).Length() >= dragThreshold)
            {
                data.dragging = true;
                Send<IBeginDragHandler>(data.pointerDrag, static (h, e) => h.OnBeginDrag(e), data);
            }
            if (data.dragging) Send<IDragHandler>(data.pointerDrag, static (h, e) => h.OnDrag(e), data);
        }
    }

    void Press(GameObject? hitGo)
    {
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        data.used = false;
        var press = FindHandler<IPointerDownHandler>(hitGo) ?? FindHandler<IPointerClickHandler>(hitGo);
        data.pointerPress = press;
        if (press != null) Send<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e), data);

        // Focus follows presses: the pressed selectable, or nothing.
        var sel = FindHandler<ISelectHandler>(hitGo);
        SetSelected(sel);

        data.pointerDrag = FindHandler<IDragHandler>(hitGo) ?? FindHandler<IBeginDragHandler>(hitGo);
        if (data.pointerDrag != null)
        {
            Send<IInitializePotentialDragHandler>(data.pointerDrag, static (h, e) => h.OnInitializePotentialDrag(e), data);
        }
    }

    void Release(GameObject? hitGo)
    {
        var press = data.pointerPress;
        if (press != null)
        {
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), data);
            var clickTarget = FindHandler<IPointerClickHandler>(hitGo);
            if (clickTarget == press && data.eligibleForClick)
            {
                data.clickCount++;
                data.clickTime = Time.UnscaledTime;
                Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e), data);
            }
        }
        if (data.pointerDrag != null && data.dragging)
            Send<IEndDragHandler>(data.pointerDrag, static (h, e) => h.OnEndDrag(e), data);
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    void UpdateHover(GameObject? hitGo)
    {
        var enter = FindHandler<IPointerEnterHandler>(hitGo);
        if (enter == hovered) return;
        if (hovered != null) Send<IPointerExitHandler>(hovered, static (h, e) => h.OnPointerExit(e), data);
        hovered = enter;
        if (hovered != null) Send<IPointerEnterHandler>(hovered, static (h, e) => h.OnPointerEnter(e), data);
    }

    public override void SceneUnloading() => Shutdown();

    public override void Shutdown()
    {
        hovered = null; selected = null; data.pointerPress = null; data.pointerDrag = null;
    }
}
