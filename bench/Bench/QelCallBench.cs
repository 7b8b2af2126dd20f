using BenchmarkDotNet.Attributes;
using Shell.Script;

namespace Bench;

/// <summary>Calls across the script engine interface against a plain delegate call adding two numbers.</summary>
[ShortRunJob]
public class QelCallBench
{
    private const int LoopCalls = 1000;

    private static readonly jvm_log quiet = msg => { };
    private static JvmValue Add(in ScriptCall c) => c.Make(c.Number(c[0]) + c.Number(c[1]));

    private readonly Func<double, double, double> plain = (a, b) => a + b;
    private JvmEnv env;
    private JvmCtx ctx;
    private JvmValue addInScript;
    private JvmValue loopOverHost;
    private double x;

    [GlobalSetup]
    public unsafe void Setup()
    {
        env = Native.jvm_create(quiet, quiet);
        ctx = Native.jvm_getctx(env);
        Native.jvm_reg_start(env);
        new Registration(env, "").StaticFunction("add", &Add);
        Native.jvm_reg_end(env);
        addInScript = Native.jvm_toobject(ctx, Native.jvm_evalstring_s(env, "(function (a, b) { return a + b; })", "bench.js"));
        Native.jvm_protect(env, addInScript);
        loopOverHost = Native.jvm_toobject(ctx, Native.jvm_evalstring_s(env,
            "(function (n) { var s = 0; for (var i = 0; i < n; i++) s = add(s, 1); return s; })", "bench.js"));
        Native.jvm_protect(env, loopOverHost);
    }

    [GlobalCleanup]
    public void Cleanup() => Native.jvm_destroy(env);

    /// <summary>The floor: a managed delegate call.</summary>
    [Benchmark(Baseline = true)]
    public double DelegateCall() => x = plain(x, 1);

    /// <summary>Host to script: push two numbers, call, read the number result.</summary>
    [Benchmark]
    public double HostToScriptCall()
    {
        Native.jvm_arg_pushnumber(env, x);
        Native.jvm_arg_pushnumber(env, 1);
        return x = Native.jvm_tonumber(ctx, Native.jvm_call_s(env, addInScript, 2));
    }

    /// <summary>Script to host: one call of a host function adding two numbers, from a script loop.</summary>
    [Benchmark(OperationsPerInvoke = LoopCalls)]
    public double ScriptToHostCall()
    {
        Native.jvm_arg_pushnumber(env, LoopCalls);
        return Native.jvm_tonumber(ctx, Native.jvm_call_s(env, loopOverHost, 1));
    }
}
