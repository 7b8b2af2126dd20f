/*
 * Builds a small scene by creating objects and attaching components; PlayerHost registers Build
 * under Name, so `--scene demo` runs it instead of the shell's first scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Player;

/// <summary>A plain engine scene: a title, a Chinese line and a moving square.</summary>
public static class DemoScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "demo";

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        new SceneObject("camera").AddComponent<Camera>().backgroundColor = new Color(0.08f, 0.1f, 0.16f);
        var title = new SceneObject("title").AddComponent<TextRenderer>();
        title.text = "Game shell engine";
        title.fontSize = 40;
        title.transform.position = new Vector3(40, 40, 0);
        var line = new SceneObject("line").AddComponent<TextRenderer>();
        // Means "Loading resources…", but it is fixed text that tracks no load; showing it takes a
        // font with Chinese glyphs.
        line.text = "正在加载资源…";
        line.fontSize = 28;
        line.color = new Color(1f, 0.85f, 0.4f);
        line.transform.position = new Vector3(40, 100, 0);
        // Kept in a local because AddComponent returns the component, and both components must go
        // on this same object.
        var square = new SceneObject("square");
        square.AddComponent<ShapeRenderer>().color = new Color(0.3f, 0.7f, 1f);
        square.AddComponent<Bouncer>();
    }
}
