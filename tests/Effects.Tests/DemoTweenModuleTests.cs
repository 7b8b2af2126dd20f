/*
 * Runs the demo's tween script against the loading view and main menu built from their prefab
 * files. The test loads the script before the menu exists, steps the headless engine, then adds
 * the menu and checks that the view fades out and is destroyed while the start button scales up.
 * Sweep pairs each engine frame with an update of the shared timer container, which the test
 * empties before and after.
 */
using Engine.Bundles;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Shell.Boot;
using Shell.Effects.Tweeners;
using Shell.Ui;

namespace Effects.Tests;

/// <summary>The demo's tween module over the demo's own menu and loading view templates.</summary>
public sealed class DemoTweenModuleTests
{
    private static SceneObject Instantiate(string file)
    {
        UiComponentKinds.Register();
        // Climbs from the test output folder through its parents until one holds content/ui with
        // the file, so the working directory does not matter.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "content", "ui", file);
            if (File.Exists(path)) return SceneObjectTemplate.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(path), null).Instantiate(null, false);
        }
        throw new FileNotFoundException(file);
    }

    [Fact]
    public void TheLoadingViewFadesOutAndTheStartButtonBouncesOnceTheMenuIsUp()
    {
        using var f = new EffectsFixture();
        using var scripts = new DemoScriptRuntime();
        root.timerContainer.Clear();
        try
        {
            SceneObject view = Instantiate("LoadingView.prefab");
            view.name = "LoadingView";
            scripts.Eval("require('tween');");
            Sweep(f, 3);
            // Three frames without a menu must leave the view without a fade, so loading the
            // script alone starts nothing.
            Assert.Null(view.GetComponent<TweenAlpha>());
            SceneObject menu = Instantiate("MainMenu.prefab");
            SceneObject button = menu.GetComponent<ElementsMapper>()!.GetElement("btnStart")!;
            Sweep(f, 2);
            CanvasGroup group = view.GetComponent<CanvasGroup>()!;
            // The bounds leave out 0 and 1, so the fade must be under way, neither unstarted nor
            // finished.
            Assert.InRange(group.alpha, 0.01f, 0.999f);
            Assert.True(button.transform.localScale.X > 1);
            Sweep(f, 15);
            Assert.True(view.isDestroyed);
            Assert.True(button.GetComponent<TweenScale>()!.enabled);
            Assert.Contains(f.Lines(LogType.Info), l => l == "tween demo: loading view faded out");
            Assert.Empty(f.Lines(LogType.Error));
        }
        finally
        {
            root.timerContainer.Clear();
        }
    }

    // Frames of 0.1 s with the timers swept after each, as the boot component does every fixed step.
    private static void Sweep(EffectsFixture f, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            f.Step(0.1);
            root.timerContainer.Update();
        }
    }
}
