namespace ScriptDebugger.Tests;

/// <summary>The script debugger of this test process, listening on a free port over a modules folder the tests write
/// into: the process loads the library once, so its debugger build is chosen before any engine starts.</summary>
public sealed class DebuggerFixture : IDisposable
{
    public readonly string modules = Directory.CreateTempSubdirectory("script-debugger-modules-").FullName;
    public readonly Shell.Script.Debugger.ScriptDebugger debugger;

    public DebuggerFixture()
    {
        Directory.CreateDirectory(Path.Combine(modules, "tsbytes", "qel"));
        File.Copy(Path.Combine(Checkout(), "content", "tsbytes", "qel", "innerobjects.bytes"), Path.Combine(modules, "tsbytes", "qel", "innerobjects.bytes"));
        debugger = Shell.Script.Debugger.ScriptDebugger.Start(0, Path.Combine(modules, "tsbytes"), ".bytes", out string error)
                   ?? throw new InvalidOperationException(error);
    }

    /// <summary>The file of module <paramref name="name"/>, written with <paramref name="text"/>.</summary>
    public string Module(string name, string text)
    {
        string file = Path.Combine(modules, "tsbytes", name + ".bytes");
        File.WriteAllText(file, text);
        return file;
    }

    private static string Checkout()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("GameShell.slnx not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        debugger.Dispose();
        Directory.Delete(modules, true);
    }
}
