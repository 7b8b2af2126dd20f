using System.Numerics;
using System.Reflection;
using Engine.Animation;
using Engine.App;
using Engine.Bundles;
using Engine.Clocks;
using Engine.Colliders;
using Engine.Core;
using Engine.Inputs;
using Engine.Logging;
using Engine.Navigation;
using Engine.Render;
using Engine.UI;
using Shell.Boot;
using Shell.Cache;
using Shell.Effects.AnimationOrTween;
using Shell.Effects.Tweeners;
using Shell.Effects.Visual;
using Shell.Effects;
using Shell.Resources;
using Shell.Script.Wrappers;
using Shell.Script;
using Shell.Ui;
using Shell.Util.Console;
using Shell.Util;
using Shell.World;
using Timer = Shell.Util.Timer;
using Config = Shell.Util.Config;

namespace WrapGen;

/// <summary>What the shell binds, in registration order: classes by namespace (a base before the
/// classes derived from it), then the enumerations. Adding a bound type is one entry here, in its catalogue place.</summary>
public static class BindList
{
    /// <summary>Namespace of the generated shell wrappers.</summary>
    public const string ShellNamespace = "Shell.Script.Wrappers";

    /// <summary>The shell's registration pass.</summary>
    public static readonly BoundNamespace[] Shell =
    {
        new("Engine",
            typeof(EngineObject),
            typeof(Type),
            typeof(Component),
            typeof(Behaviour),
            typeof(ScriptBehaviour),
            typeof(Collider),
            typeof(Texture),
            typeof(Renderer),
            typeof(Prefs),
            typeof(Sprite),
            typeof(AnimationCurve),
            typeof(Engine.Core.AsyncOperation),
            typeof(NavMesh),
            typeof(NavMeshHit),
            typeof(NavMeshPath),
            typeof(BoxCollider),
            typeof(TextAsset),
            typeof(Shader),
            typeof(Material),
            typeof(Texture2D),
            typeof(RenderTexture),
            typeof(MeshRenderer),
            // skinned mesh renderer: the engine has none yet
            typeof(ParticleSystemRenderer),
            typeof(LineRenderer),
            typeof(SceneObject),
            typeof(Transform),
            typeof(Animator),
            typeof(Camera),
            typeof(RectTransform),
            typeof(ParticleSystem),
            // audio source, audio clip: the engine has no audio yet
            typeof(PointerEventData),
            typeof(Canvas),
            typeof(CanvasGroup),
            typeof(UIBehaviour),
            typeof(Application),
            // screen resolution: the engine has none yet
            typeof(Screen),
            typeof(Time),
            typeof(RectTransformUtility),
            typeof(SystemInfo),
            typeof(Graphics),
            // light, quality settings: the engine has none yet
            typeof(Scenes),
            typeof(Color),
            typeof(Color32),
            typeof(Vector4),
            typeof(Bounds),
            typeof(Quaternion),
            typeof(Rect),
            typeof(Inset),
            typeof(Keyframe),
            typeof(JavaObject),
            typeof(JavaClass),
            typeof(TextRenderer)),
        new("Engine.UI",
            typeof(Graphic),
            typeof(MaskableGraphic),
            typeof(Selectable),
            typeof(Text),
            typeof(UIText),
            typeof(UITextUrl),
            typeof(Image),
            typeof(RawImage),
            typeof(ActiveToggle),
            typeof(ActiveToggleGroup),
            typeof(Slider),
            typeof(ScrollRect),
            typeof(Scrollbar),
            typeof(Dropdown),
            typeof(InputField),
            typeof(LayoutElement),
            typeof(LayoutRebuilder)),
        new("Tween",
            typeof(UITweener),
            typeof(TweenAlpha),
            typeof(TweenShaderValue),
            typeof(TweenColor),
            typeof(TweenPath),
            typeof(TweenPosition),
            typeof(TweenTarget),
            typeof(TweenRotation),
            typeof(TweenScale),
            typeof(TweenSlider),
            typeof(TweenImageFillAmount),
            typeof(TweenFov),
            typeof(TweenTimeScale)),
        new("Game",
            typeof(UIClickListener),
            typeof(UIDragListener),
            typeof(UITouchListener),
            typeof(InputListener),
            typeof(UnitStateListener),
            typeof(JoystickListener),
            typeof(UIPointerDownListener),
            typeof(UIPointerUpListener),
            typeof(UIPointerExitListener),
            typeof(UIButtonScale),
            typeof(VelkScrollRect),
            typeof(ArrayHelper),
            typeof(ByteArray),
            typeof(UnitFollower),
            typeof(ParticleFollower),
            typeof(ResLoader),
            typeof(UrlAssetRequest),
            typeof(UrlAsset),
            typeof(Asset),
            typeof(RequestBase),
            typeof(AssetRequest),
            typeof(DownloadRequest),
            typeof(BetterWWW),
            typeof(RangeLoader),
            typeof(TileMap),
            typeof(Tools),
            typeof(ElementsMapper),
            typeof(MapViewportChecker),
            typeof(TransformFollower),
            typeof(Timer),
            typeof(Profiler),
            typeof(SpecialAnimationPlayer),
            typeof(Invoker),
            typeof(SpriteAltas),
            typeof(SystemSDK),
            typeof(FixedMessageBox),
            typeof(BuildDefines),
            typeof(AfterImageEffects),
            typeof(CameraEffect),
            typeof(IosSdk),
            typeof(ItemAppearEffect),
            typeof(DonotDestroyManager),
            typeof(Config),
            typeof(Log),
            typeof(CustomBehaviour),
            typeof(UIFixedList),
            typeof(UIList),
            typeof(UIListItem),
            typeof(UIGroupList),
            typeof(UIGroupListItem),
            typeof(UIPolygon),
            typeof(DynCaller),
            typeof(MemValueRegister),
            typeof(PCStreamingSetting),
            typeof(EffectBinder),
            typeof(Barcode),
            typeof(ThreeDTools),
            typeof(SceneData),
            typeof(FPS),
            typeof(ModelMaterialPreset),
            typeof(AnimationCurveList),
            typeof(DoubleDefineList),
            typeof(ColorDefineList),
            typeof(RadialBlurRenderer),
            typeof(CameraRec),
            typeof(NiceInvoker)),
        new("Engine",
            typeof(BindingFlags),
            typeof(MemberTypes),
            typeof(TypeCode),
            typeof(CallingConventions),
            typeof(GenericParameterAttributes),
            typeof(TypeAttributes),
            typeof(SendMessageOptions),
            typeof(PrimitiveType),
            typeof(CameraClearFlags),
            typeof(ParticleSystemSimulationSpace),
            typeof(ParticleSystemRenderMode),
            typeof(NavMeshPathStatus),
            typeof(CanvasRenderMode),
            typeof(CanvasScaleMode),
            typeof(LogType),
            typeof(RuntimePlatform),
            typeof(TouchPhase)),
        new("Engine.RectTransform",
            typeof(RectTransform.Axis),
            typeof(RectTransform.Edge)),
        new("Engine.PointerEventData",
            typeof(PointerButton)),
        new("Engine.UI",
            typeof(TextAnchor),
            typeof(HorizontalWrapMode),
            typeof(VerticalWrapMode),
            typeof(FontStyle)),
        new("Engine.UI.Selectable",
            typeof(Selectable.Transition)),
        new("Engine.UI.Image",
            typeof(FillMethod),
            typeof(ImageType)),
        new("Engine.UI.Slider",
            typeof(Slider.Direction)),
        new("Engine.UI.Scrollbar",
            typeof(Scrollbar.Direction)),
        new("Tween.UITweener",
            typeof(UITweener.Style),
            typeof(UITweener.Method)),
        new("Tween",
            typeof(Shell.Effects.AnimationOrTween.Direction)),
        new("Game.VelkScrollRect",
            typeof(VelkScrollRect.MovementType),
            typeof(VelkScrollRect.ScrollbarVisibility)),
        new("Game",
            typeof(QuakeDirection),
            typeof(AssetPriority),
            typeof(UrlAssetType),
            typeof(KeyCode)),
    };

    /// <summary>Build and channel settings: scripts read their values, only the host sets them.</summary>
    public static readonly Type[] ReadOnly = { typeof(Config), typeof(BuildDefines), typeof(PCStreamingSetting) };
}
