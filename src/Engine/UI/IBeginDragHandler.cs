namespace Engine.UI;

/// <summary>Receives the start of a drag past the threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called when the drag starts.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
