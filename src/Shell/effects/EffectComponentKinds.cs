using Engine;

namespace Shell;

/// <summary>Makes the tweeners and movers available to scene-object templates by their type names.</summary>
public static class EffectComponentKinds
{
    /// <summary>Registers every kind; calling it again is harmless.</summary>
    public static void Register()
    {
        ComponentRegistry.Register<TweenAlpha>();
        ComponentRegistry.Register<TweenShaderValue>();
        ComponentRegistry.Register<TweenColor>();
        ComponentRegistry.Register<TweenPath>();
        ComponentRegistry.Register<TweenPosition>();
        ComponentRegistry.Register<TweenTarget>();
        ComponentRegistry.Register<TweenRotation>();
        ComponentRegistry.Register<TweenScale>();
        ComponentRegistry.Register<TweenSlider>();
        ComponentRegistry.Register<TweenImageFillAmount>();
        ComponentRegistry.Register<TweenFov>();
        ComponentRegistry.Register<TweenTimeScale>();
        ComponentRegistry.Register<Besizer>();
    }
}
