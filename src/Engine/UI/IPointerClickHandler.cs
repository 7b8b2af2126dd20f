namespace Engine.UI;

/// <summary>Receives clicks: a press and a release on the same object, not dragged past the threshold.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called on a click.</summary>
    void OnPointerClick(PointerEventData eventData);
}
