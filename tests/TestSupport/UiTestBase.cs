/*
 * Builds canvases and centre-anchored elements for UI tests, then scripts pointer input and ticks
 * frames so the event system reacts to it. Positions given to elements are canvas-space, while
 * pointer positions are window pixels, so tests convert with the Px helper in between.
 */
using System.Numerics;
using Engine;

namespace TestSupport;

/// <summary>A 1920x1080 window, small canvases built in code, and the pointer driven through the real event system.</summary>
public abstract class UiTestBase : RuntimeTestBase
{
    /// <summary>
    /// Px hard-codes half of this size, so the two must change together.
    /// </summary>
    protected UiTestBase() => Camera.ScreenSize = new Vector2(1920, 1080);

    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    protected static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.Place(anchor ?? new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>
    /// Uses the default centre anchor. The Image goes on before T, so T can already find it when
    /// added.
    /// </summary>
    protected static T Widget<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component
    {
        var rt = Element(parent, name, position, size);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// The scripted state takes effect only through the ticks that follow it.
    /// </summary>
    protected static void Pointer(Vector2 pos, bool held, int frames = 1)
    {
        Input.ScriptPointer(pos, held);
        Tick(frames);
    }

    /// <summary>
    /// Press and release each get their own frame, so a click advances two frames and leaves the
    /// pointer up.
    /// </summary>
    protected static void Click(Vector2 pos)
    {
        Pointer(pos, true);
        Pointer(pos, false);
    }

    /// <summary>Window pixel position of a canvas-space point on a 1920x1080 window (canvas centre is 960, 540).</summary>
    protected static Vector2 Px(float x, float y) => new(960 + x, 540 + y);

    /// <summary>
    /// Takes the position as given, without Px's centre offset: At(0, 0) stays (0, 0), whereas
    /// Px(0, 0) gives (960, 540).
    /// </summary>
    protected static PointerEventData At(float x, float y) => new() { position = new Vector2(x, y) };
}
