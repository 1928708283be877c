using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// Puts each player's attack buttons in that player's own corner during a versus fight: the
/// left-hand row moves to the bottom-left, the right-hand row takes the bottom-right, both shrink
/// to fit half the screen, and both show their key caps. Outside versus the left row goes back to
/// where the screen's layout put it and the right row is hidden.
/// </summary>
public sealed class VersusLayout : Behaviour
{
    public RectTransform? leftRow, rightRow;
    public Button[] leftButtons = Array.Empty<Button>();
    public Button[] rightButtons = Array.Empty<Button>();
    /// <summary>Width of one row of four buttons, in canvas units, at scale 1.</summary>
    public float rowWidth = 960f;
    /// <summary>Room kept between a row and the screen's edge and centre.</summary>
    public float margin = 40f;
    /// <summary>Room between the two rows when one sits on the other, in row units.</summary>
    public float rowGap = 24f;
    /// <summary>The most of the screen's height two rows on one another take.</summary>
    public float maxStackShare = 0.3f;
    /// <summary>The smallest a key cap gets against the screen, as a share of its full size: a shrunk row keeps its caps readable.</summary>
    public float minCapScale = 0.8f;

    static readonly string[] LeftKeyNames = { "1", "2", "3", "4" };

    (Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector3 scale) saved;
    bool placed;
    readonly List<Button> shown = new(4);
    readonly Dictionary<Button, (GameObject? holder, Text? text)> caps = new();

    /// <summary>The right row offers the same moves as the left, in the same order: the fight is even.</summary>
    public void MatchRows()
    {
        for (int i = 0; i < rightButtons.Length && i < leftButtons.Length; i++)
        {
            var l = leftButtons[i];
            var r = rightButtons[i];
            if (l == null || r == null) continue;
            bool show = l.GameObject.ActiveSelf;
            if (r.GameObject.ActiveSelf != show) r.GameObject.SetActive(show);
            r.Transform.SetSiblingIndex(l.Transform.GetSiblingIndex());
        }
    }

    protected override void LateUpdate()
    {
        if (Versus.Active) Place();
        else Restore();
    }

    void Place()
    {
        if (leftRow == null || rightRow == null) return;
        if (!placed)
        {
            saved = (leftRow.anchorMin, leftRow.anchorMax, leftRow.pivot, leftRow.anchoredPosition, leftRow.Transform.LocalScale);
            placed = true;
        }
        if (!rightRow.GameObject.ActiveSelf) rightRow.GameObject.SetActive(true);
        var canvas = Canvas.Of(rightRow.Transform)?.RectTransform.Size ?? new Vector2(1920f, 1080f);
        float scale;
        if (AdaptivePlacement.IsWide(canvas))
        {
            // Side by side, each row in its own half.
            float quarter = canvas.X * 0.25f;
            scale = MathF.Min(1f, (2f * quarter - 2f * margin) / MathF.Max(1f, rowWidth));
            Corner(leftRow, 0f, quarter, saved.position.Y, scale);
            Corner(rightRow, 1f, -quarter, saved.position.Y, scale);
        }
        else
        {
            // Too narrow for two rows side by side at a size that reads: the right-hand row sits on the left-hand one.
            // No taller than a share of the screen, so the middle (the fight, the hints) stays clear.
            float stackHeight = 2f * leftRow.Size.Y + rowGap;
            scale = MathF.Min(1f, (canvas.X - 2f * margin) / MathF.Max(1f, rowWidth));
            scale = MathF.Min(scale, (canvas.Y * maxStackShare - saved.position.Y) / MathF.Max(1f, stackHeight));
            Corner(leftRow, 0.5f, 0f, saved.position.Y, scale);
            Corner(rightRow, 0.5f, 0f, saved.position.Y + (leftRow.Size.Y + rowGap) * scale, scale);
        }
        ShowCaps(leftButtons, LeftKeyNames, scale);
        ShowCaps(rightButtons, VersusControls.KeyNames, scale);
    }

    void Corner(RectTransform row, float edge, float x, float y, float scale)
    {
        var anchor = new Vector2(edge, saved.anchorMin.Y);
        if (row.anchorMin != anchor) row.anchorMin = anchor;
        if (row.anchorMax != anchor) row.anchorMax = anchor;
        var pivot = new Vector2(0.5f, saved.pivot.Y);
        if (row.pivot != pivot) row.pivot = pivot;
        var pos = new Vector2(x, y);
        if (row.anchoredPosition != pos) row.anchoredPosition = pos;
        var s = new Vector3(scale, scale, 1f);
        if (row.Transform.LocalScale != s) row.Transform.LocalScale = s;
    }

    void Restore()
    {
        if (rightRow != null && rightRow.GameObject.ActiveSelf) rightRow.GameObject.SetActive(false);
        if (!placed || leftRow == null) return;
        placed = false;
        leftRow.anchorMin = saved.anchorMin;
        leftRow.anchorMax = saved.anchorMax;
        leftRow.pivot = saved.pivot;
        leftRow.anchoredPosition = saved.position;
        leftRow.Transform.LocalScale = saved.scale;
        HideLeftCaps();
    }

    /// <summary>Each shown button carries the key that presses it, numbered in screen order.</summary>
    void ShowCaps(Button[] buttons, string[] names, float rowScale)
    {
        float capScale = MathF.Max(1f, minCapScale / MathF.Max(rowScale, 1e-3f));
        var grown = new Vector3(capScale, capScale, 1f);
        VersusControls.ShownInScreenOrder(buttons, shown);
        for (int i = 0; i < shown.Count && i < names.Length; i++)
        {
            var (holder, text) = Cap(shown[i]);
            if (holder == null) continue;
            if (!holder.ActiveSelf) holder.SetActive(true);
            if (holder.Transform.LocalScale != grown) holder.Transform.LocalScale = grown;
            if (text != null && text.text != names[i]) text.text = names[i];
        }
    }

    /// <summary>Back in the campaign the left caps show as the keyboard hints do: after a key was used.</summary>
    void HideLeftCaps()
    {
        bool keys = Input.LastDevice != InputDevice.Pointer;
        foreach (var b in leftButtons)
        {
            if (b == null) continue;
            var (holder, _) = Cap(b);
            if (holder == null) continue;
            if (holder.ActiveSelf != keys) holder.SetActive(keys);
            if (holder.Transform.LocalScale != Vector3.One) holder.Transform.LocalScale = Vector3.One;
        }
    }

    (GameObject? holder, Text? text) Cap(Button b)
    {
        if (caps.TryGetValue(b, out var cap)) return cap;
        var holder = b.Transform.FindDeep("KeyHint")?.GameObject;
        return caps[b] = (holder, holder?.GetComponentInChildren<Text>(true));
    }
}
