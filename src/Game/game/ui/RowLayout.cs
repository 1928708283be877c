/*
 * Recomputes the row in every LateUpdate, so children shown or hidden during Update are placed in
 * the same frame.
 */
using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>Lays the shown children out left to right in sibling order, centred on the row.</summary>
public class RowLayout : Behaviour
{
    public float spacing = 240f;

    protected override void LateUpdate()
    {
        var t = Transform;
        int shown = 0;
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).GameObject.ActiveSelf) shown++;
        // Three shown children at spacing 240 start at -240 and continue at 0 and 240; a single
        // one sits at 0.
        float x = -(shown - 1) * spacing * 0.5f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt != null && rt.anchoredPosition.X != x) rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
            x += spacing;
        }
    }
}
