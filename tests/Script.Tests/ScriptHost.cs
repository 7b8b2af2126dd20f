using Engine.Logging;
using Shell.Script;

namespace Script.Tests;

/// <summary>A real engine made through <see cref="Native"/>, with the log entries it produced.</summary>
public sealed class ScriptHost : IDisposable
{
    private static readonly jvm_log info = msg => AppLog.Info(msg);
    private static readonly jvm_log error = msg => AppLog.Error(msg);

    public readonly JvmEnv env;
    public readonly JvmCtx ctx;
    public readonly List<(LogType type, string text)> log = new();
    private readonly Action<LogType, string, string> listener;

    public ScriptHost()
    {
        AppLog.echoToConsole = false;
        listener = (type, text, stack) =>
        {
            lock (log) log.Add((type, text));
        };
        AppLog.messageReceived += listener;
        env = Native.jvm_create(info, error);
        ctx = Native.jvm_getctx(env);
    }

    /// <summary>Error entries logged so far.</summary>
    public List<string> Errors()
    {
        lock (log) return log.Where(e => e.type == LogType.Error).Select(e => e.text).ToList();
    }

    public JvmValue Eval(string code) => Native.jvm_evalstring_s(env, code, "test.js");

    public string EvalString(string code) => Native.jvm_tostring(ctx, Eval(code));

    public double EvalNumber(string code) => Native.jvm_tonumber(ctx, Eval(code));

    /// <summary>Calls a script function with the given values (already pushed arguments follow none).</summary>
    public JvmValue Call(JvmValue fn, params JvmValue[] args)
    {
        foreach (JvmValue a in args) Native.jvm_arg_pushobject(env, a);
        return Native.jvm_call_s(env, fn, args.Length);
    }

    /// <summary>Evaluates a function expression and protects it so it survives later top-level calls.</summary>
    public JvmValue Function(string code)
    {
        JvmValue fn = Native.jvm_toobject(ctx, Eval(code));
        Native.jvm_protect(env, fn);
        return fn;
    }

    public void Dispose()
    {
        Native.jvm_destroy(env);
        AppLog.messageReceived -= listener;
    }
}
