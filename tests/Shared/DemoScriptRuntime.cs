using Shell.Script;

namespace Shared;

/// <summary>The script runtime with every bound class, started over the current engine, its modules read from the
/// demo content of this checkout (the vector classes of "qel/innerobjects" included), its TypeScript modules as the pack
/// step compiles them.</summary>
public sealed class DemoScriptRuntime : IDisposable
{
    private static readonly string content = ContentFolder();

    // Compiled once per test process, as the packer does it (the compiler's messages fail the first runtime made).
    private static readonly Lazy<string> compiled = new(() =>
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "demo-scripts");
        using var compiler = Packer.ScriptCompiler.Start(content, folder, false);
        compiler.Compile();
        return folder;
    });

    public DemoScriptRuntime()
    {
        string modules = compiled.Value;
        Core.moduleText = (bundle, path) =>
        {
            string file = Path.Combine(content, path);
            string built = Path.Combine(modules, path[Packer.ScriptCompiler.MODULE_FOLDER.Length..].TrimStart('/'));
            return File.Exists(file) ? File.ReadAllText(file) : File.Exists(built) ? File.ReadAllText(built) : null;
        };
        Core.Init("tsbytes/", ".bytes");
    }

    public JvmEnv env => Core.env!.ptr;

    public JvmCtx ctx => Native.jvm_getctx(env);

    public JvmValue Eval(string code) => Native.jvm_evalstring_s(env, code, "test.js");

    public string EvalString(string code) => Native.jvm_tostring(ctx, Eval(code));

    public double EvalNumber(string code) => Native.jvm_tonumber(ctx, Eval(code));

    /// <summary>Hands a host object to the scripts as the global <paramref name="name"/>.</summary>
    public void Global(string name, object host) => Native.jvm_set_global_property(env, name, MakeJsObjects.MakeJsObject(ctx, host, null));

    public void Dispose()
    {
        Core.Destroy();
        Core.moduleText = null;
    }

    private static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return Path.Combine(d.FullName, "content");
        }
        throw new DirectoryNotFoundException("GameShell.slnx not found above " + AppContext.BaseDirectory);
    }
}
