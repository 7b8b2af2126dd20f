/*
 * Checks what a script meets when it calls a member on the wrong this: an object already
 * destroyed, a value of no bound class, or an object of another bound class. The constructor runs
 * before each test case and leaves the script globals map and gone behind, both destroyed. Refused
 * calls go through rt.ErrorOf, whose text is compared, while rt.Eval prepares state and EvalString
 * or EvalNumber read it back. Two tests destroy objects from within callbacks, where the order of
 * destruction decides what may still run.
 */
using Engine.Core;
using Shell.Script;
using Shell.Ui;

namespace Script.Tests;

/// <summary>Calls on a destroyed host object, or on a <c>this</c> that is no bound object at all, are script errors
/// that name the class and member; nothing of the call reaches the host.</summary>
public sealed class DestroyedCallTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public DestroyedCallTests()
    {
        // map is only a component, so destroying it leaves mapObject alive, while gone is a whole
        // object. Init has to come before the destroy, because afterwards it would raise the very
        // error the tests look for.
        rt.Eval("""
            var mapObject = new Engine.SceneObject('map');
            var map = mapObject.AddComponent(Game.TileMap.GetType());
            map.Init(8, 8);
            var gone = new Engine.SceneObject('gone');
            Engine.EngineObject.DestroyImmediate(map);
            Engine.EngineObject.DestroyImmediate(gone);
            """);
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The Rows case is an assignment: a property setter is refused like a method, and the message
    /// names the property.
    /// </summary>
    [Theory]
    [InlineData("map.Init(4, 4)", "TileMap.Init: the TileMap has been destroyed")]
    [InlineData("map.SearchValidGrid(0, 0, 3, 3, true, true)", "TileMap.SearchValidGrid: the TileMap has been destroyed")]
    [InlineData("map.Rows = 3", "TileMap.Rows: the TileMap has been destroyed")]
    [InlineData("gone.AddComponent(Game.CustomBehaviour.GetType())", "SceneObject.AddComponent: the SceneObject has been destroyed")]
    public void ACallOnADestroyedObjectIsAScriptErrorNamingClassAndMember(string call, string message)
    {
        Assert.Equal(message, rt.ErrorOf(call));
    }

    [Fact]
    public void ADestroyedObjectGainsNoComponentAndItsStateCanStillBeRead()
    {
        rt.ErrorOf("gone.AddComponent(Game.CustomBehaviour.GetType())");
        // The script error alone would not prove that nothing was added, so the host object behind
        // the script value is inspected too.
        var gone = (SceneObject)ObjectsMgr.GetCsObject(rt.Eval("gone"))!;
        Assert.Null(gone.GetComponent<CustomBehaviour>());
        // Reads still answer (a destroy callback may read what it held); a destroyed map has let its grid go.
        Assert.Equal("gone,0", rt.EvalString("[gone.name, map.Rows].join()"));
    }

    [Fact]
    public void AListenerDestroyedInsideItsOwnBindHearsNothingMore()
    {
        rt.Eval("""
            var live = new Engine.SceneObject('live').AddComponent(Game.TileMap.GetType());
            live.Init(8, 8);
            var listener = new Engine.SceneObject('unit').AddComponent(Game.UnitStateListener.GetType());
            listener.SetTileMap(live);
            var heard = [];
            listener.BindVisibleChangeAction(function () { heard.push('visible'); Engine.EngineObject.DestroyImmediate(listener); });
            """);
        // This bind can be refused as destroyed only because the visible callback already ran
        // inside the Eval above and destroyed the listener.
        string error = rt.ErrorOf("listener.BindTerrainTypeChangeAction(function () { heard.push('terrain'); })");
        Assert.Equal("UnitStateListener.BindTerrainTypeChangeAction: the UnitStateListener has been destroyed", error);
        // The step gives a callback that was still registered its chance to run, so an unchanged
        // heard means something.
        rt.runtime.Step();
        Assert.Equal("visible", rt.EvalString("heard.join()"));
    }

    // A host component that, being destroyed, calls the click callback of a listener below it, which its object's
    // destroy has already destroyed.
    private sealed class ClickOnDestroy : ScriptBehaviour
    {
        public UIClickListener? target;

        protected override void OnDestroy() => target?.onClick?.Invoke();
    }

    [Fact]
    public void TheCallbackOfADestroyedComponentNeverRuns()
    {
        rt.Eval("""
            var clicked = 0;
            var view = new Engine.SceneObject('view');
            var button = new Engine.SceneObject('button');
            button.transform.SetParent(view.transform);
            Game.UIClickListener.Get(button).onClick = function () { clicked++; };
            """);
        SceneObject view = SceneObject.Find("view")!;
        // The reference is taken while the child still lives. The field keeps the C# listener
        // reachable after its destroy, so OnDestroy really does look at the onClick of a destroyed
        // component.
        view.AddComponent<ClickOnDestroy>().target = view.transform.GetChild(0).gameObject.GetComponent<UIClickListener>();
        rt.Eval("Engine.EngineObject.DestroyImmediate(view);");
        Assert.Equal(0, rt.EvalNumber("clicked"));
        Assert.Empty(rt.Errors());
    }

    /// <summary>
    /// These values carry no host object, so the message describes what this was instead of naming
    /// its class. Object.create inherits the bound members without being made by the constructor,
    /// and is refused like a plain object.
    /// </summary>
    [Theory]
    [InlineData("Game.TileMap.prototype.Init.call({}, 1, 1)", "TileMap.Init: this is a script object of no bound class, not a TileMap")]
    [InlineData("Game.TileMap.prototype.Init.call(null, 1, 1)", "TileMap.Init: this is null or undefined, not a TileMap")]
    [InlineData("Game.TileMap.prototype.Init.call(42, 1, 1)", "TileMap.Init: this is a number, not a TileMap")]
    [InlineData("Object.create(Game.TileMap.prototype).Rows", "TileMap.Rows: this is a script object of no bound class, not a TileMap")]
    [InlineData("Engine.Color.prototype.WithAlpha.call('red', 1)", "Color.WithAlpha: this is a string, not a Color")]
    public void AThisOfNoBoundClassNamesTheClassTheCallExpected(string call, string message)
    {
        Assert.Equal(message, rt.ErrorOf(call));
    }

    [Fact]
    public void AThisOfAnotherClassStillNamesBoth()
    {
        string error = rt.ErrorOf("Game.TileMap.prototype.Init.call(new Engine.SceneObject('other'), 1, 1)");
        Assert.Contains("Engine.Core.SceneObject", error);
        Assert.Contains("Shell.World.TileMap", error);
    }
}
