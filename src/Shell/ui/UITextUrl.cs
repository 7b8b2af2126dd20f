using Engine.Core;
using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>Turns a click on its object's <see cref="UIText"/> into a callback with the link text under the pointer.</summary>
public sealed class UITextUrl : ScriptBehaviour, IPointerClickHandler
{
    /// <summary>The rich text of the same object.</summary>
    public UIText? target { get; set; }

    /// <summary>Called with the link text when a click lands on a link.</summary>
    public Action<string>? onUrlClick { get; set; }

    /// <inheritdoc/>
    protected override void Awake() => target ??= GetComponent<UIText>();

    /// <inheritdoc/>
    [DonotWrap]
    public void OnPointerClick(PointerEventData eventData)
    {
        if (target is not { isDestroyed: false } t) return;
        string? link = t.GetUrlAtPosition(eventData.position);
        if (link != null) onUrlClick?.Invoke(link);
    }
}
