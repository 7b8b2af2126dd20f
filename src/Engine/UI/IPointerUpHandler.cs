namespace Engine.UI;

/// <summary>Receives the release of a press that went to the object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called on the release.</summary>
    void OnPointerUp(PointerEventData eventData);
}
