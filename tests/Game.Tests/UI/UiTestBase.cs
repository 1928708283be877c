/*
 * The constructor and Dispose frame each test with a known window size, and the helpers place
 * elements and advance frames. Elements placed at zero on the canvas sit at its middle, (960,
 * 540), which the tests use as their centre.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.UI;

/// <summary>A clean runtime per test, a 1920x1080 window and helpers to build UI and drive frames.</summary>
public abstract class UiTestBase : RuntimeTestBase
{
    /// <summary>
    /// The base constructor resets the runtime first, so the size is set after that.
    /// </summary>
    protected UiTestBase() => Camera.ScreenSize = new Vector2(1920, 1080);

    public override void Dispose()
    {
        base.Dispose();
        Camera.ScreenSize = new Vector2(1280, 720);
    }

    protected static Canvas MakeCanvas()
    {
        var go = new GameObject("Canvas");
        return go.AddComponent<Canvas>();
    }

    /// <summary>
    /// Anchor and pivot are both the middle, so position is the offset from the parent's centre.
    /// </summary>
    protected static RectTransform Element(Engine.Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>
    /// The scripted state takes effect only when frames run, so at least one must follow.
    /// </summary>
    protected static void Pointer(Vector2 pos, bool held, int frames = 1)
    {
        Input.ScriptPointer(pos, held);
        Tick(frames);
    }

    protected static PointerEventData At(float x, float y) => new() { position = new Vector2(x, y) };
}
