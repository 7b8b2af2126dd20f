namespace Engine.UI;

/// <summary>An on/off control: a click flips <see cref="isOn"/>, which shows or hides its check graphic.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private Graphic? graphicValue;

    /// <summary>Whether the toggle is on; setting it calls <see cref="onValueChanged"/> when it changes.</summary>
    public bool isOn { get => isOnValue; set => Set(value, true); }

    /// <summary>The check mark, enabled while on.</summary>
    public Graphic? graphic { get => graphicValue; set { graphicValue = value; ShowCheck(); } }

    /// <summary>Called with the new state after each change.</summary>
    public Action<bool>? onValueChanged { get; set; }

    /// <summary>Sets the state without calling <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable()) isOn = !isOnValue;
    }

    private void Set(bool value, bool notify)
    {
        if (value == isOnValue) return;
        isOnValue = value;
        ShowCheck();
        if (notify) onValueChanged?.Invoke(value);
    }

    private void ShowCheck()
    {
        if (graphicValue is { isDestroyed: false } g) g.enabled = isOnValue;
    }
}
