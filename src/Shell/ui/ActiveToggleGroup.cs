using Engine.UI;
using Shell.Util;

namespace Shell.Ui;

/// <summary>A group of <see cref="ActiveToggle"/>s of which at most one is on (exactly one unless switching off is allowed).</summary>
public sealed class ActiveToggleGroup : UIBehaviour
{
    private readonly List<ActiveToggle> toggles = new();
    private ActiveToggle? lastOn;

    /// <summary>Made by templates or by adding the component; scripts find it on its object.</summary>
    [DonotWrap]
    public ActiveToggleGroup() { }

    /// <summary>Called with the index of the toggle switched on, when it differs from the last one.</summary>
    public Action<int>? onValueChanged { get; set; }

    /// <summary>Whether every toggle may be off.</summary>
    public bool allowSwitchOff { get; set; }

    /// <summary>Index of the first toggle that is on (-1 when none); setting an index in range switches it on, any
    /// other value switches the selected one off and forgets the last one.</summary>
    public int Selected
    {
        get => toggles.FindIndex(t => t.isOn);
        set
        {
            if (value >= 0 && value < toggles.Count)
            {
                toggles[value].isOn = true;
                return;
            }
            int current = Selected;
            if (current >= 0) toggles[current].isOn = false;
            lastOn = null;
        }
    }

    /// <summary>Adds a toggle once.</summary>
    public void RegisterToggle(ActiveToggle toggle)
    {
        if (toggle != null && !toggles.Contains(toggle)) toggles.Add(toggle);
    }

    /// <summary>Removes a toggle; true when it was there.</summary>
    public bool UnregisterToggle(ActiveToggle toggle) => toggles.Remove(toggle);

    /// <summary>Switches every other toggle off and reports the switched-on one's index when it changed.</summary>
    public void NotifyToggleOn(ActiveToggle toggle)
    {
        if (toggle == null || !toggles.Contains(toggle))
            throw new ArgumentException($"Toggle {toggle?.name} is not part of ToggleGroup {name}");
        foreach (ActiveToggle t in toggles.ToArray())
        {
            if (t != toggle) t.Set(false, true);
        }
        if (onValueChanged != null && toggle != lastOn) onValueChanged(toggles.IndexOf(toggle));
        lastOn = toggle;
    }

    /// <summary>True when a toggle is on.</summary>
    public bool AnyTogglesOn() => toggles.Exists(t => t.isOn);

    /// <summary>The toggles that are on, in list order.</summary>
    public List<ActiveToggle> ActiveToggles() => toggles.FindAll(t => t.isOn);

    /// <summary>The toggle at the index, or null.</summary>
    public ActiveToggle? GetToggle(int index) => index >= 0 && index < toggles.Count ? toggles[index] : null;

    /// <summary>Switches every toggle off (with callbacks), allowing it for the while.</summary>
    public void SetAllTogglesOff()
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (ActiveToggle t in toggles.ToArray()) t.isOn = false;
        allowSwitchOff = keep;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        int selected = Selected;
        if (selected >= 0) lastOn = toggles[selected];
    }
}
