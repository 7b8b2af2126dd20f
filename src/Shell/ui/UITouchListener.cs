using Engine.Core;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>
/// Reports a press, repeated calls while it is held and its release. A press and a release each cancel the pending
/// held-press calls, and a held-press call runs only while pressed, so one chain runs per press and none after it.
/// </summary>
public sealed class UITouchListener : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The last event handled by any touch listener.</summary>
    public static PointerEventData? eventData { get; set; }

    /// <summary>The object whose touch listener last handled an event.</summary>
    public static SceneObject? target { get; set; }

    /// <summary>Called on the press.</summary>
    public Action? onTouchBegin { get; set; }

    /// <summary>Called while the press is held.</summary>
    public Action? onTouching { get; set; }

    /// <summary>Called on the release.</summary>
    public Action? onTouchEnd { get; set; }

    /// <summary>Seconds from the press to the first held-press call.</summary>
    public float touchingBeginDelta { get; set; } = 0.5f;

    /// <summary>Seconds between further held-press calls; 0 or less calls only once.</summary>
    public float touchingDelta { get; set; }

    /// <summary>True while a press is in progress.</summary>
    public bool pressed { get; set; }

    /// <summary>The object's touch listener, added when missing; none for a missing object.</summary>
    public static UITouchListener? Get(SceneObject? go) => ListenerSupport.Get<UITouchListener>(go);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerDown(PointerEventData e)
    {
        eventData = e;
        target = gameObject;
        pressed = true;
        CancelInvoke(nameof(Touching));
        ListenerSupport.Call(onTouchBegin, this, nameof(onTouchBegin));
        if (onTouching != null && touchingBeginDelta >= 0) Invoke(nameof(Touching), touchingBeginDelta);
    }

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerUp(PointerEventData e)
    {
        if (pressed && onTouchEnd != null)
        {
            eventData = e;
            target = gameObject;
            ListenerSupport.Call(onTouchEnd, this, nameof(onTouchEnd));
        }
        CancelInvoke(nameof(Touching));
        pressed = false;
    }

    private void Touching()
    {
        if (!pressed || onTouching == null) return;
        target = gameObject;
        ListenerSupport.Call(onTouching, this, nameof(onTouching));
        if (touchingDelta > 0) Invoke(nameof(Touching), touchingDelta);
    }
}
