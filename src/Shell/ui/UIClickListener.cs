using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Reports a click that really ended inside the control, at once or after a delay.</summary>
public sealed class UIClickListener : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The last event handled by any click listener.</summary>
    public static PointerEventData? eventData { get; set; }

    /// <summary>The object whose click listener last handled an event.</summary>
    public static SceneObject? target { get; set; }

    /// <summary>Called for a completed click.</summary>
    public Action? onClick { get; set; }

    /// <summary>When above 0, seconds (game time) by which the click is reported late.</summary>
    public float delay { get; set; }

    /// <summary>The control's rectangle, recorded at each press.</summary>
    public Rect rect { get; set; }

    /// <summary>The object's click listener, added when missing; none for a missing object.</summary>
    public static UIClickListener? Get(SceneObject? go) => ListenerSupport.Get<UIClickListener>(go);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerDown(PointerEventData e) => rect = ListenerSupport.RectOf(this);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerUp(PointerEventData e)
    {
        eventData = e;
        target = gameObject;
        if (!ListenerSupport.Inside(this, rect, e)) return;
        // Each passing release schedules its own late click; none cancels another.
        if (delay > 0) Invoke(nameof(DelayedClick), delay);
        else ListenerSupport.Call(onClick, this, nameof(onClick));
    }

    private void DelayedClick() => ListenerSupport.Call(onClick, this, nameof(onClick));
}
