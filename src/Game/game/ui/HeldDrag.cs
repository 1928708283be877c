using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// Turns a held direction (keys, stick or pad) into a held drag on a swipe surface, so that keys
/// go through the surface's drag rule like a finger does: begin, drag while held, end on release.
/// </summary>
public sealed class HeldDrag
{
    public const float DragLength = 200f;

    readonly PointerEventData drag = new();
    int held;

    /// <summary>The direction being held now: -1 screen-left, +1 screen-right, 0 none.</summary>
    public int Direction => held;

    public void Update(PlayerInput? surface, int direction)
    {
        if (surface == null) return;
        direction = Math.Sign(direction);
        if (direction == held)
        {
            if (held != 0) { Place(surface); surface.OnDrag(drag); }
            return;
        }
        if (held != 0) surface.OnEndDrag(drag);
        held = direction;
        if (held == 0) return;
        var start = Centre(surface);
        drag.pressPosition = start;
        drag.position = start;
        surface.OnBeginDrag(drag);
        // The marks show where a finger pressed and where it is; a key has neither.
        surface.handlesHolder?.SetActive(false);
        Place(surface);
        surface.OnDrag(drag);
    }

    /// <summary>Lets go of a held drag (the fight ended, the controls were switched off).</summary>
    public void Release(PlayerInput? surface) => Update(surface, 0);

    void Place(PlayerInput surface)
    {
        float scale = Canvas.Of(surface.Transform)?.ScaleFactor ?? 1f;
        drag.position = drag.pressPosition + new Vector2(held * DragLength * scale, 0f);
    }

    /// <summary>Where a press on the component lands: the middle of its rectangle.</summary>
    public static Vector2 Centre(Component c)
    {
        var rt = c.GetComponent<RectTransform>();
        return rt != null ? rt.WorldCenter : new Vector2(c.Transform.Position.X, c.Transform.Position.Y);
    }
}
