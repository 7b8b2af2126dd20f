/*
 * Checks that destroying a view lets go of what its script callbacks held, in the engine's
 * protected values and in the host's bindings. The View script defines openView, which builds an
 * object with a button, a drag listener and a behaviour whose callbacks refer back to their own
 * components. One test opens and destroys many views and compares the counts with a baseline; the
 * other calls a callback delegate that C# kept past the destroy.
 */
using Engine.Core;
using Shell.Script;

namespace Script.Tests;

/// <summary>A destroyed view frees its script side: callbacks that capture their own listener form a cycle across
/// both heaps that only the destroy can break.</summary>
public sealed class DestroyedViewTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private const string View = """
        var removed = 0, clicked = 0;
        function openView(i) {
            var view = new Engine.SceneObject('view' + i);
            var button = new Engine.SceneObject('button');
            button.transform.SetParent(view.transform);
            var listener = Game.UIClickListener.Get(button);
            listener.onClick = function () { clicked++; listener.delay = i; };
            var drag = Game.UIDragListener.Get(view);
            drag.onDrag = function () { drag.enabled = false; };
            var behaviour = view.AddComponent(Game.CustomBehaviour.GetType());
            behaviour.onRemoved = function () { removed++; behaviour.enabled = listener.enabled; };
            return view;
        }
        """;

    private void Settle()
    {
        // The engine holds the result of the last evaluation, so a trivial one replaces it before
        // the collection; otherwise that value would survive and spoil the counts.
        rt.Eval("0");
        rt.ScriptCollect();
    }

    [Theory]
    [InlineData("Destroy")]
    [InlineData("DestroyImmediate")]
    public void OpeningAndDestroyingAViewAHundredTimesLeavesNoProtectedValueOrBinding(string destroy)
    {
        rt.Eval(View);
        Settle();
        // The baseline is taken after View was evaluated and collected, so what the script's own
        // definitions cost is not counted as a leak.
        int protectedBefore = Native.jvm_protect_objects_count(rt.env);
        int boundBefore = BindingRuntime.Bound;
        for (int i = 0; i < 100; i++)
        {
            rt.Eval($"Engine.EngineObject.{destroy}(openView({i}));");
            rt.runtime.Step();
        }
        Settle();
        Assert.Equal(100, rt.EvalNumber("removed"));
        Assert.Equal(protectedBefore, Native.jvm_protect_objects_count(rt.env));
        Assert.Equal(boundBefore, BindingRuntime.Bound);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void AReleasedCallbackKeptElsewhereDoesNothingWhenCalled()
    {
        rt.Eval(View + "var view = openView(0);");
        var listener = SceneObject.Find("view0")!.transform.GetChild(0).gameObject.GetComponent<Shell.Ui.UIClickListener>()!;
        Action click = listener.onClick!;
        rt.Eval("Engine.EngineObject.DestroyImmediate(view); view = null;");
        Assert.Null(listener.onClick);
        Settle();
        // The delegate outlives the listener's reference to it. Calling it must neither run the
        // script function, which would make clicked 1, nor log an error.
        click();
        Assert.Equal(0, rt.EvalNumber("clicked"));
        Assert.Empty(rt.Errors());
    }
}
