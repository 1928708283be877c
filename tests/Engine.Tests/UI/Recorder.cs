/*
 * Turns pointer events into short words in the order they arrive, so a test can compare a whole
 * sequence with one list.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Records every pointer event it gets, with the position it was given.</summary>
public sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> events = new();
    /// <summary>
    /// Filled by begin, drag and end; the other events leave no position, so indexes here do not
    /// match those in events.
    /// </summary>
    public readonly List<Vector2> dragPositions = new();

    public void OnPointerDown(PointerEventData e) => events.Add("down");
    public void OnPointerUp(PointerEventData e) => events.Add("up");
    public void OnPointerClick(PointerEventData e) => events.Add("click");
    public void OnBeginDrag(PointerEventData e) { events.Add("begin"); dragPositions.Add(e.position); }
    public void OnDrag(PointerEventData e) { events.Add("drag"); dragPositions.Add(e.position); }
    public void OnEndDrag(PointerEventData e) { events.Add("end"); dragPositions.Add(e.position); }
}
