/*
 * Checks that a script function stored in a UIClickListener runs on a real click and stops running
 * once the script assigns null. The scene object is handed over as a script global, the script
 * attaches its callback, and the fixture's pointer clicks drive it. Results are read back from the
 * script's clicks array and from the listener itself.
 */
using Engine.UI;
using Shell.Script;
using Shell.Ui;

namespace Ui.Tests;

/// <summary>Listener callbacks set by scripts through the bindings, reached by real pointer input.</summary>
public class ScriptListenerTests
{
    [Fact]
    public void AClickReachesTheFunctionAScriptSetAndNullClearsIt()
    {
        using var f = new UiFixture();
        using var scripts = new DemoScriptRuntime();
        Image button = f.Box("button", 200, 200, 100, 40);
        scripts.Global("button", button.gameObject);
        // The callback reads the static target while it runs, so the recorded name shows which
        // object the click was reported for.
        scripts.Eval("""
            var clicks = [];
            var listener = Game.UIClickListener.Get(button);
            listener.onClick = function () { clicks.push(Game.UIClickListener.target.name); };
            """);

        f.Click(200, 200);
        // This click misses the button, so the joined names must hold a single entry.
        f.Click(500, 500);
        Assert.Equal("button", scripts.EvalString("clicks.join()"));
        // The script's wrapper converts back to the same listener that C# finds on the object, not
        // to a second one.
        Assert.Same(UIClickListener.Get(button.gameObject), ToCsObjects.ToCsObject(scripts.ctx, scripts.Eval("listener")));

        scripts.Eval("listener.onClick = null;");
        f.Click(200, 200);
        Assert.Equal(1, scripts.EvalNumber("clicks.length"));
        // A script null arrives as a real null delegate, not as a wrapper around nothing.
        Assert.Null(UIClickListener.Get(button.gameObject)!.onClick);
    }
}
