/*
 * Runs short scripts against the utility library and compares their text results or error
 * messages. Vectors and bounds are made by the script and filled in by the call, while host arrays
 * and lists are read through Game.ArrayHelper.
 */
namespace Script.Tests;

/// <summary>The utility library through the bindings: outputs into script vectors, host arrays read through ArrayHelper.</summary>
public sealed class ToolsScriptTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// In the first row the bytes are a, two line feeds, b and a line feed; two entries come back
    /// with b at index 1, so empty lines are left out.
    /// </summary>
    [Theory]
    [InlineData("var a = Game.Tools.BytesToStringArray([97, 10, 10, 98, 10]); [Game.ArrayHelper.GetArrayLength(a), Game.ArrayHelper.GetArrayValue(a, 1)].join()", "2,b")]
    [InlineData("var l = p.Names(); Game.ArrayHelper.SetArrayValue(l, 0, 'z'); [Game.ArrayHelper.GetArrayLength(l), Game.ArrayHelper.GetArrayValue(l, 0), Game.ArrayHelper.GetArrayValue(l, 2)].join()", "3,z,c")]
    [InlineData("String(Game.ArrayHelper.GetArrayLength(null))", "0")]
    [InlineData("var g = new Engine.SceneObject('g'); Game.Tools.SetPosition(g.transform, 1, 2, 3); var v = new Engine.Vector3(0, 0, 0); " +
                "Game.Tools.GetSceneObjectPosition(g, v); [v.x, v.y, v.z].join()", "1,2,3")]
    [InlineData("var g = new Engine.SceneObject('g'); var r = g.AddComponent(Engine.TextRenderer.GetType()); Game.Tools.SetPosition(g.transform, 4, 5, 6); " +
                "var b = new Engine.Bounds(); Game.Tools.GetRenderBounds(r, b); [b.center.x, b.center.z, b.size.x].join()", "4,6,0")]
    [InlineData("Game.Tools.Md5('abc')", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("Game.Tools.version = 9; String(Game.Tools.version)", "9")]
    public void ScriptsUseTheLibrary(string code, string expected)
    {
        // Gives the row that calls p.Names() its probe.
        rt.Eval("var p = new Test.BindingProbe('x');");
        Assert.Equal(expected, rt.EvalString(code));
        // One row sets the version to 9, so it is set to 8 here to keep that from reaching later
        // tests.
        rt.Eval("Game.Tools.version = 8;");
    }

    /// <summary>
    /// A count that fits no overload and a fitting count with a wrong type give different messages.
    /// </summary>
    [Theory]
    [InlineData("var g = new Engine.SceneObject('g'); Game.Tools.SetRotation(g.transform, 1, 2)", "Parameter count mismatch")]
    [InlineData("Game.Tools.GetChild(5, 'a')", "Parameter type mismatch")]
    public void OverloadsAreChosenByCountThenType(string code, string message)
    {
        Assert.Equal(message, rt.ErrorOf(code));
    }
}
