/*
 * Compiles TypeScript against the generated declarations and checks either the compiler's messages
 * or what the compiled script logs in the engine. Tsc starts the compiler under node and returns
 * its exit code and output; LastLog runs the emitted JavaScript in a fresh runtime and returns its
 * last log line. Compiled files, snippets and copies go to a temporary directory that is deleted
 * after the test. The tests need node and the compiler installed under tools/ts.
 */
using System.Diagnostics;
using WrapGen;

namespace Script.Tests;

/// <summary>The generated declarations (docs/scripting) hold against the TypeScript compiler installed in tools/ts:
/// a sample compiles to ES5 that runs in the engine, mistakes fail to compile, and the demo's modules type-check.</summary>
public sealed class TypeScriptTests : IDisposable
{
    private static readonly string root = Repo.Root();
    private static readonly string docs = Path.Combine(root, "docs", "scripting");
    private readonly string temp = Directory.CreateTempSubdirectory("tsc-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    // Runs the compiler over the declarations and the given files; returns its exit code and its messages.
    private static (int code, string output) Tsc(params string[] args)
    {
        string tsc = Path.Combine(root, "tools", "ts", "node_modules", "typescript", "bin", "tsc");
        Assert.True(File.Exists(tsc), "the TypeScript compiler is missing: run npm ci in tools/ts (./test.sh does)");
        var info = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(tsc);
        // Plain output without colours keeps the messages in the form the tests search for. Target
        // and library are both ES5, so later built-ins are unknown to the type check too.
        foreach (string a in new[] { "--pretty", "false", "--target", "ES5", "--lib", "es5" }.Concat(args)) info.ArgumentList.Add(a);
        // Ordinal order makes the command line the same whatever order the file system lists the
        // declarations in.
        foreach (string d in Directory.GetFiles(docs, "*.d.ts").Order(StringComparer.Ordinal)) info.ArgumentList.Add(d);
        using Process p = Process.Start(info)!;
        // Both streams have to be drained at the same time: if the error pipe filled up while this
        // side waited for the end of the output, neither process would go on.
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd() + err.Result;
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    // Runs compiled script in the engine and answers the last line it logged, or the error it threw.
    private static string LastLog(string js)
    {
        using var rt = new BindingRuntime();
        // The script runs inside a function, so its variables stay out of the global scope.
        // Game.Log.log is replaced by a function that remembers its argument, each call
        // overwriting the one before, and put back in finally even if the script throws.
        return rt.EvalString("(function () { var out; var saved = Game.Log.log; " +
            "Game.Log.log = function (m) { out = m; }; try { " + js + " } catch (e) { out = String(e); } finally { Game.Log.log = saved; } return out; })()");
    }

    [Fact]
    public void TheSampleCompilesToEs5ThatRunsInTheEngine()
    {
        var (code, output) = Tsc("--outDir", temp, Path.Combine(root, "tests", "Script.Tests", "ts", "sample.ts"));
        // Passing the output as the message shows the compiler's errors when the assertion fails.
        Assert.True(code == 0, output);
        string js = File.ReadAllText(Path.Combine(temp, "sample.js"));
        // ES5 has no arrow functions, so none may be left in the emitted code.
        Assert.DoesNotContain("=>", js);
        Assert.Equal("11,1,100,true,true,function", LastLog(js));
    }

    [Fact]
    public void StrictCodeHandlesNoneAndOutputsAsTheEngineGivesThem()
    {
        var (code, output) = Tsc("--strict", "--outDir", temp, Path.Combine(root, "tests", "Script.Tests", "ts", "strict.ts"));
        Assert.True(code == 0, output);
        string js = File.ReadAllText(Path.Combine(temp, "strict.js"));
        Assert.Equal("1,true,42,false,number,none,moved", LastLog(js));
    }

    [Fact]
    public void UncheckedNoneFailsUnderStrict()
    {
        string snippet = Path.Combine(temp, "unchecked.ts");
        File.WriteAllText(snippet, "var url = Engine.UI.UIText.prototype.GetUrlAtPosition(new Engine.Vector2(0, 0));\nvar n: number = url.length;\n");
        var (code, output) = Tsc("--strict", "--noEmit", snippet);
        Assert.NotEqual(0, code);
        Assert.Contains("unchecked.ts(2,17): error TS18047: 'url' is possibly 'null'.", output);
    }

    [Fact]
    public void MistakesFailToCompileWhereTheyAre()
    {
        var (code, output) = Tsc("--noEmit", Path.Combine(root, "tests", "Script.Tests", "ts", "wrong.ts"));
        Assert.NotEqual(0, code);
        // File, line and column are part of the expected text, so an error reported at another
        // place does not count.
        Assert.Contains("wrong.ts(4,10): error TS2345: Argument of type 'string' is not assignable to parameter of type 'number'.", output);
        Assert.Contains("wrong.ts(5,5): error TS2339: Property 'NoSuchMethod' does not exist on type 'TileMap'.", output);
        Assert.Contains("wrong.ts(6,5): error TS2322", output);
    }

    [Fact]
    public void TheDemoModulesTypeCheck()
    {
        // Each module is one file of the script bundles; require resolves it by name through the shell's loader.
        string[] modules = Directory.GetFiles(Path.Combine(root, "content", "tsbytes"), "*.bytes", SearchOption.AllDirectories);
        var names = new List<string>();
        var files = new List<string>();
        foreach (string m in modules)
        {
            // Makes the module's name from its path below tsbytes, without the extension and with
            // forward slashes: ui/main.bytes becomes ui/main.
            string name = Path.GetRelativePath(Path.Combine(root, "content", "tsbytes"), m)[..^".bytes".Length].Replace('\\', '/');
            string js = Path.Combine(temp, name.Replace('/', '_') + ".js");
            File.Copy(m, js);
            names.Add(name);
            files.Add(js);
        }
        string loader = Path.Combine(temp, "modules.d.ts");
        // Declares each module under its name with exports of type any. A module's use of another
        // is therefore accepted as it stands, and the check covers the code within each file.
        File.WriteAllLines(loader, names.Select(n => $"declare module \"{n}\" {{ const exports: any; export = exports; }}"));
        var (code, output) = Tsc(new[] { "--noEmit", "--allowJs", "--checkJs", loader }.Concat(files).ToArray());
        Assert.True(code == 0, output);
    }
}
