using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Reports a release inside the control.</summary>
public sealed class UIPointerUpListener : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private Rect pressRect;

    /// <summary>The last event handled by any release listener.</summary>
    public static PointerEventData? eventData { get; set; }

    /// <summary>The object whose release listener last handled an event.</summary>
    public static SceneObject? target { get; set; }

    /// <summary>Called on a release inside the control.</summary>
    public Action? onClick { get; set; }

    /// <summary>The object's release listener, added when missing; none for a missing object.</summary>
    public static UIPointerUpListener? Get(SceneObject? go) => ListenerSupport.Get<UIPointerUpListener>(go);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerDown(PointerEventData e) => pressRect = ListenerSupport.RectOf(this);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerUp(PointerEventData e)
    {
        eventData = e;
        target = gameObject;
        if (ListenerSupport.Inside(this, pressRect, e)) ListenerSupport.Call(onClick, this, nameof(onClick));
    }
}
