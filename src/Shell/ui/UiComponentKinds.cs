/*
 * Passes a fixed list of component types to ComponentRegistry, one generic call per type and with
 * no state kept here. The types are bound at compile time while templates refer to them by name,
 * so renaming a class still compiles but changes the name that templates must use.
 */
using Engine.Bundles;

namespace Shell.Ui;

/// <summary>Makes the shell's interface components available to scene-object templates by their type names.</summary>
public static class UiComponentKinds
{
    /// <summary>Registers every kind; calling it again is harmless.</summary>
    public static void Register()
    {
        ComponentRegistry.Register<CustomBehaviour>();
        ComponentRegistry.Register<UIList>();
        ComponentRegistry.Register<UIListItem>();
        ComponentRegistry.Register<UIGroupList>();
        ComponentRegistry.Register<UIGroupListItem>();
        ComponentRegistry.Register<UIFixedList>();
        ComponentRegistry.Register<ElementsMapper>();
        ComponentRegistry.Register<ColorDefineList>();
        ComponentRegistry.Register<DoubleDefineList>();
        ComponentRegistry.Register<AnimationCurveList>();
        ComponentRegistry.Register<TextLocalization>();
        // Carries only a template name and no behaviour, but a template that holds it still has to
        // resolve its type name.
        ComponentRegistry.Register<UiTemplSrc>();
        ComponentRegistry.Register<UIClickListener>();
        ComponentRegistry.Register<UIPointerDownListener>();
        ComponentRegistry.Register<UIPointerUpListener>();
        ComponentRegistry.Register<UIPointerExitListener>();
        ComponentRegistry.Register<UIDragListener>();
        // Code can also attach this one through UITouchListener.Get; this entry serves templates
        // that name it.
        ComponentRegistry.Register<UITouchListener>();
        ComponentRegistry.Register<JoystickListener>();
        ComponentRegistry.Register<InputListener>();
        ComponentRegistry.Register<UIEventPass>();
        ComponentRegistry.Register<UIRaycaster>();
        ComponentRegistry.Register<UIText>();
        // Its Awake takes the UIText of the same object when no target is set; without either,
        // clicks do nothing.
        ComponentRegistry.Register<UITextUrl>();
        ComponentRegistry.Register<UITextAltas>();
        ComponentRegistry.Register<SpriteAltas>();
        ComponentRegistry.Register<UIPolygon>();
        ComponentRegistry.Register<UIBlack>();
        ComponentRegistry.Register<UIFixer>();
        ComponentRegistry.Register<LimitPhoneEmoij>();
        ComponentRegistry.Register<ActiveToggle>();
        ComponentRegistry.Register<ActiveToggleGroup>();
        // Stays inactive until its content is set, so registering the kind alone gives no
        // scrolling.
        ComponentRegistry.Register<VelkScrollRect>();
        ComponentRegistry.Register<PageScrollRect>();
        ComponentRegistry.Register<UIButtonScale>();
    }
}
