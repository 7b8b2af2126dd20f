using Engine.Core;
using Shell.Effects;
using Shell.Ui;
using Shell.World;

namespace Shell.Boot;

/// <summary>Registers the shell's scenes with the engine: the first scene with <see cref="Logo"/> and the boot scene "root".</summary>
public static class ShellScenes
{
    /// <summary>Name of the first scene.</summary>
    public const string FIRST = "first";

    /// <summary>Name of the boot scene, loaded again to restart.</summary>
    public const string ROOT = "root";

    /// <summary>Name of the object that carries the boot component; platform messages are sent to it by name.</summary>
    public const string BOOT_OBJECT = "root";

    /// <summary>Registers the shell's component kinds for templates and both scenes; the player then starts the first one.</summary>
    public static void RegisterAll()
    {
        UiComponentKinds.Register();
        WorldComponentKinds.Register();
        EffectComponentKinds.Register();
        Scenes.Register(FIRST, () => new SceneObject("Logo").AddComponent<Logo>());
        Scenes.Register(ROOT, () => new SceneObject(BOOT_OBJECT).AddComponent<root>());
    }
}
