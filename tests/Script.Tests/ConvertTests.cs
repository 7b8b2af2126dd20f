/*
 * Values are sent across the border between script and host, and the result is compared on the far
 * side. Script to host goes through the probe's Echo and Join methods or straight through
 * ToCsObjects; host to script goes through MakeJsObjects, enumeration registration and delegates.
 * Two rules for numbers recur: a scalar argument is truncated and then wrapped to its width, while
 * a list element is rounded and must fit. Value types cross as copies, so a change in script
 * reaches the host only when it is assigned back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.Logging;
using Shell.Script;

namespace Script.Tests;

/// <summary>Every converter in both directions, through the real engine.</summary>
public sealed class ConvertTests : IDisposable
{
    /// <summary>An unsigned enumeration with a value past the signed 32-bit range.</summary>
    public enum UnsignedFlags : uint { Top = 0x8000_0000 }

    /// <summary>A 64-bit unsigned enumeration with a value past the signed 64-bit range.</summary>
    public enum WideFlags : ulong { High = 0xFFFF_FFFF_0000_0002 }

    private readonly BindingRuntime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The fraction is dropped first, then only the low bits of the target type are kept: 300
    /// becomes 300 - 256 = 44 as a byte, and 40000 becomes 40000 - 65536 = -25536 as a short. NaN
    /// and undefined read as 0 for an int. The float row shows the nearest single-precision value
    /// to 0.1, widened again.
    /// </summary>
    [Theory]
    [InlineData("EchoInt", "2.9", "2")]
    [InlineData("EchoInt", "-2.9", "-2")]
    [InlineData("EchoInt", "NaN", "0")]
    [InlineData("EchoInt", "0xFFFFFFFF", "-1")]
    [InlineData("EchoInt", "Math.pow(2, 32) + 5", "5")]
    [InlineData("EchoInt", "undefined", "0")]
    [InlineData("EchoInt", "'12'", "12")]
    [InlineData("EchoByte", "300", "44")]
    [InlineData("EchoByte", "-1", "255")]
    [InlineData("EchoUInt", "-1", "4294967295")]
    [InlineData("EchoShort", "40000", "-25536")]
    [InlineData("EchoLong", "-2500000000.7", "-2500000000")]
    [InlineData("EchoChar", "65.9", "65")]
    [InlineData("EchoFloat", "0.1", "0.10000000149011612")]
    [InlineData("EchoBool", "''", "false")]
    [InlineData("EchoBool", "'x'", "true")]
    [InlineData("EchoString", "undefined", "undefined")]
    [InlineData("EchoString", "1.5", "1.5")]
    [InlineData("EchoLog", "4.7", "4")]
    public void ScalarArgumentsAreTruncatedThenNarrowed(string member, string argument, string expected)
    {
        Assert.Equal(expected, rt.EvalString($"String(new Test.BindingProbe().{member}({argument}))"));
    }

    [Fact]
    public void AMissingStringArgumentReadsAsUndefinedText()
    {
        Assert.Equal("undefined", rt.EvalString("new Test.BindingProbe().EchoString()"));
    }

    /// <summary>
    /// Unlike a scalar argument, an element is rounded, and a tie goes to the even neighbour: 1.5
    /// and 2.5 both give 2, -0.5 gives 0 and 3.5 gives 4. Numeric text and booleans are converted
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("[1.5, 2.5, -0.5, 3.5]", "2,2,0,4")]
    [InlineData("['7', true]", "7,1")]
    [InlineData("[]", "")]
    public void ListElementsRoundHalfToEven(string array, string expected)
    {
        Assert.Equal(expected, rt.EvalString($"new Test.BindingProbe().JoinInts({array})"));
    }

    /// <summary>
    /// An element out of range is refused here, whereas a scalar int argument would wrap. A null
    /// element has no int value, and a bound object that is no list cannot be cast.
    /// </summary>
    [Theory]
    [InlineData("[1e10]", "OverflowException")]
    [InlineData("[null]", "InvalidCastException")]
    [InlineData("new Test.BindingProbe()", "InvalidCastException")]
    public void ListElementsThatDoNotFitAreScriptErrors(string array, string error)
    {
        Assert.Contains(error, rt.ErrorOf($"new Test.BindingProbe().JoinInts({array})"));
    }

    /// <summary>
    /// Elements keep their own kind until they are joined, which is why true appears in the host's
    /// spelling, True.
    /// </summary>
    [Theory]
    [InlineData("['a', 1, true]", "a,1,True")]
    [InlineData("[]", "")]
    public void ListInterfaceParametersTakeScriptArrays(string array, string expected)
    {
        Assert.Equal(expected, rt.EvalString($"new Test.BindingProbe().JoinSequence({array})"));
    }

    [Fact]
    public void ListInterfaceParametersTakeBoundHostArraysAndListsAsTheyAre()
    {
        // These globals are bound host objects and not script arrays, so the parameter receives a
        // collection that already implements the interface.
        Native.jvm_set_global_property(rt.env, "names", MakeJsObjects.MakeJsObject(rt.ctx, new[] { "x", "y" }, null));
        Native.jvm_set_global_property(rt.env, "list", MakeJsObjects.MakeJsObject(rt.ctx, new List<string> { "z" }, null));
        Assert.Equal("x,y|z", rt.EvalString("var p = new Test.BindingProbe(); p.JoinSequence(names) + '|' + p.JoinSequence(list)"));
    }

    [Fact]
    public void ArraysConvertNumbersToTextForStringElements()
    {
        Assert.Equal("1,a,True", rt.EvalString("new Test.BindingProbe().JoinStrings([1, 'a', true])"));
    }

    /// <summary>
    /// Numbers arrive as double. Plain objects and functions have no host counterpart and give
    /// null, the same as null and undefined, so a caller cannot tell these apart. Vectors are
    /// copied into the numeric structs.
    /// </summary>
    public static TheoryData<string, object?> ScriptToHost => new()
    {
        { "null", null },
        { "undefined", null },
        { "1.25", 1.25 },
        { "'地图'", "地图" },
        { "true", true },
        { "({ x: 1, y: 2 })", null },
        { "(function () {})", null },
        { "new Engine.Vector2(1, 2)", new Vector2(1, 2) },
        { "new Engine.Vector3(1, 2, 3)", new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(ScriptToHost))]
    public void ToVarObjectFollowsTheValueTable(string script, object? expected)
    {
        Assert.Equal(expected, ToCsObjects.ToVarObject(rt.ctx, rt.Eval(script)));
    }

    [Fact]
    public void AScriptArrayBecomesAHostArrayElementByElement()
    {
        object? host = ToCsObjects.ToVarObject(rt.ctx, rt.Eval("[1, 'a', true, null]"));
        // IsType demands exactly object[], and the number 1 is expected as the double 1.0.
        Assert.Equal(new object?[] { 1.0, "a", true, null }, Assert.IsType<object?[]>(host));
    }

    [Fact]
    public void ABoundScriptObjectGivesItsHostObject()
    {
        var probe = new BindingProbe();
        JvmValue js = MakeJsObjects.MakeVarJsObject(rt.ctx, probe);
        Assert.Same(probe, ToCsObjects.ToVarObject(rt.ctx, js));
        Assert.Same(probe, ToCsObjects.ToObject(rt.ctx, js));
        // A script vector has no host object behind it, so ToObject gives null, although
        // ToVarObject would convert the same value into a struct.
        Assert.Null(ToCsObjects.ToObject(rt.ctx, rt.Eval("new Engine.Vector2(1, 2)")));
    }

    /// <summary>
    /// A char crosses as its code and long.MaxValue loses precision as a double. Enumerations cross
    /// as the low 32 bits read as a signed int: 0x80000000 becomes -2147483648, and
    /// 0xFFFFFFFF00000002 becomes 2.
    /// </summary>
    public static TheoryData<object?, string> HostToScript => new()
    {
        { null, "undefined" },
        { true, "boolean:true" },
        { 'A', "number:65" },
        { (byte)200, "number:200" },
        { 3.5f, "number:3.5" },
        { long.MaxValue, "number:9223372036854776000" },
        { LogType.Warning, "number:" + (int)LogType.Warning },
        { UnsignedFlags.Top, "number:-2147483648" },
        { WideFlags.High, "number:2" },
        { 2.5m, "number:2.5" },
        { "text", "string:text" },
    };

    [Theory]
    [MemberData(nameof(HostToScript))]
    public void MakeVarJsObjectFollowsTheValueTable(object? host, string expected)
    {
        JvmValue describe = Native.jvm_toobject(rt.ctx, rt.Eval("(function (v) { return v === undefined ? 'undefined' : typeof v + ':' + v; })"));
        // No script variable refers to this function, so it is protected from collection while the
        // value is made and the call runs, and released afterwards.
        Native.jvm_protect(rt.env, describe);
        JvmValue js = MakeJsObjects.MakeVarJsObject(rt.ctx, host);
        // Arguments are pushed before the call, and the count given to jvm_call_s must match the
        // number pushed, here one.
        Native.jvm_arg_pushobject(rt.env, js);
        Assert.Equal(expected, Native.jvm_tostring(rt.ctx, Native.jvm_call_s(rt.env, describe, 1)));
        Native.jvm_unprotect(rt.env, describe);
    }

    [Fact]
    public void ADestroyedSceneObjectIsNoValueAloneAndInAnArray()
    {
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);
        Assert.Equal(JvmValue.Zero, MakeJsObjects.MakeVarJsObject(rt.ctx, gone));
        // Inside an array a null element stays null, while the destroyed object becomes undefined.
        JvmValue array = MakeJsObjects.MakeJsArray(rt.ctx, new object?[] { null, gone, 1 });
        Native.jvm_set_global_property(rt.env, "arr", array);
        // Mapping through String is needed because join alone writes null and undefined both as
        // empty text.
        Assert.Equal("null,undefined,1", rt.EvalString("arr.map(String).join()"));
    }

    [Fact]
    public void AValueTypeCrossesAsAMutableBoxOfItsClass()
    {
        var probe = new BindingProbe();
        JvmValue js = MakeJsObjects.MakeVarJsObject(rt.ctx, probe);
        Native.jvm_set_global_property(rt.env, "probe", js);
        // Tint returns a colour with alpha 0.5, yet the probe's own tint keeps alpha 1, since the
        // script passed a copy.
        Assert.Equal("1,0.5,true", rt.EvalString("var c = probe.Tint(probe.tint); [c.r, c.a, c instanceof Engine.Color].join()"));
        Assert.Equal(1f, probe.tint.a);
        // The box b moves from 0 to 5 and then by 2 to 7, while probe.point still reads 0. Only
        // the assignment further down carries the 7 back to the host.
        Assert.Equal("0,5,7", rt.EvalString("var b = probe.point; b.x = 5; b.Move(2, 0); [probe.point.x, b.x - 2, b.x].join()"));
        Assert.Equal(0f, probe.point.x);
        Assert.Equal("7", rt.EvalString("probe.point = b; String(probe.point.x)"));
        Assert.Equal(7f, probe.point.x);
        Assert.Equal("0,3", rt.EvalString("var q = new Test.BindingPoint(); q.y = 3; [q.x, q.y].join()"));
    }

    [Fact]
    public void VectorsCrossAsScriptVectorsAndPlainObjectsAreRead()
    {
        // A plain object with x, y and z is enough as an argument, but the result comes back as a
        // real Engine.Vector3.
        Assert.Equal("true:2,4,6", rt.EvalString("var v = new Test.BindingProbe().Scale({ x: 1, y: 2, z: 3 }, 2); (v instanceof Engine.Vector3) + ':' + [v.x, v.y, v.z].join()"));
    }

    [Fact]
    public void EnumerationsAreRegisteredWithTheirValues()
    {
        Assert.Equal((int)LogType.Warning, rt.EvalNumber("Engine.LogType.Warning"));
        Assert.Equal((int)KeyCode.Escape, rt.EvalNumber("Game.KeyCode.Escape"));
    }

    [Fact]
    public void EnumerationsRegisterTheLow32BitsOfEveryUnderlyingType()
    {
        // Registration is opened a second time to add to the "Test" module. The start and end
        // calls must nest, with the module closed before the registration itself.
        Native.jvm_reg_start(rt.env);
        Native.jvm_reg_mod_start(rt.env, "Test");
        RegHelper.RegisteEnum(rt.env, typeof(UnsignedFlags));
        RegHelper.RegisteEnum(rt.env, typeof(WideFlags));
        Native.jvm_reg_mod_end(rt.env);
        Native.jvm_reg_end(rt.env);
        Assert.Equal("-2147483648,2", rt.EvalString("[Test.UnsignedFlags.Top, Test.WideFlags.High].join()"));
    }

    public static TheoryData<object, string> DelegateNumbers => new()
    {
        { LogType.Warning, "number:" + (int)LogType.Warning },
        { UnsignedFlags.Top, "number:-2147483648" },
        { WideFlags.High, "number:2" },
        { 2.5m, "number:2.5" },
    };

    [Theory]
    [MemberData(nameof(DelegateNumbers))]
    public void DelegatesPassEnumerationsAsTheir32BitValueAndDecimalsAsNumbers(object host, string expected)
    {
        // The script function is wrapped as a host Func, so the argument is converted on the way
        // in and the returned text on the way out. The expected numbers match those of a direct
        // conversion.
        var describe = DelegateUtil.CreateDelegateRt<object, object, Func<object, object>>(rt.ctx, rt.Eval("(function (v) { return typeof v + ':' + v; })"))!;
        Assert.Equal(expected, describe(host));
    }

    [Fact]
    public void HostListsConvertElementByElement()
    {
        // Host arrays follow the same rounding as script arrays, so 1.5 and 2.5 both become 2.
        Assert.Equal(new List<int> { 2, 2 }, ToCsObjects.ToList<int>(new object[] { 1.5, 2.5 }));
        var same = new List<int> { 1 };
        // A list that already has the wanted type is returned as the same instance, so changes
        // made through the result also affect the source.
        Assert.Same(same, ToCsObjects.ToList<int>(same));
        Assert.Null(ToCsObjects.ToArray<int>((object?)null));
        // An Agent box inside the array is opened and its value used as the element.
        Assert.Equal(new[] { 3 }, ToCsObjects.ToArray<int>(new object[] { new Agent<int>(3) }));
    }
}
