using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Reports a press inside the control.</summary>
public sealed class UIPointerDownListener : ScriptBehaviour, IPointerDownHandler
{
    /// <summary>The last event handled by any press listener.</summary>
    public static PointerEventData? eventData { get; set; }

    /// <summary>The object whose press listener last handled an event.</summary>
    public static SceneObject? target { get; set; }

    /// <summary>Called on a press inside the control.</summary>
    public Action? onClick { get; set; }

    /// <summary>The object's press listener, added when missing; none for a missing object.</summary>
    public static UIPointerDownListener? Get(SceneObject? go) => ListenerSupport.Get<UIPointerDownListener>(go);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerDown(PointerEventData e)
    {
        Rect pressRect = ListenerSupport.RectOf(this);
        eventData = e;
        target = gameObject;
        if (ListenerSupport.Inside(this, pressRect, e)) ListenerSupport.Call(onClick, this, nameof(onClick));
    }
}
