namespace Engine.UI;

/// <summary>Receives presses on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called on a press.</summary>
    void OnPointerDown(PointerEventData eventData);
}
