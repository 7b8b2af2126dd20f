using System.Numerics;
using System.Reflection;
using Engine;
using Engine.UI;
using Shell;
using Timer = Shell.Timer;
using Config = game.Config;

namespace WrapGen;

/// <summary>What the shell binds, in registration order: classes by namespace (a base before the
/// classes derived from it), then the enumerations. Adding a bound type is one entry here, in its catalogue place.</summary>
public static class BindList
{
    /// <summary>Namespace of the generated shell wrappers.</summary>
    public const string ShellNamespace = "Shell.Script";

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
            // sprite: the engine has none yet
            typeof(AnimationCurve),
            typeof(Engine.AsyncOperation),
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
            typeof(SceneObject),
            typeof(Transform),
            // animator: the engine has none yet
            typeof(Camera),
            typeof(RectTransform),
            typeof(ParticleSystem),
            // audio source, audio clip: the engine has no audio yet
            typeof(PointerEventData),
            typeof(Canvas),
            typeof(CanvasGroup),
            // UI component base: the engine's UI controls derive from ScriptBehaviour directly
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
            // maskable graphic: the engine's graphics are all maskable, so it has no class of its own
            typeof(Selectable),
            typeof(Text),
            // UIText
            // UITextUrl
            typeof(Image),
            typeof(RawImage),
            // ActiveToggle
            // ActiveToggleGroup
            typeof(Slider),
            typeof(ScrollRect),
            // scrollbar, drop-down list: the engine has none yet
            typeof(InputField)
            // layout element, layout rebuilder: the engine has none yet
            ),
        new("Tween",
            typeof(UITweener),
            typeof(TweenAlpha),
            typeof(TweenShaderValue),
            typeof(TweenColor),
            // TweenPath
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
            // UIButtonScale
            // VelkScrollRect
            // ArrayHelper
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
            // Tools
            typeof(ElementsMapper),
            typeof(MapViewportChecker),
            typeof(TransformFollower),
            typeof(Timer),
            typeof(Profiler),
            // SpecialAnimationPlayer
            typeof(Invoker),
            // SpriteAltas
            typeof(SystemSDK),
            typeof(FixedMessageBox),
            typeof(BuildDefines),
            // AfterImageEffects
            typeof(CameraEffect),
            typeof(IosSdk),
            // ItemAppearEffect
            typeof(DonotDestroyManager),
            typeof(Config),
            typeof(Log),
            typeof(CustomBehaviour),
            typeof(UIFixedList),
            typeof(UIList),
            typeof(UIListItem),
            typeof(UIGroupList),
            typeof(UIGroupListItem),
            // UIPolygon
            typeof(DynCaller),
            typeof(MemValueRegister),
            typeof(PCStreamingSetting),
            // EffectBinder
            // Barcode
            typeof(ThreeDTools),
            typeof(SceneData),
            // FPS
            // ModelMaterialPreset
            typeof(AnimationCurveList),
            typeof(DoubleDefineList),
            typeof(ColorDefineList),
            // RadialBlurRenderer
            // CameraRec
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
        new("Engine.PointerEventData",
            typeof(PointerButton)),
        new("Engine.UI",
            typeof(TextAnchor),
            typeof(HorizontalWrapMode),
            typeof(VerticalWrapMode)),
        new("Engine.UI.Image",
            typeof(FillMethod),
            typeof(ImageType)),
        new("Engine.UI.Slider",
            typeof(Slider.Direction)),
        new("Tween.UITweener",
            typeof(UITweener.Style),
            typeof(UITweener.Method)),
        new("Tween",
            typeof(AnimationOrTween.Direction)),
        // Game.VelkScrollRect: MovementType, ScrollbarVisibility
        new("Game",
            typeof(QuakeDirection),
            typeof(AssetPriority),
            typeof(UrlAssetType),
            typeof(KeyCode)),
    };

    /// <summary>Build and channel settings: scripts read their values, only the host sets them.</summary>
    public static readonly Type[] ReadOnly = { typeof(Config), typeof(BuildDefines), typeof(PCStreamingSetting) };
}
