namespace Engine.UI;

/// <summary>Receives wheel scrolling over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>Called with the scroll delta.</summary>
    void OnScroll(PointerEventData eventData);
}
