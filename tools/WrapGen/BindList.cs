using Engine;
using Shell;
using Timer = Shell.Timer;
using Config = game.Config;

namespace WrapGen;

/// <summary>What the shell binds, in registration order: classes by namespace (a base before the
/// classes derived from it), then the enumerations. Adding a bound type is one entry here.</summary>
public static class BindList
{
    /// <summary>Namespace of the generated shell wrappers.</summary>
    public const string ShellNamespace = "Shell.Script";

    /// <summary>The shell's registration pass.</summary>
    public static readonly BoundNamespace[] Shell =
    {
        new("Engine",
            typeof(EngineObject),
            typeof(Component),
            typeof(Behaviour),
            typeof(ScriptBehaviour),
            typeof(Renderer),
            typeof(AnimationCurve),
            typeof(Shader),
            typeof(Material),
            typeof(SceneObject),
            typeof(Transform),
            typeof(Animator),
            typeof(Camera),
            typeof(Engine.UI.CanvasGroup),
            typeof(Application),
            typeof(Time),
            typeof(Color),
            typeof(Bounds),
            typeof(Rect),
            typeof(Keyframe),
            typeof(TextRenderer)),
        new("Engine.UI",
            typeof(Engine.UI.Graphic),
            typeof(Engine.UI.Text),
            typeof(Engine.UI.Image),
            typeof(Engine.UI.Slider)),
        new("Tween",
            typeof(UITweener),
            typeof(TweenAlpha),
            typeof(TweenShaderValue),
            typeof(TweenColor),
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
            typeof(JoystickListener),
            typeof(UIPointerDownListener),
            typeof(UIPointerUpListener),
            typeof(UIPointerExitListener),
            typeof(ArrayHelper),
            typeof(ByteArray),
            typeof(ResLoader),
            typeof(UrlAssetRequest),
            typeof(UrlAsset),
            typeof(Asset),
            typeof(RequestBase),
            typeof(AssetRequest),
            typeof(DownloadRequest),
            typeof(Tools),
            typeof(ElementsMapper),
            typeof(Timer),
            typeof(Profiler),
            typeof(SystemSDK),
            typeof(FixedMessageBox),
            typeof(BuildDefines),
            typeof(IosSdk),
            typeof(DonotDestroyManager),
            typeof(Config),
            typeof(Log),
            typeof(CustomBehaviour),
            typeof(DynCaller),
            typeof(MemValueRegister),
            typeof(PCStreamingSetting),
            typeof(Barcode),
            typeof(FPS),
            typeof(CameraRec)),
        new("Engine",
            typeof(LogType),
            typeof(RuntimePlatform),
            typeof(TouchPhase)),
        new("Engine.UI.Slider",
            typeof(Engine.UI.Slider.Direction)),
        new("Tween.UITweener",
            typeof(UITweener.Style),
            typeof(UITweener.Method)),
        new("Tween",
            typeof(AnimationOrTween.Direction)),
        new("Game",
            typeof(AssetPriority),
            typeof(UrlAssetType),
            typeof(KeyCode)),
    };

    /// <summary>Build and channel settings: scripts read their values, only the host sets them.</summary>
    public static readonly Type[] ReadOnly = { typeof(Config), typeof(BuildDefines), typeof(PCStreamingSetting) };
}
