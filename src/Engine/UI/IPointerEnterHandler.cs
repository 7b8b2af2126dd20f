namespace Engine.UI;

/// <summary>Receives the pointer entering the object or a descendant.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer enters.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
