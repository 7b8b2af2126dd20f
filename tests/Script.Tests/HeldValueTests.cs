using Shell.Script;

namespace Script.Tests;

/// <summary>Values the engine holds for the host stay alive through a full collection while no script reaches them,
/// cycles included: the argument area keeps what was pushed and what a pushed call returned until a call takes it.</summary>
public sealed class HeldValueTests : IDisposable
{
    private readonly ScriptHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void PushedArgumentsSurviveACollection()
    {
        JvmValue read = host.Function("(function (a, b) { return a.self.name + '/' + b.self.name; })");
        JvmValue make = host.Function("(function () { var m = { name: 'made' }; m.self = m; return m; })");
        Native.jvm_arg_pushobject(host.env, host.Eval("var o = { name: 'pushed' }; o.self = o; o"));
        Native.jvm_arg_pushcall(host.env, make, 0);
        host.Eval("o = null; 0"); // releases the evaluation's own hold: only the argument area has them now
        Native.jvm_immediate_gc(host.ctx);

        Assert.Equal("pushed/made", Native.jvm_tostring(host.ctx, Native.jvm_call_s(host.env, read, 2)));
        Assert.Equal(0, Native.jvm_arg_size(host.env));
    }
}
