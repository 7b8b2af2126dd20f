using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine;
using Jint;
using Script.Tests;
using Shell.Script;

namespace Bench;

/// <summary>Per-call cost of bound members called from scripts and of a host-to-script callback with a
/// vector argument: our generated bindings over the native engine against an interpreter's default
/// reflection-based interop, one million calls each.</summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BindingBench
{
    private const int N = 1_000_000;
    private const string MethodLoop = "(function () { var s = 0; for (var i = 0; i < 1000000; i++) s += p.Mix(i, 1.5, 'abc'); return s; })";
    private const string PropertyLoop = "(function () { var s = 0; for (var i = 0; i < 1000000; i++) s += p.twice; return s; })";

    private Runtime runtime = null!;
    private readonly BindingProbe ours = new() { count = 2 };
    private readonly BindingProbe theirs = new() { count = 2 };
    private IntPtr env;
    private IntPtr methodLoop, propertyLoop;
    private Jint.Engine jint = null!;
    private Jint.Native.JsValue jintMethodLoop = null!, jintPropertyLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        AppLog.echoToConsole = false;
        runtime = Runtime.CreateHeadless(new ManualClock(), Path.Combine(Path.GetTempPath(), "bind-bench"));
        Core.moduleText = (bundle, path) => BindingRuntime.InnerObjects;
        Core.Init("tsbytes/", ".bytes");
        env = Core.env!.ptr;
        Native.jvm_reg_start(env);
        Native.jvm_reg_mod_start(env, "Test");
        BindingPointWrap.Register(env);
        BindingProbeWrap.Register(env);
        Native.jvm_reg_mod_end(env);
        Native.jvm_reg_end(env);
        IntPtr ctx = Native.jvm_getctx(env);
        Native.jvm_set_global_property(env, "p", MakeJsObjects.MakeVarJsObject(ctx, ours));
        methodLoop = Protected(MethodLoop);
        propertyLoop = Protected(PropertyLoop);
        Native.jvm_evalstring_s(env, "var n = 0; p.onMove = function (v) { n += v.x; };", "bench");

        jint = new Jint.Engine();
        jint.SetValue("p", theirs);
        jintMethodLoop = jint.Evaluate(MethodLoop);
        jintPropertyLoop = jint.Evaluate(PropertyLoop);
        jint.Execute("var n = 0; p.onMove = function (v) { n += v.X; };");
    }

    private IntPtr Protected(string code)
    {
        IntPtr fn = Native.jvm_toobject(Native.jvm_getctx(env), Native.jvm_evalstring_s(env, code, "bench"));
        Native.jvm_protect(env, fn);
        return fn;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Core.Destroy();
        runtime.Dispose();
        jint.Dispose();
    }

    /// <summary>Bound instance method (int, float, string), ours.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("method")]
    public double MethodOurs() => Native.jvm_tonumber(Native.jvm_getctx(env), Native.jvm_call_s(env, methodLoop, 0));

    /// <summary>The same from the interpreter.</summary>
    [Benchmark(OperationsPerInvoke = N, Baseline = true), BenchmarkCategory("method")]
    public double MethodJint() => jint.Invoke(jintMethodLoop).AsNumber();

    /// <summary>Bound property get, ours.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("property")]
    public double PropertyOurs() => Native.jvm_tonumber(Native.jvm_getctx(env), Native.jvm_call_s(env, propertyLoop, 0));

    /// <summary>The same from the interpreter.</summary>
    [Benchmark(OperationsPerInvoke = N, Baseline = true), BenchmarkCategory("property")]
    public double PropertyJint() => jint.Invoke(jintPropertyLoop).AsNumber();

    /// <summary>Host-to-script callback with a vector argument, ours.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("delegate")]
    public void DelegateOurs() => Fire(ours.onMove!);

    /// <summary>The same through the interpreter's function-to-delegate conversion.</summary>
    [Benchmark(OperationsPerInvoke = N, Baseline = true), BenchmarkCategory("delegate")]
    public void DelegateJint() => Fire(theirs.onMove!);

    private static void Fire(Action<Vector2> callback)
    {
        for (int i = 0; i < N; i++) callback(new Vector2(i, 1));
    }
}
