namespace Shell.Effects.AnimationOrTween;

/// <summary>What starts a tween or an animation, for content data and scripts.</summary>
public enum Trigger
{
    /// <summary>A click.</summary>
    OnClick = 0,
    /// <summary>Hover in or out.</summary>
    OnHover = 1,
    /// <summary>Press or release.</summary>
    OnPress = 2,
    /// <summary>Hover in.</summary>
    OnHoverTrue = 3,
    /// <summary>Hover out.</summary>
    OnHoverFalse = 4,
    /// <summary>Press.</summary>
    OnPressTrue = 5,
    /// <summary>Release.</summary>
    OnPressFalse = 6,
    /// <summary>Activation change.</summary>
    OnActivate = 7,
    /// <summary>Activated.</summary>
    OnActivateTrue = 8,
    /// <summary>Deactivated.</summary>
    OnActivateFalse = 9,
    /// <summary>A double click.</summary>
    OnDoubleClick = 10,
    /// <summary>Selection change.</summary>
    OnSelect = 11,
    /// <summary>Selected.</summary>
    OnSelectTrue = 12,
    /// <summary>Deselected.</summary>
    OnSelectFalse = 13,
}
