using Engine.Core;
using Shell.Util;

namespace Shell.Script;

/// <summary>Static front of the script runtime: creates the engine, installs the built-ins and module
/// loader, drives the engine each fixed step and unprotects values released on other threads.</summary>
public static class Core
{
    /// <summary>The current engine; null before the first <see cref="Init"/>.</summary>
    public static Environment? env;

    /// <summary>Folder prefix of script modules.</summary>
    public static string workspace = "tsbytes/";

    /// <summary>File extension of script modules.</summary>
    public static string ext = ".bytes";

    /// <summary>The watchdog's default limit for one call into script, in milliseconds: far past any frame's work, short
    /// enough that a script that never returns costs the player seconds, not the session.</summary>
    public const int DEFAULT_SCRIPT_TIME_LIMIT_MS = 5000;

    /// <summary>Values waiting to be unprotected, each tagged with the engine it belongs to, so a value
    /// released for an engine that has since been replaced is dropped instead of unprotecting an
    /// unrelated value of the new engine.</summary>
    public static readonly SafeRingQueue<(Environment env, JvmValue value)> unprotectJsValueQueue = new(1024);

    /// <summary>Source of module texts: (bundle name, module file path) to the text, or null when the bundle
    /// or the text is not loaded. Filled by the resource loader.</summary>
    public static Func<string, string, string?>? moduleText;

    // The engine keeps these callbacks' addresses for the whole process.
    private static readonly jvm_log ScriptLog = msg => Log.log(msg);
    private static readonly jvm_log ScriptLogErr = msg => Log.logPlainError(msg);

    private static int mainThreadId = -1;

    /// <summary>
    /// Declares the bound classes to a new engine: the generated wrappers' registration pass, which sits above this core
    /// and installs itself here when the assembly loads.
    /// </summary>
    public static Action<JvmEnv>? registerBindings;

    /// <summary>Starts the runtime: a new engine, the built-ins and module loader, the networking layer and the bindings.
    /// A runtime still running is destroyed first, so no binding of its heap outlives it.</summary>
    public static void Init(string workspace, string ext)
    {
        if (env is { ptr.IsZero: false })
        {
            Log.logWarning("script runtime started again without Destroy: the running one is destroyed first");
            Destroy();
        }
        Core.workspace = workspace;
        Core.ext = ext;
        unprotectJsValueQueue.Reset();
        mainThreadId = System.Environment.CurrentManagedThreadId;
        Log.log("start jvm_create");
        env = new Environment();
        env.ptr = Native.jvm_create(ScriptLog, ScriptLogErr);
        Log.log("jvm_create ok!");
        Native.jvm_set_exec_limit(env.ptr, DeploymentSettings.LoadCount(DeploymentSettings.DefaultPath,
            DeploymentSettings.SCRIPT_TIME_LIMIT_KEY, DEFAULT_SCRIPT_TIME_LIMIT_MS));
        MakeJsObjects.Init(env.ptr);
        InnerFunWrap.boundObject = ToCsObjects.ToCsObject;
        InnerFunWrap.Register(env.ptr);
        Native.qel_net_init(env.ptr);
        registerBindings?.Invoke(env.ptr);
        JsStructs.Init(env.ptr);
        Runtime.componentDestroyed += HeldCallbacks.Release;
    }

    /// <summary>Runs first in every <see cref="Update"/> while no script runs: the script debugger's attach and command
    /// service, set only while it listens.</summary>
    public static Action<JvmEnv>? debugStep;

    /// <summary>Per fixed step: serves the script debugger, unprotects the released values, then runs the networking layer.</summary>
    public static void Update()
    {
        Environment? current = env;
        if (current == null || current.ptr.IsZero) return;
        debugStep?.Invoke(current.ptr);
        while (!unprotectJsValueQueue.IsEmpty)
        {
            (Environment owner, JvmValue value) = unprotectJsValueQueue.Pop();
            if (owner == current) Native.jvm_unprotect(current.ptr, value);
        }
        Native.qel_net_update();
    }

    /// <summary>Pauses (true) or resumes (false) the networking layer.</summary>
    public static void OnApplicationPause(bool pause)
    {
        if (pause) Native.qel_net_pause();
        else Native.qel_net_resume();
    }

    /// <summary>Stops the runtime; later releases are dropped until the next <see cref="Init"/>.</summary>
    public static void Destroy()
    {
        Environment? current = env;
        if (current == null || current.ptr.IsZero) return;
        unprotectJsValueQueue.Clear();
        Runtime.componentDestroyed -= HeldCallbacks.Release;
        JsStructs.Destroy(current.ptr);
        ObjectsMgr.Destroy();
        Native.qel_net_destroy(current.ptr);
        Native.jvm_destroy(current.ptr);
        current.ptr = JvmEnv.Zero;
    }

    /// <summary>Releases a protected value of engine <paramref name="env"/>; callable from any thread.</summary>
    /// <remarks>On the main thread the value is unprotected at once: only the main thread drains the
    /// ring, so waiting there on a full ring would never end.</remarks>
    public static void UnprotectJsValue(Environment env, JvmValue jsValue)
    {
        if (jsValue.IsZero || env == null) return;
        if (System.Environment.CurrentManagedThreadId == mainThreadId)
        {
            if (env == Core.env && !env.ptr.IsZero) Native.jvm_unprotect(env.ptr, jsValue);
            return;
        }
        unprotectJsValueQueue.Add((env, jsValue));
    }

    /// <summary>Host object registry statistics for the debug console.</summary>
    public static string Dump() => ObjectsMgr.Dump();

    /// <summary>The argument test of overloaded bindings: does the converted script argument fit the parameter type?</summary>
    public static bool CompareType(object? qelObject, Type paramType)
    {
        if (qelObject == null) return paramType.IsClass;
        if (qelObject is Array array)
        {
            if (array.Length == 0) return paramType.IsArray;
            if (!paramType.IsArray) return false;
            return CompareType(array.GetValue(0), paramType.GetElementType()!);
        }
        if (qelObject is double) return paramType.IsEnum || paramType.IsPrimitive;
        return paramType.IsAssignableFrom(qelObject.GetType());
    }

    /// <summary>The text of module <paramref name="path"/> from its script bundle.</summary>
    public static string ReadScript(string path)
    {
        string fullPath = GetScriptPath(path);
        int slash = fullPath.LastIndexOf('/');
        string dir = slash < 0 ? "" : fullPath[..slash];
        // A top-level module has a bundle of its own; the modules of one folder share one.
        string bundle = dir == workspace.TrimEnd('/') ? fullPath : dir;
        // A null reference, as a missing text is, but one that names the module and its bundle.
        return moduleText?.Invoke(bundle, fullPath)
               ?? throw new NullReferenceException("script module not loaded: " + fullPath + " (bundle " + bundle + ")");
    }

    /// <summary>The module file path: workspace + relPath + ext.</summary>
    public static string GetScriptPath(string relPath) => workspace + relPath + ext;
}
