using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>Presses an on-screen button from a key or pad the way a click does.</summary>
public static class ButtonPress
{
    static readonly PointerEventData click = new();

    /// <summary>Clicks the button if it is shown and accepts input; false when it does not.</summary>
    public static bool Press(Button? b)
    {
        if (b == null || !b.GameObject.ActiveInHierarchy || !b.IsInteractable()) return false;
        var rt = b.GetComponent<RectTransform>();
        click.position = rt != null ? rt.WorldCenter : new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
        b.OnPointerClick(click);
        return true;
    }
}
