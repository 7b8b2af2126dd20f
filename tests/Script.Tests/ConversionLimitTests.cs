/*
 * Oversized or cyclic script values are passed to bindings that convert arrays or strings, and the
 * error text is checked. The constructor prepares three troublesome arrays as script globals and a
 * temporary folder for the file test; Dispose releases the runtime and then the folder. Values
 * just inside the limits are tested too, so that tightening a check too far also fails.
 */
namespace Script.Tests;

/// <summary>Values no binding can take whole (arrays that contain themselves or nest without end, strings past the
/// conversion limit) are refused as script errors that name the binding; the engine and the host go on.</summary>
public sealed class ConversionLimitTests : IDisposable
{
    private readonly BindingRuntime rt = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "conversion-limits-" + Guid.NewGuid().ToString("N"));

    public ConversionLimitTests()
    {
        Directory.CreateDirectory(folder);
        // The three shapes differ in where the trouble lies: selfish holds itself directly, deep
        // has no cycle but 100000 levels, and tucked leads back to its outermost array only from
        // the third level.
        rt.Eval("""
            var selfish = [1]; selfish.push(selfish);
            var deep = []; for (var i = 0; i < 100000; i++) deep = [deep];
            var tucked = [1, [2, [3]]]; tucked[1][1].push(tucked);
            """);
    }

    public void Dispose()
    {
        rt.Dispose();
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData("Game.Log.log(selfish)", "Log.log: the array contains itself")]
    [InlineData("Game.Log.log(deep)", "Log.log: arrays nest deeper than 100 levels")]
    [InlineData("Game.Log.log(tucked)", "Log.log: the array contains itself")]
    [InlineData("__format('{0}', selfish)", "__format: the array contains itself")]
    [InlineData("__format('{0}', deep)", "__format: arrays nest deeper than 100 levels")]
    [InlineData("new Game.ByteArray(selfish, null)", "ByteArray.constructor: the array contains itself")]
    [InlineData("new Game.ByteArray(deep, null)", "ByteArray.constructor: arrays nest deeper than 100 levels")]
    [InlineData("Engine.Type.GetTypeArray(selfish)", "Type.GetTypeArray: the array contains itself")]
    [InlineData("Engine.Type.GetTypeArray(deep)", "Type.GetTypeArray: arrays nest deeper than 100 levels")]
    [InlineData("Game.ResLoader.ValidStringList(selfish)", "ResLoader.ValidStringList: the array contains itself")]
    [InlineData("Game.ResLoader.ValidStringList(deep)", "ResLoader.ValidStringList: arrays nest deeper than 100 levels")]
    [InlineData("Game.DynCaller.Invoke(null, null, 'Add', null, selfish)", "DynCaller.Invoke: the array contains itself")]
    [InlineData("Game.DynCaller.Invoke(null, null, 'Add', null, deep)", "DynCaller.Invoke: arrays nest deeper than 100 levels")]
    public void ASelfContainingOrEndlesslyNestedArrayIsAScriptErrorNamingTheBinding(string call, string message)
    {
        Assert.StartsWith(message, rt.ErrorOf(call));
        // Evaluating once more shows that the engine still runs scripts after the refusal.
        Assert.Equal("ok", rt.EvalString("'ok'"));
    }

    [Fact]
    public void ArraysNestedUpToTheLimitAndSharedElementsStillConvert()
    {
        // Here fine is 'x' inside 99 arrays, one short of 100. In twice the same array appears two
        // times side by side, which is sharing and not a cycle, so a check that refused every
        // array already seen would wrongly fail it.
        rt.Eval("var fine = 'x'; for (var i = 0; i < 99; i++) fine = [fine]; var shared = [7]; var twice = [shared, shared];");
        Assert.Equal("no error", rt.ErrorOf("Game.Log.log(fine)"));
        Assert.Equal("System.Object[]", rt.EvalString("__format('{0}', twice)"));
    }

    [Fact]
    public void AStringPastTheLimitIsAScriptErrorAndNothingIsWritten()
    {
        // Forward slashes are needed because the path is pasted into a script string, where a
        // backslash would start an escape.
        string path = Path.Combine(folder, "big.txt").Replace("\\", "/");
        File.WriteAllText(path, "kept");
        // Doubling from one character stops at the first power of two not below 66060288, which is
        // 67108864. That is above the limit of 52428800, so the binding must refuse it before
        // touching the file, whose earlier text has to survive.
        string error = rt.ErrorOf($"var s = 'x'; while (s.length < 63 * 1024 * 1024) s += s; __write_alltext('{path}', s)");
        Assert.StartsWith("__write_alltext: a string of 67108864 characters is longer than the 52428800 a binding takes", error);
        Assert.Equal("kept", File.ReadAllText(path));
    }
}
