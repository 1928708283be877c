using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// The swipe surface: a full-screen touch area that measures one drag at a time (length in UI
/// reference units, direction in degrees), shows where it started and where the finger is, and
/// shows a swipe hint while the player has been idle. The player's fighter reads it every frame
/// and turns a long enough horizontal drag into a dodge (<see cref="DragRule"/>).
/// </summary>
public class PlayerInput : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public delegate void OnMove(Moves move);

    public const float MinDist = 50f;
    public const float ShortDist = 120f;
    const float HintTime = 5f;

    public GameObject? handlesHolder;
    public Image? startPoint;
    public Image? endPoint;
    public GameObject? hint;
    /// <summary>
    /// The surface of a fighter on the right of the screen: its drags are read as if seen from the
    /// other side, so a drag toward the opponent (screen-left) is a dodge forward.
    /// </summary>
    public bool mirrored;

    /// <summary>The player's fighter listens here; nothing in the swipe surface raises it.</summary>
    public event OnMove? onMove;

    public float hintDelay;
    bool dragging;
    public Vector2 startDrag;

    public float Dist { get; private set; }
    public float Angle { get; private set; }

    public float UnsignedAngle => Angle < 0f ? Angle + 360f : Angle;

    public int MoveType => Dist <= MinDist ? 0 : Dist <= ShortDist ? 1 : 2;

    public bool Dragging
    {
        get => dragging;
        private set
        {
            dragging = value;
            if (handlesHolder != null) handlesHolder.SetActive(value);
        }
    }

    /// <summary>Whether anyone listens to <see cref="onMove"/> (the player's fighter while enabled).</summary>
    public bool HasMoveListeners => onMove != null;

    protected override void OnEnable()
    {
        if (handlesHolder != null) handlesHolder.SetActive(false);
    }

    protected override void Update()
    {
        if (!dragging && hintDelay > 0f) hintDelay -= Time.DeltaTime;
        if (hint != null) hint.SetActive(hintDelay <= 0f);
    }

    /// <summary>Hides the hint for the next 5 drag-free seconds (every action-button press).</summary>
    public void Hint() => hintDelay = HintTime;

    public void OnBeginDrag(PointerEventData eventData)
    {
        Dragging = true;
        startDrag = eventData.position;
        hintDelay = HintTime;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var pos = eventData.position;
        var d = pos - startDrag;
        float len = d.Length();
        Angle = len > 1e-5f ? MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg : 0f;

        if (startPoint != null && endPoint != null)
        {
            startPoint.Transform.Position = new Vector3(startDrag, 0f);
            endPoint.Transform.Position = new Vector3(pos, 0f);
            Dist = Vector2.Distance(startPoint.RectTransform.anchoredPosition, endPoint.RectTransform.anchoredPosition);
        }
        else
        {
            // Without marks, measure in the canvas's units all the same.
            float scale = Canvas.Of(Transform)?.ScaleFactor ?? 1f;
            Dist = len / MathF.Max(scale, 1e-6f);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => Dragging = false;

    /// <summary>
    /// The dodge a held drag asks for: right within 20 degrees of straight right, left from 170 to
    /// 200 degrees, and only beyond <see cref="MinDist"/>. Asked every frame while the finger is down.
    /// </summary>
    public bool TryGetDragMove(out Moves move) => DragRule(Dragging, Dist, mirrored ? Mirror(Angle) : Angle, out move);

    /// <summary>The direction of a drag seen from the other side of the screen: left and right swap.</summary>
    public static float Mirror(float angle)
    {
        float a = 180f - angle;
        return a > 180f ? a - 360f : a;
    }

    public static bool DragRule(bool dragging, float dist, float angle, out Moves move)
    {
        move = default;
        if (!dragging || !(dist > MinDist)) return false;
        float u = angle < 0f ? angle + 360f : angle;
        if (u <= 20f || u >= 340f) { move = Moves.RightMove; return true; }
        if (u >= 170f && u <= 200f) { move = Moves.LeftMove; return true; }
        return false;
    }
}
