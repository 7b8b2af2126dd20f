using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Shell.Ui;

namespace Boot.Tests;

/// <summary>The demo content's boot templates, read from the checkout's content folder, and what a user does with them.</summary>
public static class DemoTemplates
{
    public static SceneObjectTemplate Load(string file)
    {
        UiComponentKinds.Register();
        return SceneObjectTemplate.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(PathOf(file)), null);
    }

    /// <summary>The template file in the checkout's content/ui folder.</summary>
    public static string PathOf(string file)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "content", "ui", file);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/ui/" + file + " not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The text of a view's label element.</summary>
    public static string? Label(SceneObject view, string element) => view.GetComponent<ElementsMapper>()?.GetElement<Text>(element)?.text;

    /// <summary>Clicks a view's button element through its click listener.</summary>
    public static void Click(SceneObject view, string element) =>
        UIClickListener.Get(view.GetComponent<ElementsMapper>()!.GetElement(element))!.onClick!();
}
