using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Jint;
using Script.Tests;
using Shell.Script;

namespace Bench;

/// <summary>Per-call cost of bound members called from scripts and of a host-to-script callback with a
/// vector argument, one million calls each: our generated bindings over the native engine, the engine's own
/// floor (the same loops in C with C callbacks, the baseline), the library's floor (the same loops through libqel's
/// interface with C callbacks: what any host of the library pays) and an interpreter's default reflection-based
/// interop as the peer.</summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BindingBench
{
    private const int N = 1_000_000;
    private const string MethodLoop = "(function () { var s = 0; for (var i = 0; i < 1000000; i++) s += p.Mix(i, 1.5, 'abc'); return s; })";
    private const string PropertyLoop = "(function () { var s = 0; for (var i = 0; i < 1000000; i++) s += p.twice; return s; })";
    private const string Callback = "var n = 0; p.onMove = function (v) { n += v.x; };";
    private const string FloorCallback = "var n = 0; (function (v) { n += v.x; })";

    private Runtime runtime = null!;
    private readonly BindingProbe ours = new() { count = 2 };
    private readonly BindingProbe theirs = new() { count = 2 };
    private JvmEnv env;
    private JvmValue methodLoop, propertyLoop;
    private Jint.Engine jint = null!;
    private Jint.Native.JsValue jintMethodLoop = null!, jintPropertyLoop = null!;
    private IntPtr floor, libraryFloor;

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
        JvmCtx ctx = Native.jvm_getctx(env);
        Native.jvm_set_global_property(env, "p", MakeJsObjects.MakeVarJsObject(ctx, ours));
        methodLoop = Protected(MethodLoop);
        propertyLoop = Protected(PropertyLoop);
        Native.jvm_evalstring_s(env, Callback, "bench");
        floor = QelFloor.qel_floor_create(BindingRuntime.InnerObjects, PropertyLoop, MethodLoop, FloorCallback);
        if (floor == IntPtr.Zero) throw new InvalidOperationException("the C floor's scripts failed");
        libraryFloor = QelFloor.qel_hostfloor_create(BindingRuntime.InnerObjects, PropertyLoop, MethodLoop, FloorCallback);
        if (libraryFloor == IntPtr.Zero) throw new InvalidOperationException("the library floor's scripts failed");

        jint = new Jint.Engine();
        jint.SetValue("p", theirs);
        jintMethodLoop = jint.Evaluate(MethodLoop);
        jintPropertyLoop = jint.Evaluate(PropertyLoop);
        jint.Execute("var n = 0; p.onMove = function (v) { n += v.X; };");
    }

    private JvmValue Protected(string code)
    {
        JvmValue fn = Native.jvm_toobject(Native.jvm_getctx(env), Native.jvm_evalstring_s(env, code, "bench"));
        Native.jvm_protect(env, fn);
        return fn;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Core.Destroy();
        runtime.Dispose();
        jint.Dispose();
        QelFloor.qel_floor_destroy(floor);
        QelFloor.qel_hostfloor_destroy(libraryFloor);
    }

    /// <summary>Floor: the same method loop in C, the method a C function on the prototype.</summary>
    [Benchmark(OperationsPerInvoke = N, Baseline = true), BenchmarkCategory("method")]
    public double MethodFloor() => QelFloor.qel_floor_loop(floor, 1);

    /// <summary>The same method loop through the library's interface, the method a C callback.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("method")]
    public double MethodLibraryFloor() => QelFloor.qel_hostfloor_loop(libraryFloor, 1);

    /// <summary>Bound instance method (int, float, string), ours.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("method")]
    [Goal("≤ 1.1× the C floor", 1.1)]
    public double MethodOurs() => Native.jvm_tonumber(Native.jvm_getctx(env), Native.jvm_call_s(env, methodLoop, 0));

    /// <summary>The same from the interpreter.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("method")]
    public double MethodJint() => jint.Invoke(jintMethodLoop).AsNumber();

    /// <summary>Floor: the same property loop in C, the getter a C function on the prototype.</summary>
    [Benchmark(OperationsPerInvoke = N, Baseline = true), BenchmarkCategory("property")]
    public double PropertyFloor() => QelFloor.qel_floor_loop(floor, 0);

    /// <summary>The same property loop through the library's interface, the getter a C callback.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("property")]
    public double PropertyLibraryFloor() => QelFloor.qel_hostfloor_loop(libraryFloor, 0);

    /// <summary>Bound property get, ours.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("property")]
    [Goal("≤ 1.1× the C floor", 1.1)]
    public double PropertyOurs() => Native.jvm_tonumber(Native.jvm_getctx(env), Native.jvm_call_s(env, propertyLoop, 0));

    /// <summary>The same from the interpreter.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("property")]
    public double PropertyJint() => jint.Invoke(jintPropertyLoop).AsNumber();

    /// <summary>Floor: the same callback from C, the vector made by the same script constructor, each of the
    /// two calls protected as a host's must be.</summary>
    [Benchmark(OperationsPerInvoke = N, Baseline = true), BenchmarkCategory("delegate")]
    public double DelegateFloor() => QelFloor.qel_floor_callbacks(floor, N, 1);

    /// <summary>The same from C with one protected call around the whole loop: what the interpreter costs
    /// without the per-call protection.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("delegate")]
    public double DelegateFloorUnprotected() => QelFloor.qel_floor_callbacks(floor, N, 0);

    /// <summary>The same callback through the library's interface from C: the vector made in the argument area,
    /// each call a top-level jvm_call.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("delegate")]
    public double DelegateLibraryFloor() => QelFloor.qel_hostfloor_callbacks(libraryFloor, N);

    /// <summary>Host-to-script callback with a vector argument, ours.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("delegate")]
    [Goal("≤ 1.1× the C floor", 1.1)]
    public void DelegateOurs() => Fire(ours.onMove!);

    /// <summary>The same through the interpreter's function-to-delegate conversion.</summary>
    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("delegate")]
    public void DelegateJint() => Fire(theirs.onMove!);

    private static void Fire(Action<Vector2> callback)
    {
        for (int i = 0; i < N; i++) callback(new Vector2(i, 1));
    }
}
