using Engine.Core;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Reports each drag step over the control.</summary>
public sealed class UIDragListener : ScriptBehaviour, IDragHandler
{
    /// <summary>The last event handled by any drag listener.</summary>
    public static PointerEventData? eventData { get; set; }

    /// <summary>The object whose drag listener last handled an event (drag steps leave it as it was).</summary>
    public static SceneObject? target { get; set; }

    /// <summary>Called for each drag step.</summary>
    public Action? onDrag { get; set; }

    /// <summary>The object's drag listener, added when missing; none for a missing object.</summary>
    public static UIDragListener? Get(SceneObject? go) => ListenerSupport.Get<UIDragListener>(go);

    /// <inheritdoc/>
    [DonotWrap]
    public void OnDrag(PointerEventData e)
    {
        eventData = e;
        ListenerSupport.Call(onDrag, this, nameof(onDrag));
    }
}
