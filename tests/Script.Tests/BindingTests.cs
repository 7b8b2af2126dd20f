/*
 * Script snippets are run against a live runtime and the text, error message or host state that
 * comes back is compared with what the bound members should give. xUnit builds a new instance of
 * the class for each case, so the constructor gives every row its own BindingRuntime with two
 * script globals, p (a probe) and go (a scene object), and Dispose tears that runtime down.
 * EvalString serves the cases that should succeed, while ErrorOf catches the script error and
 * returns its message. The last test calls Core.CompareType directly, without going through
 * script.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Shell.Script;

namespace Script.Tests;

/// <summary>Generated binding functions: overload choice, typed reads, results, host errors as script errors.</summary>
public sealed class BindingTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public BindingTests()
    {
        // Both names are script globals, so the snippets in the rows below can use p and go
        // without declaring them. A row may set p.count or p.tint freely, because no other row
        // sees this probe.
        rt.Eval("var p = new Test.BindingProbe('x'); var go = new Engine.SceneObject('go');");
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The Pick rows separate overloads by argument count and type: null fits a reference parameter
    /// and ends in the scene overload rather than the transform one, 7.9 is cut to 7, and four
    /// numbers are summed to 10. The Optional rows show that a missing last argument is taken as
    /// true.
    /// </summary>
    [Theory]
    [InlineData("p.Pick(go, 'a')", "scene:a")]
    [InlineData("p.Pick(go.transform, 'b')", "transform:b")]
    [InlineData("p.Pick(null, 'c')", "scene:c")]
    [InlineData("p.Pick(7.9)", "int:7")]
    [InlineData("p.Pick(1, 2, 3, 4)", "four:10")]
    [InlineData("p.Mix(1, 2.5, 'abc')", "6")]
    [InlineData("Test.BindingProbe.Add(2, 3)", "5")]
    [InlineData("p.Optional('a')", "a:True")]
    [InlineData("p.Optional('a', false)", "a:False")]
    public void CallsReachTheRightMember(string call, string expected)
    {
        Assert.Equal(expected, rt.EvalString("String(" + call + ")"));
    }

    /// <summary>
    /// Two failures are told apart. Three arguments or none match no overload by count; two
    /// arguments do match one by count, but a number or boolean in first place fits neither a scene
    /// object nor a transform.
    /// </summary>
    [Theory]
    [InlineData("p.Pick(1, 2, 3)", "Parameter count mismatch")]
    [InlineData("p.Pick()", "Parameter count mismatch")]
    [InlineData("p.Pick(5, 'a')", "Parameter type mismatch")]
    [InlineData("p.Pick(true, 'a')", "Parameter type mismatch")]
    public void OverloadFailuresAreScriptErrors(string call, string message)
    {
        Assert.Equal(message, rt.ErrorOf(call));
    }

    /// <summary>
    /// TryRead returns an array holding its result and then the value read, hence length 2. Where
    /// overwrites the vector and colour it was handed: v becomes 7,2,3 and c, fetched before p.tint
    /// changed, takes the new red 0.5, while the returned array holds only 8. Into accepts either a
    /// script vector or a boxed point and writes count into its x.
    /// </summary>
    [Theory]
    [InlineData("p.count = 4; var r = p.TryRead(); [r.length, r[0], r[1]].join()", "2,true,4")]
    [InlineData("p.count = 7; var v = new Engine.Vector3(0, 0, 0); var c = p.tint; p.tint = new Engine.Color(0.5, 0, 0, 1); " +
                "var n = p.Where(v, c); [v.x, v.y, v.z, c.r, n.length, n[0]].join()", "7,2,3,0.5,1,8")]
    [InlineData("p.count = 2; var v2 = new Engine.Vector2(9, 9); [p.Into(v2), v2.x, v2.y].join()", "vector,2,-1")]
    [InlineData("p.count = 5; var b = p.point; [p.Into(b), b.x].join()", "box,5")]
    public void OutputsAreWrittenIntoWhatTheScriptPassedOrReturned(string code, string expected)
    {
        Assert.Equal(expected, rt.EvalString(code));
    }

    [Fact]
    public void AHostExceptionBecomesAScriptErrorWithItsTextAndMember()
    {
        // The registry count is taken before and after the failing call, so a binding left behind
        // by the error path would show up here.
        int bound = BindingRuntime.Bound;
        string error = rt.ErrorOf("p.Fail('broken on purpose')");
        Assert.Contains("System.InvalidOperationException: broken on purpose", error);
        Assert.Contains("BindingProbe.Fail", error);
        Assert.Equal(bound, BindingRuntime.Bound);
        Assert.Equal("still running", rt.EvalString("'still running'"));
    }

    /// <summary>
    /// The row with an empty kind only demands that some error is thrown, since every string
    /// contains the empty string. Calling Mix on go gives a cast error because go is bound to
    /// another class; a plain object has no bound class at all and gets its own message.
    /// </summary>
    [Theory]
    [InlineData("Test.BindingProbe.prototype.Mix.call(go, 1, 2, 'a')", "InvalidCastException")]
    [InlineData("Test.BindingProbe.prototype.Mix.call({}, 1, 2, 'a')", "BindingProbe.Mix: this is a script object of no bound class, not a BindingProbe")]
    [InlineData("p.Scale(undefined, 1)", "")]
    [InlineData("p.EchoScene(p)", "InvalidCastException")]
    [InlineData("p.tint = 5", "NullReferenceException")]
    public void WrongArgumentsAndThisAreScriptErrorsNotCrashes(string code, string kind)
    {
        string error = rt.ErrorOf(code);
        Assert.NotEqual("no error", error);
        Assert.Contains(kind, error);
    }

    [Fact]
    public void PropertiesReadWriteAndReadOnlyOnesIgnoreAssignment()
    {
        // Assigning 3.7 stores 3, so twice reads 6. The assignment to kind is dropped without an
        // error, and kind still reads 'probe'.
        Assert.Equal("x,probe,6,3", rt.EvalString("p.count = 3.7; p.kind = 'changed'; [p.label, p.kind, p.twice, p.count].join()"));
        Assert.Equal("4", rt.EvalString("Test.BindingProbe.made = 4; String(Test.BindingProbe.made)"));
        Assert.Equal(4, BindingProbe.made);
        Assert.Equal("undefined", rt.EvalString("String(p.hidden)"));
    }

    [Fact]
    public void DerivedClassesAnswerTheirBasesMembers()
    {
        Assert.Equal("true,true,go,true", rt.EvalString(
            "var tr = go.AddComponent(Engine.TextRenderer.GetType()); tr.text = 'hi'; " +
            "[tr instanceof Engine.Behaviour, tr.enabled, tr.name, tr instanceof Engine.TextRenderer].join()"));
        // Looks the object up again on the host side, which proves that the script's assignment
        // reached the real component.
        Assert.Equal("hi", SceneObject.Find("go")!.GetComponent<TextRenderer>()!.text);
    }

    [Fact]
    public void StaticClassesAndEngineObjectsWork()
    {
        // The step is rounded to two decimals because a single-precision 0.02 widened to a script
        // number would not print as 0.02.
        Assert.Equal("0.02,WindowsPlayer", rt.EvalString(
            "[Math.round(Engine.Time.fixedDeltaTime * 100) / 100, Engine.Application.platform === Engine.RuntimePlatform.WindowsPlayer ? 'WindowsPlayer' : 'other'].join()"));
        // Strict equality holds because wrapping the same host object again gives back the same
        // script object.
        Assert.Equal("go,true", rt.EvalString("var found = Engine.SceneObject.Find('go'); [found.name, found === go].join()"));
    }

    [Fact]
    public void ShellClassesAndEnumerationsAreRegisteredUnderGame()
    {
        Assert.Equal("function,function,function,object", rt.EvalString(
            "[typeof Game.ByteArray, typeof Game.Timer, typeof Game.MemValueRegister, typeof Game.AssetPriority].join()"));
        Assert.Equal(11, rt.EvalNumber("Game.AssetPriority.High3"));
    }

    [Fact]
    public void GetTypeGivesTheHostTypeDescriptor()
    {
        object? t = ToCsObjects.ToCsObject(rt.ctx, rt.Eval("Test.BindingProbe.GetType()"));
        Assert.Same(typeof(BindingProbe), t);
    }

    [Fact]
    public void CompareTypeFollowsTheOverloadRules()
    {
        // Null fits a reference type but not int, and a script number fits byte or an enumeration
        // but not string. An array fits int[] when empty or holding a number, not when holding a
        // string, and it does not fit List<int> even when empty.
        Assert.True(Core.CompareType(null, typeof(SceneObject)));
        Assert.False(Core.CompareType(null, typeof(int)));
        Assert.True(Core.CompareType(2.0, typeof(byte)));
        Assert.True(Core.CompareType(2.0, typeof(LogType)));
        Assert.False(Core.CompareType(2.0, typeof(string)));
        Assert.True(Core.CompareType(new object?[0], typeof(int[])));
        Assert.False(Core.CompareType(new object?[0], typeof(List<int>)));
        Assert.True(Core.CompareType(new object?[] { 1.0 }, typeof(int[])));
        Assert.False(Core.CompareType(new object?[] { "a" }, typeof(int[])));
        Assert.True(Core.CompareType(new Agent<Color>(Color.white), typeof(Agent<Color>)));
        Assert.True(Core.CompareType(new Transform(), typeof(Component)));
    }
}
