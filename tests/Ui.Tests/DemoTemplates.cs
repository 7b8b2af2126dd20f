/*
 * Loads a named template from the content folder, climbing from the test binaries' folder until
 * some parent holds the requested file.
 */
using Engine.Bundles;
using Shell.Ui;

namespace Ui.Tests;

/// <summary>The demo content's interface templates, read from the repository's content folder.</summary>
public static class DemoTemplates
{
    public static SceneObjectTemplate Load(string file, string folder = "ui")
    {
        // Runs before the parse on each call, so tests need no setup of their own.
        UiComponentKinds.Register();
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "content", folder, file);
            if (File.Exists(path)) return SceneObjectTemplate.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(path), null);
        }
        throw new FileNotFoundException($"content/{folder}/{file} not found above " + AppContext.BaseDirectory);
    }
}
