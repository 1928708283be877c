/*
 * Guards the cost of a steady frame: pointer routing over buttons, labels and a drag target must
 * allocate no managed memory after warm-up.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class SteadyStateTests : UiTestBase
{
    [Fact]
    public void RoutingPointerEventsAllocatesNothingOnceWarm()
    {
        var c = MakeCanvas();
        for (int i = 0; i < 10; i++)
        {
            var b = Widget<Button>(c.Transform, "B" + i, new Vector2(-600 + i * 120, 0), new Vector2(100, 100));
            b.onClick.AddListener(() => { });
            var t = Element(b.Transform, "Label", Vector2.Zero, new Vector2(90, 40)).GameObject.AddComponent<Text>();
            t.text = "Button " + i;
        }
        var drag = Widget<DragCounter>(c.Transform, "Drag", new Vector2(0, 300), new Vector2(400, 200));

        void Pattern()
        {
            for (int f = 0; f < 120; f++)
            {
                // The first half sweeps along the row of buttons, the second from -100 to 195
                // inside the drag target. The pointer is held for 15 frames, then up for 15.
                var p = f < 60 ? Px(-600 + f * 20, 0) : Px(-100 + (f - 60) * 5, 300);
                Input.ScriptPointer(p, f % 30 < 15);
                Tick();
            }
        }

        Pattern();
        Pattern();   // warm: every path has run and grown its lists
        long allocated = Allocations.During(Pattern);
        // Without this, a pattern that missed the drag target would pass while measuring less than
        // it claims.
        Assert.True(drag.drags > 0);
        Assert.Equal(0, allocated);
    }
}

public sealed class DragCounter : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int drags;
    public void OnBeginDrag(PointerEventData e) { }
    public void OnDrag(PointerEventData e) => drags++;
    public void OnEndDrag(PointerEventData e) { }
}
