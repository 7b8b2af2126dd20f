using Engine.Bundles;
using Engine.Core;
using Engine.UI;

namespace Shell.Util.Console;

/// <summary>The shell's built-in templates, embedded in the program itself (not downloaded), such as the debug console.</summary>
public static class ConsoleResources
{
    /// <summary>A new copy of the built-in template <paramref name="name"/> at the top of the scene.</summary>
    public static SceneObject Instantiate(string name)
    {
        ComponentRegistry.Register<Slider>();
        using Stream stream = typeof(ConsoleResources).Assembly.GetManifestResourceStream(name + ".prefab")
                              ?? throw new FileNotFoundException("built-in resource missing: " + name);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return SceneObjectTemplate.Parse(name, bytes.ToArray(), null).Instantiate();
    }
}
