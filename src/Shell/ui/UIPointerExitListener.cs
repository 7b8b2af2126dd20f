using Engine.Core;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Reports the pointer leaving the control.</summary>
public sealed class UIPointerExitListener : ScriptBehaviour, IPointerExitHandler
{
    /// <summary>The last event handled by any exit listener.</summary>
    public static PointerEventData? eventData { get; set; }

    /// <summary>The object whose exit listener last handled an event (exits leave it as it was).</summary>
    public static SceneObject? target { get; set; }

    /// <summary>Called when the pointer leaves the control.</summary>
    public Action? onClick { get; set; }

    /// <summary>The object's exit listener, added when missing; none for a missing object.</summary>
    public static UIPointerExitListener? Get(SceneObject? go) => ListenerSupport.Get<UIPointerExitListener>(go);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerExit(PointerEventData e)
    {
        eventData = e;
        ListenerSupport.Call(onClick, this, nameof(onClick));
    }
}
