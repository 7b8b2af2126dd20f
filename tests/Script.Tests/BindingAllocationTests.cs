using Shell.Script;

namespace Script.Tests;

/// <summary>Calls from scripts into bound members allocate nothing on the host once warm: the shared entries, the call
/// record and the conversions of plain values live on the stack. (Members that make host texts for the engine are left
/// out: before the runtime's tiering has optimised them, the framework's text search they use allocates.)</summary>
public sealed class BindingAllocationTests : IDisposable
{
    private readonly BindingRuntime rt = new();

    public BindingAllocationTests() => rt.Eval("var p = new Test.BindingProbe('x'); p.count = 2;");

    public void Dispose() => rt.Dispose();

    [Theory]
    [InlineData("s += p.twice")]
    [InlineData("p.count = i & 7")]
    [InlineData("s += p.Mix(i, 1.5, 'abc')")]
    [InlineData("s += Test.BindingProbe.Add(i, 1)")]
    [InlineData("s += p.EchoInt(i) + p.EchoFloat(0.5) + (p.EchoBool(true) ? 1 : 0)")]
    public void ABoundCallInAScriptLoopAllocatesNothing(string step)
    {
        JvmValue loop = Native.jvm_toobject(rt.ctx, rt.Eval("(function () { var s = 0; for (var i = 0; i < 10000; i++) " + step + "; return s; })"));
        Native.jvm_protect(rt.env, loop);
        double warm = Native.jvm_tonumber(rt.ctx, Native.jvm_call_s(rt.env, loop, 0));
        long before = GC.GetAllocatedBytesForCurrentThread();
        double again = Native.jvm_tonumber(rt.ctx, Native.jvm_call_s(rt.env, loop, 0));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Native.jvm_unprotect(rt.env, loop);
        Assert.Equal(warm, again);
        Assert.Empty(rt.Errors());
        Assert.Equal(0, allocated);
    }
}
