using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Jint;
using Jint.Native;
using Jint.Runtime.Interop;
using Microsoft.ClearScript;
using Microsoft.ClearScript.V8;
using Microsoft.ClearScript.V8.FastProxy;
using Shell.Script;
using static Bench.ScriptEngineSources;

namespace Bench;

/// <summary>The shell's script engine against the managed interpreter (the baseline) and a JIT engine, on the same
/// script source: script-to-host calls, host-to-script calls, a numeric loop and string building.</summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ScriptEngineBench
{
    private const string ScriptToHost = "ScriptToHost";
    private const string HostToScript = "HostToScript";
    private const string NBody = "NBody";
    private const string StringBuild = "StringBuild";

    private static readonly jvm_log quiet = msg => { };
    private static JvmValue QelAdd(in ScriptCall c) => c.Make(c.Number(c[0]) + c.Number(c[1]));

    private JvmEnv qelEnv;
    private JvmCtx qelCtx;
    private JvmValue qelLoopOverHost;
    private JvmValue qelAdd2;
    private JvmValue qelNBodyRun;
    private JvmValue qelConcatBuild;
    private JvmValue qelJoinBuild;

    private Jint.Engine jint = null!;
    private Jint.Engine jintDelegate = null!;
    private readonly JsValue[] jintArgs = new JsValue[2];

    private V8ScriptEngine v8 = null!;
    private V8ScriptEngine v8Delegate = null!;
    private ScriptObject v8Add2 = null!;

    [GlobalSetup]
    public unsafe void Setup()
    {
        qelEnv = Native.jvm_create(quiet, quiet);
        qelCtx = Native.jvm_getctx(qelEnv);
        Native.jvm_reg_start(qelEnv);
        new Registration(qelEnv, "").StaticFunction("add", &QelAdd);
        Native.jvm_reg_end(qelEnv);
        Native.jvm_evalstring_s(qelEnv, ScriptEngineSources.Script, "bench.js");
        qelLoopOverHost = QelFunction("loopOverHost");
        qelAdd2 = QelFunction("add2");
        qelNBodyRun = QelFunction("nbodyRun");
        qelConcatBuild = QelFunction("concatBuild");
        qelJoinBuild = QelFunction("joinBuild");

        // Each engine's fastest host-function form, and the plain delegate form most hosts start with.
        jint = new Jint.Engine();
        jint.SetValue("add", new ClrFunction(jint, "add", (t, a) => JsNumber.Create(a[0].AsNumber() + a[1].AsNumber())));
        jint.Execute(ScriptEngineSources.Script);
        jintDelegate = new Jint.Engine();
        jintDelegate.SetValue("add", new Func<double, double, double>((a, b) => a + b));
        jintDelegate.Execute(ScriptEngineSources.Script);

        v8 = new V8ScriptEngine();
        v8.AddHostObject("add", new V8FastHostFunction("add", 2,
            (bool asConstructor, in V8FastArgs args, in V8FastResult result) => result.Set(args.GetDouble(0) + args.GetDouble(1))));
        v8.Execute(ScriptEngineSources.Script);
        v8Add2 = (ScriptObject)v8.Script.add2;
        v8Delegate = new V8ScriptEngine();
        v8Delegate.AddHostObject("add", new Func<double, double, double>((a, b) => a + b));
        v8Delegate.Execute(ScriptEngineSources.Script);

        Verify();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Native.jvm_destroy(qelEnv);
        v8.Dispose();
        v8Delegate.Dispose();
    }

    /// <summary>A million host calls from a script loop in the shell's engine.</summary>
    [Benchmark, BenchmarkCategory(ScriptToHost)]
    public double Qel_ScriptToHost() => QelCall(qelLoopOverHost, Calls);

    /// <summary>A million host calls from a script loop in the managed interpreter (its native function form).</summary>
    [Benchmark(Baseline = true), BenchmarkCategory(ScriptToHost)]
    public double Jint_ScriptToHost() => jint.Invoke("loopOverHost", Calls).AsNumber();

    /// <summary>A million host calls from a script loop in the managed interpreter (a delegate bound by reflection).</summary>
    [Benchmark, BenchmarkCategory(ScriptToHost)]
    public double JintDelegate_ScriptToHost() => jintDelegate.Invoke("loopOverHost", Calls).AsNumber();

    /// <summary>A million host calls from a script loop in the JIT engine (its fast host function form).</summary>
    [Benchmark, BenchmarkCategory(ScriptToHost)]
    public double V8_ScriptToHost() => Convert.ToDouble(v8.Script.loopOverHost(Calls));

    /// <summary>A million host calls from a script loop in the JIT engine (a delegate host object).</summary>
    [Benchmark, BenchmarkCategory(ScriptToHost)]
    public double V8Delegate_ScriptToHost() => Convert.ToDouble(v8Delegate.Script.loopOverHost(Calls));

    /// <summary>A million calls of a two-argument script function from the host, shell's engine.</summary>
    [Benchmark, BenchmarkCategory(HostToScript)]
    [Goal("at or below Jint", 1)]
    public double Qel_HostToScript()
    {
        double s = 0;
        for (int i = 0; i < Calls; i++)
        {
            Native.jvm_arg_pushnumber(qelEnv, s);
            Native.jvm_arg_pushnumber(qelEnv, i);
            s = Native.jvm_tonumber(qelCtx, Native.jvm_call_s(qelEnv, qelAdd2, 2));
        }
        return s;
    }

    /// <summary>A million calls of a two-argument script function from the host, managed interpreter.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory(HostToScript)]
    public double Jint_HostToScript()
    {
        JsValue add2 = jint.GetValue("add2");
        double s = 0;
        for (int i = 0; i < Calls; i++)
        {
            jintArgs[0] = JsNumber.Create(s);
            jintArgs[1] = JsNumber.Create(i);
            s = jint.Call(add2, jintArgs).AsNumber();
        }
        return s;
    }

    /// <summary>A million calls of a two-argument script function from the host, JIT engine.</summary>
    [Benchmark, BenchmarkCategory(HostToScript)]
    public double V8_HostToScript()
    {
        double s = 0;
        for (int i = 0; i < Calls; i++) s = Convert.ToDouble(v8Add2.InvokeAsFunction(s, i));
        return s;
    }

    /// <summary>The n-body run in the shell's engine.</summary>
    [Benchmark, BenchmarkCategory(NBody)]
    [Goal("≥ 3× faster than Jint", 1.0 / 3)]
    public double Qel_NBody() => QelCall(qelNBodyRun, Bodies, Steps);

    /// <summary>The n-body run in the managed interpreter.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory(NBody)]
    public double Jint_NBody() => jint.Invoke("nbodyRun", Bodies, Steps).AsNumber();

    /// <summary>The n-body run in the JIT engine.</summary>
    [Benchmark, BenchmarkCategory(NBody)]
    public double V8_NBody() => Convert.ToDouble(v8.Script.nbodyRun(Bodies, Steps));

    /// <summary>String building with += in the shell's engine (each step makes a new interned string).</summary>
    [Benchmark, BenchmarkCategory(StringBuild)]
    public double Qel_Concat() => QelCall(qelConcatBuild, Characters);

    /// <summary>The same string built through an array and one join, shell's engine: the form to advise script authors.</summary>
    [Benchmark, BenchmarkCategory(StringBuild)]
    public double Qel_Join() => QelCall(qelJoinBuild, Characters);

    /// <summary>String building with += in the managed interpreter.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory(StringBuild)]
    public double Jint_Concat() => jint.Invoke("concatBuild", Characters).AsNumber();

    /// <summary>String building with += in the JIT engine.</summary>
    [Benchmark, BenchmarkCategory(StringBuild)]
    public double V8_Concat() => Convert.ToDouble(v8.Script.concatBuild(Characters));

    private JvmValue QelFunction(string name)
    {
        JvmValue f = Native.jvm_toobject(qelCtx, Native.jvm_evalstring_s(qelEnv, name, "bench.js"));
        if (f.IsZero) throw new InvalidOperationException("script function missing: " + name);
        Native.jvm_protect(qelEnv, f);
        return f;
    }

    private double QelCall(JvmValue function, params ReadOnlySpan<double> args)
    {
        foreach (double a in args) Native.jvm_arg_pushnumber(qelEnv, a);
        return Native.jvm_tonumber(qelCtx, Native.jvm_call_s(qelEnv, function, args.Length));
    }

    // Every engine must compute the same figures, or the comparison means nothing.
    private void Verify()
    {
        Check(ScriptToHost, CallSum, Qel_ScriptToHost(), Jint_ScriptToHost(), JintDelegate_ScriptToHost(), V8_ScriptToHost(), V8Delegate_ScriptToHost());
        Check(HostToScript, CallSum, Qel_HostToScript(), Jint_HostToScript(), V8_HostToScript());
        double energy = Jint_NBody();
        Check(NBody, energy, Qel_NBody(), V8_NBody());
        double built = Characters + 97 + (Characters - 1) % 26;
        Check(StringBuild, built, Qel_Concat(), Qel_Join(), Jint_Concat(), V8_Concat());
    }

    private static void Check(string category, double expected, params double[] results)
    {
        foreach (double r in results)
        {
            if (!(Math.Abs(r - expected) <= 1e-12 * Math.Abs(expected)))
                throw new InvalidOperationException($"{category}: engines disagree, expected {expected:R}, got {string.Join(", ", results.Select(x => x.ToString("R")))}");
        }
    }
}
