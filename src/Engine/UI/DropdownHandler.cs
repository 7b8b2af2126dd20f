using Engine.Core;

namespace Engine.UI;

/// <summary>Click relay on the objects a drop-down list makes while it is open (its items and the blocker behind them).</summary>
internal sealed class DropdownHandler : ScriptBehaviour, IPointerClickHandler
{
    /// <summary>Run on a left click.</summary>
    public Action? onClick;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) onClick?.Invoke();
    }
}
