/*
 * Runs a real script engine for one test, with module text served from a fresh temp folder and the
 * log captured in memory. The constructor hooks up the log listener and the module loader before
 * Core.Init, because starting the engine already logs and loads through them. Tests then evaluate
 * code through the helpers. Dispose destroys the engine before it takes away the hooks and the
 * folder. Core's state is static, so two fixtures must not be alive at once.
 */
using Engine.Logging;
using Shell.Script;

namespace Script.Tests;

/// <summary>The script runtime started by <see cref="Core.Init"/> over module files in a temp folder.</summary>
public sealed class CoreFixture : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "script-tests-" + Guid.NewGuid().ToString("N"));
    public readonly List<(LogType type, string text)> log = new();
    public readonly List<string> bundlesAsked = new();
    private readonly Action<LogType, string, string> listener;

    public CoreFixture()
    {
        Directory.CreateDirectory(folder);
        AppLog.echoToConsole = false;
        listener = (type, text, stack) =>
        {
            // The same lock guards the reader in Errors, since a message may arrive on another
            // thread.
            lock (log) log.Add((type, text));
        };
        AppLog.messageReceived += listener;
        Core.moduleText = (bundle, fullPath) =>
        {
            bundlesAsked.Add(bundle);
            string file = Path.Combine(folder, fullPath);
            // A module without a file yields null rather than an exception.
            return File.Exists(file) ? File.ReadAllText(file) : null;
        };
        Module(JsStructs.Module, BindingRuntime.InnerObjects);
        Core.Init("tsbytes/", ".bytes");
        // Drops the requests made during start-up, so a test sees just the bundles its own code
        // asks for.
        bundlesAsked.Clear();
    }

    /// <summary>Protected values beyond the ones the vector converters hold for the engine's life.</summary>
    public int Protected() => Native.jvm_protect_objects_count(env) - JsStructs.objects.Count * 3;

    public JvmEnv env => Core.env!.ptr;

    public JvmCtx ctx => Native.jvm_getctx(env);

    /// <summary>Writes module <paramref name="path"/> (e.g. "ui/main") with the given text.</summary>
    public void Module(string path, string text)
    {
        string file = Path.Combine(folder, Core.GetScriptPath(path));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public JvmValue Eval(string code) => Native.jvm_evalstring_s(env, code, "test.js");

    public string EvalString(string code) => Native.jvm_tostring(ctx, Eval(code));

    public List<string> Errors()
    {
        // ToList runs the query inside the lock; a lazy result would read the list after the lock
        // is released.
        lock (log) return log.Where(e => e.type == LogType.Error).Select(e => e.text).ToList();
    }

    public void Dispose()
    {
        Core.Destroy();
        Core.moduleText = null;
        InnerFunWrap.boundObject = null;
        AppLog.messageReceived -= listener;
        Directory.Delete(folder, true);
    }
}
