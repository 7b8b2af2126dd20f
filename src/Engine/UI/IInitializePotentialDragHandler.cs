namespace Engine.UI;

/// <summary>Told at a press that a drag may follow.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>Called at the press.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
