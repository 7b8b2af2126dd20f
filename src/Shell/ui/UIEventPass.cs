using Engine.Core;
using Engine.UI;

namespace Shell.Ui;

/// <summary>Hands presses and releases on to the parent object's handlers with the same event record.</summary>
public sealed class UIEventPass : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e) =>
        ExecuteEvents.Execute<IPointerDownHandler>(transform.parent?.gameObject, e, static (h, d) => h.OnPointerDown(d));

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e) =>
        ExecuteEvents.Execute<IPointerUpHandler>(transform.parent?.gameObject, e, static (h, d) => h.OnPointerUp(d));
}
