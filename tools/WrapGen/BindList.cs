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
            typeof(SceneObject),
            typeof(Transform),
            typeof(Application),
            typeof(Time),
            typeof(Color),
            typeof(Rect),
            typeof(TextRenderer)),
        new("Engine.UI",
            typeof(Engine.UI.Graphic),
            typeof(Engine.UI.Text)),
        new("Game",
            typeof(ByteArray),
            typeof(UrlAsset),
            typeof(Asset),
            typeof(Timer),
            typeof(Profiler),
            typeof(Config),
            typeof(Log),
            typeof(MemValueRegister),
            typeof(ElementsMapper)),
        new("Engine",
            typeof(LogType),
            typeof(RuntimePlatform),
            typeof(TouchPhase)),
        new("Game",
            typeof(AssetPriority),
            typeof(KeyCode)),
    };
}
