/*
 * Runs functions that loop forever under an execution limit, then checks what is reported and what
 * still works. The constructor sets the limit and loads the rules into one host, whose global
 * ticks is shared by the calls that follow. One test calls through the native interface, another
 * through delegates on its own CoreFixture, and the last removes the limit.
 */
using Shell.Script;

namespace Script.Tests;

/// <summary>A call into script that never returns is ended by the watchdog with a script error naming the module and
/// line, however the script tries to catch it, and the engine goes on answering.</summary>
public sealed class WatchdogTests : IDisposable
{
    private const string Rules = """
        var ticks = 0;
        function spin() {
            while (true) { ticks++; }
        }
        function stubborn() {
            for (;;) { try { while (true) {} } catch (e) { ticks = -1; } }
        }
        function quick() { return ++ticks; }
        """;

    private readonly ScriptHost host = new();

    public WatchdogTests()
    {
        Native.jvm_set_exec_limit(host.env, 200);
        Native.jvm_evalstring_s(host.env, Rules, "rules/timer");
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("spin", "execution timeout  line:3 ", "rules/timer:3")]
    [InlineData("stubborn", "execution timeout  line:6 ", "rules/timer:6")]
    public void ACallThatNeverReturnsEndsWithAnErrorNamingModuleAndLine(string function, string message, string where)
    {
        JvmValue fn = host.Function(function);
        Native.jvm_call_s(host.env, fn, 0);
        string entry = Assert.Single(host.Errors());
        // The space after the line number keeps line:3 from also matching line:30.
        Assert.StartsWith("call error\n" + message, entry);
        Assert.Contains(where, entry);
        // ticks is set first because spin leaves an unpredictable count; from 1, quick returns 2,
        // which shows that the engine still runs code.
        Assert.Equal(2, host.EvalNumber("ticks = 1; quick()"));
    }

    [Fact]
    public void AHostDelegateOverANeverEndingFunctionReturnsAndTheNextCallRuns()
    {
        using var core = new CoreFixture();
        Native.jvm_set_exec_limit(core.env, 200);
        Native.jvm_evalstring_s(core.env, Rules, "rules/timer");
        var tick = DelegateUtil.CreateDelegate<Action>(core.ctx, core.Eval("spin"))!;
        var next = DelegateUtil.CreateDelegateRt<double, Func<double>>(core.ctx, core.Eval("quick"))!;
        tick();
        Assert.Contains(core.Errors(), e => e.StartsWith("call error\nexecution timeout  line:3 ") && e.Contains("rules/timer:3"));
        // spin has raised ticks from 0 an unknown number of times, so only a positive result is
        // certain.
        Assert.True(next() > 0);
    }

    [Fact]
    public void WithoutALimitAScriptRunsAsLongAsItNeeds()
    {
        Native.jvm_set_exec_limit(host.env, 0);
        Assert.Equal(3e6, host.EvalNumber("var k = 0; while (k < 3e6) k++; k"));
        Assert.Empty(host.Errors());
    }
}
