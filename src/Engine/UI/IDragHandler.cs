namespace Engine.UI;

/// <summary>Receives each drag step.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called for each step the pointer moves while dragging.</summary>
    void OnDrag(PointerEventData eventData);
}
