using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Shell.Script;

namespace Script.Tests;

/// <summary>The full script runtime (<see cref="Core.Init"/> with every bound type and the vector classes)
/// over a headless engine, plus the probe class registered under "Test".</summary>
public sealed class BindingRuntime : IDisposable
{
    /// <summary>The vector classes the game's module "qel/innerobjects" provides.</summary>
    public const string InnerObjects = """
        (function () {
            function Vector2(x, y) { this.x = x; this.y = y; }
            Vector2.op_new = function (x, y) { return new Vector2(x, y); };
            Vector2.op_set = function (v, x, y) { v.x = x; v.y = y; };
            function Vector3(x, y, z) { this.x = x; this.y = y; this.z = z; }
            Vector3.op_new = function (x, y, z) { return new Vector3(x, y, z); };
            Vector3.op_set = function (v, x, y, z) { v.x = x; v.y = y; v.z = z; };
            Engine.Vector2 = Vector2;
            Engine.Vector3 = Vector3;
        })();
        """;

    public readonly Runtime runtime;
    public readonly JvmEnv env;
    public readonly JvmCtx ctx;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bind-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogType type, string text)> log = new();
    private readonly Action<LogType, string, string> listener;

    public BindingRuntime()
    {
        AppLog.echoToConsole = false;
        listener = (type, text, stack) =>
        {
            lock (log) log.Add((type, text));
        };
        AppLog.messageReceived += listener;
        runtime = Runtime.CreateHeadless(new ManualClock(), folder);
        Core.moduleText = (bundle, path) => path == "tsbytes/qel/innerobjects.bytes" ? InnerObjects : null;
        Core.Init("tsbytes/", ".bytes");
        env = Core.env!.ptr;
        ctx = Native.jvm_getctx(env);
        Native.jvm_reg_start(env);
        Native.jvm_reg_mod_start(env, "Test");
        BindingPointWrap.Register(env);
        BindingProbeWrap.Register(env);
        Native.jvm_reg_mod_end(env);
        Native.jvm_reg_end(env);
    }

    /// <summary>Error entries logged so far.</summary>
    public List<string> Errors()
    {
        lock (log) return log.Where(e => e.type == LogType.Error).Select(e => e.text).ToList();
    }

    public JvmValue Eval(string code) => Native.jvm_evalstring_s(env, code, "test.js");

    public string EvalString(string code) => Native.jvm_tostring(ctx, Eval(code));

    public double EvalNumber(string code) => Native.jvm_tonumber(ctx, Eval(code));

    /// <summary>The message of the error the code throws, or "no error".</summary>
    public string ErrorOf(string code) =>
        EvalString("(function () { try { " + code + "; return 'no error'; } catch (e) { return String(e.message); } })()");

    /// <summary>Collects the script heap twice, so finalisers of unreachable objects run.</summary>
    public void ScriptCollect()
    {
        Native.jvm_immediate_gc(ctx);
        Native.jvm_immediate_gc(ctx);
    }

    /// <summary>Number of live bindings in the registry.</summary>
    public static int Bound => ObjectsMgr.jsFastMapCsList.Count;

    public void Dispose()
    {
        Core.Destroy();
        Core.moduleText = null;
        runtime.Dispose();
        AppLog.messageReceived -= listener;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
