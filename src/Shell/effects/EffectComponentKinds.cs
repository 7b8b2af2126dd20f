/*
 * Hands component types one by one to ComponentRegistry, where templates can look them up, and
 * calls EffectShaders.Define partway through. The class keeps no state of its own. Because
 * templates use type names, renaming a class listed here changes the name its templates must give.
 */
using Engine.Bundles;
using Shell.Effects.Timeline;
using Shell.Effects.Trail;
using Shell.Effects.Tweeners;
using Shell.Effects.Visual;

namespace Shell.Effects;

/// <summary>Makes the tweeners, movers and effect components (timelines, material groups, trail, turbulence, material and
/// screen effects) available to scene-object templates by their type names.</summary>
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
        // Not a registration, but it runs on every call of Register, so calling that twice is
        // harmless only while this stays repeatable.
        EffectShaders.Define();
        // FFTweenBase, the clock under timelines such as FFActiver, has no line because it is
        // abstract and cannot be created.
        ComponentRegistry.Register<FFTweenPosition>();
        ComponentRegistry.Register<FFTweenBezierPosition>();
        ComponentRegistry.Register<FFTweenRotation>();
        ComponentRegistry.Register<FFTweenRotationRound>();
        ComponentRegistry.Register<FFTweenScale>();
        ComponentRegistry.Register<FFTweenGraphicColor>();
        ComponentRegistry.Register<FFTweenMeshColor>();
        ComponentRegistry.Register<FFTweenAudioVolume>();
        ComponentRegistry.Register<FFTweenMaterialAlpha>();
        ComponentRegistry.Register<FFTweenMaterialColor>();
        ComponentRegistry.Register<FFTweenMaterialFloat>();
        ComponentRegistry.Register<FFTweenMaterialVector>();
        ComponentRegistry.Register<FFUVAnimation>();
        ComponentRegistry.Register<FFUVScroll>();
        ComponentRegistry.Register<FFActiver>();
        // Runs on its own Update, not on the FFTweenBase clock, so Pause and SetTime do not exist
        // for it.
        ComponentRegistry.Register<FFAutoDeactiver>();
        ComponentRegistry.Register<FFBillboard>();
        ComponentRegistry.Register<FFMaterialGroup>();
        // A group's Awake installs no copies unless its root field holds a live one of these, so
        // templates with groups depend on this kind too.
        ComponentRegistry.Register<FFMaterialGroupRoot>();
        // Material groups with the FFCustomRenderer source type look this component up and replace
        // its customMaterial.
        ComponentRegistry.Register<FFCustomRenderer>();
        ComponentRegistry.Register<FFCameraEffectRenderer>();
        ComponentRegistry.Register<FFTrailRenderer>();
        ComponentRegistry.Register<FFTurbulence>();
        ComponentRegistry.Register<EffectMaterialScript>();
        ComponentRegistry.Register<AfterImageEffects>();
        ComponentRegistry.Register<RadialBlurRenderer>();
        ComponentRegistry.Register<RainbowEffect>();
        ComponentRegistry.Register<MirrorEffect>();
        ComponentRegistry.Register<ItemAppearEffect>();
        ComponentRegistry.Register<ItemScale>();
        ComponentRegistry.Register<EffectBinder>();
        ComponentRegistry.Register<SpecialAnimationPlayer>();
    }
}
