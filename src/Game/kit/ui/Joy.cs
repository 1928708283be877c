using System.Numerics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// On-screen joystick. Joystick mode: the value follows the knob's offset from the centre,
/// limited to <see cref="maxDist"/>, with a squared response. Touchpad mode: the value is the
/// knob's movement since the last frame, unlimited. The centre stays put, or (unconstrained)
/// jumps to where each drag begins. Positions are window pixels on a screen canvas.
/// </summary>
public class Joy : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public delegate void OnDragStart();
    public delegate void OnDragEnd();

    public float maxDist = 64f;
    public float smoothing = 10f;
    public bool constrained = true;
    public bool continuous = true;
    public Engine.Transform? movable;
    public Engine.Transform? background;

    public event OnDragStart? onDragStart;
    public event OnDragEnd? onDragEnd;

    Vector2 value;
    public Vector3 startPos;
    public Vector3 oldPos;
    bool started;

    public Vector2 Value => value;
    public Vector2 ValueSmoothed { get; private set; }
    public bool Dragging { get; private set; }
    public bool Pressing { get; private set; }

    protected override void Start()
    {
        if (movable != null) startPos = movable.Position;
        if (background != null) background.Position = startPos;
        oldPos = startPos;
        started = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!constrained)
        {
            startPos = new Vector3(eventData.position, 0f);
            oldPos = startPos;
        }
        onDragStart?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        Dragging = true;
        var p = eventData.position;
        var q = new Vector3(p.X, p.Y, startPos.Z);
        var off = q - startPos;
        float d = off.Length();
        if (continuous) d = MathF.Min(d, maxDist);
        var dir = off.Length() > 0.00001f ? Vector3.Normalize(off) : Vector3.Zero;
        if (movable != null) movable.Position = startPos + dir * d;
        if (background != null) background.Position = startPos;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        Dragging = false;
        Pressing = false;
        if (movable != null) movable.Position = startPos;
        value = Vector2.Zero;
        onDragEnd?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData) => Pressing = true;
    public void OnPointerUp(PointerEventData eventData) => Pressing = false;

    protected override void Update()
    {
        if (Dragging && movable != null)
        {
            var knob = movable.Position;
            if (continuous)
            {
                float dx = (knob.X - startPos.X) / maxDist, dy = (knob.Y - startPos.Y) / maxDist;
                value = new Vector2(Mathf.Sign(dx) * dx * dx, Mathf.Sign(dy) * dy * dy);
            }
            else
            {
                value = new Vector2(knob.X - oldPos.X, knob.Y - oldPos.Y);
                oldPos = knob;
            }
        }
        float k = MathF.Min(1f, Time.DeltaTime * smoothing);
        ValueSmoothed += (value - ValueSmoothed) * k;
    }

    protected override void OnDisable() => ResetInput();

    /// <summary>Centres the knob and clears the values and flags; raises no event.</summary>
    public void ResetInput()
    {
        value = Vector2.Zero;
        ValueSmoothed = Vector2.Zero;
        Dragging = false;
        Pressing = false;
        // Before the first frame there is no centre yet: leave the knob where it was placed.
        if (started && movable != null) movable.Position = startPos;
    }
}
