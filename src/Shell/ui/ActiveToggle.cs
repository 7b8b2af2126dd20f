using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>A two-state control that shows one of two objects by its state; in a group only one is on.</summary>
public sealed class ActiveToggle : UIBehaviour, IPointerClickHandler
{
    private ActiveToggleGroup? groupValue;
    private bool isOnValue, awakened;

    /// <summary>Made by templates or by adding the component; scripts find it on its object.</summary>
    [DonotWrap]
    public ActiveToggle() { }

    /// <summary>Clicks toggle it only when set.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Shown while off.</summary>
    public Graphic? normalState { get; set; }

    /// <summary>Shown while on.</summary>
    public Graphic? selectedState { get; set; }

    /// <summary>Seconds (game time) after a click before it toggles; 0 at once.</summary>
    public float delay { get; set; }

    /// <summary>The group; assigning moves the toggle to the new group.</summary>
    public ActiveToggleGroup? group
    {
        get => groupValue;
        set
        {
            groupValue?.UnregisterToggle(this);
            groupValue = value;
            if (value != null && Live) value.RegisterToggle(this);
            ShowState();
        }
    }

    /// <summary>Called with the new state.</summary>
    public Action<bool>? onValueChanged { get; set; }

    /// <summary>The state; setting it notifies the group and calls <see cref="onValueChanged"/> when it changes.</summary>
    public bool isOn { get => isOnValue; set => Set(value, true); }

    /// <summary>Switches it on.</summary>
    public void SetOn() => Set(true, true);

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        if (delay > 0) Invoke(nameof(InternalToggle), delay);
        else InternalToggle();
    }

    /// <summary>The confirm action of navigation: toggles at once.</summary>
    public void OnSubmit() => InternalToggle();

    /// <summary>Canvas update step: before layout (stage 0) it repeats the current state to <see cref="onValueChanged"/>.</summary>
    public void Rebuild(int stage)
    {
        if (stage == 0) onValueChanged?.Invoke(isOnValue);
    }

    /// <summary>Layout finished: nothing to do.</summary>
    public void LayoutComplete() { }

    /// <summary>Graphic update finished: nothing to do.</summary>
    public void GraphicUpdateComplete() { }

    /// <summary>Sets the state; the group may keep it on (its last toggle while switching off is not allowed).</summary>
    internal void Set(bool value, bool sendCallback)
    {
        if (value == isOnValue) return;
        isOnValue = value;
        if (groupValue != null && Live && (isOnValue || (!groupValue.AnyTogglesOn() && !groupValue.allowSwitchOff)))
        {
            isOnValue = true;
            groupValue.NotifyToggleOn(this);
        }
        ShowState();
        if (sendCallback) onValueChanged?.Invoke(isOnValue);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        awakened = true;
        // Registers with the design-time group without changing it.
        groupValue?.RegisterToggle(this);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        groupValue?.RegisterToggle(this);
        ShowState();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => groupValue?.UnregisterToggle(this);

    /// <inheritdoc/>
    protected override void Start() => ShowState();

    // Settings made by a template come before the component is attached; only then does it count as active.
    private bool Live => awakened && isActiveAndEnabled;

    private void InternalToggle()
    {
        if (!Live || !interactable) return;
        Set(!isOnValue, true);
    }

    private void ShowState()
    {
        if (normalState is { isDestroyed: false } n) n.gameObject.SetActive(!isOnValue);
        if (selectedState is { isDestroyed: false } s) s.gameObject.SetActive(isOnValue);
    }
}
