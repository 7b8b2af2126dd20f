/*
 * Turns the pointer callbacks of one object into text entries, so a test can compare the order of
 * events across several objects. Every handler goes through Add, which keeps the event data in
 * last and appends to the one static list.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Records every pointer event its object receives as "name:Event" into a shared list.</summary>
public sealed class Probe : ScriptBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Static and not emptied here, so entries stay from one test to the next until a test clears
    /// or replaces the list.
    /// </summary>
    public static List<string> events = new();
    public bool throwOnDown;
    public PointerEventData? last;

    private void Add(string what, PointerEventData e)
    {
        last = e;
        events.Add(name + ":" + what);
    }

    public void OnPointerEnter(PointerEventData e) => Add("Enter", e);
    public void OnPointerExit(PointerEventData e) => Add("Exit", e);
    public void OnPointerDown(PointerEventData e)
    {
        Add("Down", e);
        // Thrown after recording, so "Down" is in the list even when the handler fails.
        if (throwOnDown) throw new InvalidOperationException("boom");
    }
    public void OnPointerUp(PointerEventData e) => Add("Up", e);
    public void OnPointerClick(PointerEventData e) => Add("Click", e);
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Add("Drag", e);
    public void OnEndDrag(PointerEventData e) => Add("EndDrag", e);
    public void OnScroll(PointerEventData e) => Add("Scroll", e);
}
