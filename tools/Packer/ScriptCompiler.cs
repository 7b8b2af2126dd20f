using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Packer;

/// <summary>
/// The TypeScript compiler of the checkout (<c>tools/ts/compile.js</c> over the pinned compiler, against the generated
/// declarations in <c>docs/scripting</c>), kept running over one content folder's script sources: module "rpg/tuning" is
/// <c>src/rpg/tuning.ts</c>, compiled strict to ES5 as <c>rpg/tuning.bytes</c> in the output folder, the module the manifest
/// names "tsbytes/rpg/tuning.bytes". One compile after another reuses what the compiler parsed before.
/// </summary>
public sealed class ScriptCompiler : IDisposable
{
    /// <summary>Folder of the TypeScript sources inside a content folder.</summary>
    public const string SOURCE_FOLDER = "src";

    /// <summary>Folder of the packed script modules inside a content folder and its bundles.</summary>
    public const string MODULE_FOLDER = "tsbytes";

    /// <summary>Extension of a packed script module.</summary>
    public const string MODULE_EXT = ".bytes";

    private const string SourceExt = ".ts";

    private readonly Process process;
    private readonly StringBuilder errorOutput = new();

    /// <summary>The content folder whose sources this compiler reads.</summary>
    public string contentFolder { get; }

    /// <summary>Where the compiled modules (and their maps) are written.</summary>
    public string outFolder { get; }

    /// <summary>Whether the output is a development one: every module with a source map beside it.</summary>
    public bool sourceMaps { get; }

    private ScriptCompiler(Process process, string contentFolder, string outFolder, bool sourceMaps)
    {
        this.process = process;
        this.contentFolder = contentFolder;
        this.outFolder = outFolder;
        this.sourceMaps = sourceMaps;
    }

    /// <summary>The source checkout this build came from, which holds the compiler and the declarations.</summary>
    public static string checkout =>
        typeof(ScriptCompiler).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "Checkout").Value!;

    /// <summary>The modules of the content folder's TypeScript sources, by module name; a module that is also a plain
    /// module file of the content is invalid data, since the pack could not tell which one ships.</summary>
    public static List<string> Modules(string contentFolder)
    {
        string sources = Path.Combine(contentFolder, SOURCE_FOLDER);
        if (!Directory.Exists(sources)) return [];
        var modules = new List<string>();
        foreach (string file in Directory.EnumerateFiles(sources, "*" + SourceExt, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (file.EndsWith(".d.ts", StringComparison.Ordinal)) continue;
            string module = Path.GetRelativePath(sources, file)[..^SourceExt.Length].Replace('\\', '/');
            if (File.Exists(Path.Combine(contentFolder, MODULE_FOLDER, module + MODULE_EXT)))
                throw new InvalidDataException($"module {module}: both {SOURCE_FOLDER}/{module}{SourceExt} and {MODULE_FOLDER}/{module}{MODULE_EXT}; keep one");
            modules.Add(module);
        }
        return modules;
    }

    /// <summary>Starts the compiler over the sources of <paramref name="contentFolder"/>, writing into <paramref name="outFolder"/>,
    /// with a source map beside each module when <paramref name="sourceMaps"/>; invalid data when node or the compiler is missing.</summary>
    public static ScriptCompiler Start(string contentFolder, string outFolder, bool sourceMaps)
    {
        string script = Path.Combine(checkout, "tools", "ts", "compile.js");
        if (!File.Exists(Path.Combine(checkout, "tools", "ts", "node_modules", "typescript", "package.json")))
            throw new InvalidDataException($"the TypeScript compiler is not installed: run npm ci in {Path.Combine(checkout, "tools", "ts")} (./play.sh does)");
        var info = new ProcessStartInfo("node")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        info.ArgumentList.Add(script);
        info.ArgumentList.Add(Path.Combine(checkout, "docs", "scripting"));
        info.ArgumentList.Add(Path.Combine(contentFolder, SOURCE_FOLDER));
        info.ArgumentList.Add(outFolder);
        if (sourceMaps) info.ArgumentList.Add("--maps");
        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidDataException("the TypeScript compiler needs node, which did not start: " + e.Message);
        }
        var compiler = new ScriptCompiler(process, contentFolder, outFolder, sourceMaps);
        process.ErrorDataReceived += (_, e) =>
        {
            lock (compiler.errorOutput) compiler.errorOutput.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        return compiler;
    }

    /// <summary>Compiles every source module into the output folder and gives their names; type errors are invalid data
    /// carrying the compiler's messages (file, line, column and text each), and nothing is written then.</summary>
    public List<string> Compile()
    {
        process.StandardInput.WriteLine("compile");
        process.StandardInput.Flush();
        string? answer = process.StandardOutput.ReadLine();
        if (answer == null)
        {
            process.WaitForExit();
            lock (errorOutput) throw new InvalidDataException("the TypeScript compiler stopped: " + errorOutput.ToString().Trim());
        }
        using JsonDocument json = JsonDocument.Parse(answer);
        var errors = json.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
        if (errors.Count > 0) throw new InvalidDataException("script sources do not compile:\n" + string.Join("\n", errors));
        if (sourceMaps) MirrorPlainModules();
        return json.RootElement.GetProperty("modules").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    // A development output holds the plain modules too, each with a map of its lines onto its own file, so one folder shows
    // every module at the file it is written in.
    private void MirrorPlainModules()
    {
        string plain = Path.Combine(contentFolder, MODULE_FOLDER);
        if (!Directory.Exists(plain)) return;
        foreach (string file in Directory.EnumerateFiles(plain, "*" + MODULE_EXT, SearchOption.AllDirectories))
        {
            string target = Path.Combine(outFolder, Path.GetRelativePath(plain, file));
            byte[] code = File.ReadAllBytes(file);
            if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(code)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, code);
            int lines = Encoding.UTF8.GetString(code).Split('\n').Length;
            var map = new
            {
                version = 3,
                file = Path.GetFileName(target),
                sources = new[] { Path.GetRelativePath(Path.GetDirectoryName(target)!, file).Replace('\\', '/') },
                names = Array.Empty<string>(),
                // Line n of the module is line n of its file: the first segment at column 0, then one source line down each line.
                mappings = "AAAA" + string.Concat(Enumerable.Repeat(";AACA", lines - 1)),
            };
            File.WriteAllText(target + ".map", JsonSerializer.Serialize(map));
        }
    }

    /// <summary>The compiled file of a content file the manifest names, when it is a module of the TypeScript sources; else none.</summary>
    public string? CompiledFile(string file)
    {
        string prefix = MODULE_FOLDER + "/";
        if (!file.StartsWith(prefix, StringComparison.Ordinal) || !file.EndsWith(MODULE_EXT, StringComparison.Ordinal)) return null;
        string module = file[prefix.Length..^MODULE_EXT.Length];
        return File.Exists(Path.Combine(contentFolder, SOURCE_FOLDER, module + SourceExt)) ? Path.Combine(outFolder, module + MODULE_EXT) : null;
    }

    /// <summary>Ends the compiler: its input closes, so it exits.</summary>
    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(5000)) process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It has already gone.
        }
        process.Dispose();
    }
}
