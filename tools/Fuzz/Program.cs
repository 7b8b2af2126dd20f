using System.Runtime.CompilerServices;
using SharpFuzz;

namespace Fuzz;

/// <summary>
/// The fuzzing harness. "fuzz instrument FOLDER" adds coverage to the engine and shell assemblies there (run it before any
/// fuzzing, on a copy of the build); "fuzz run TARGET" reads inputs from the coverage-guided fuzzer, which drives it;
/// "fuzz replay TARGET PATH..." runs saved inputs (files or folders) once each and names every one that is not handled;
/// "fuzz seed CORPUS CONTENT" writes the well-formed starting inputs of every target.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "instrument") return Instrument(args[1]);
        if (args.Length == 2 && args[0] == "run") return Run(args[1]);
        if (args.Length >= 3 && args[0] == "replay") return Replay(args[1], args[2..]);
        if (args.Length == 3 && args[0] == "seed") return Seed(args[1], args[2]);
        Console.Error.WriteLine("usage: fuzz instrument FOLDER | fuzz run TARGET | fuzz replay TARGET PATH... | fuzz seed CORPUS CONTENT");
        Console.Error.WriteLine("targets: " + TargetNames());
        return 2;
    }

    // Kept apart so that instrumenting never loads the assemblies it rewrites.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Instrument(string folder)
    {
        foreach (string name in new[] { "Engine.dll", "Shell.dll" })
        {
            string path = Path.Combine(folder, name);
            Fuzzer.Instrument(path, type => true, Options.Value);
            Console.WriteLine("instrumented " + path);
        }
        return 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Run(string name)
    {
        FuzzTarget? target = Find(name);
        if (target == null) return 2;
        // Instrumented code may run only once the fuzzer has mapped its coverage table, inside the loop.
        Fuzzer.Run(stream =>
        {
            Engine.Logging.AppLog.echoToConsole = false;
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            target.RunChecked(buffer.ToArray());
        });
        return 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Replay(string name, string[] paths)
    {
        FuzzTarget? target = Find(name);
        if (target == null) return 2;
        Engine.Logging.AppLog.echoToConsole = false;
        int failed = 0, run = 0;
        foreach (string file in paths.SelectMany(p => Directory.Exists(p) ? Directory.GetFiles(p) : new[] { p }).Order(StringComparer.Ordinal))
        {
            run++;
            try
            {
                target.RunChecked(File.ReadAllBytes(file));
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"{file}: {e.GetType().Name}: {e.Message}");
            }
        }
        Console.WriteLine($"{name}: {run} inputs, {failed} not handled");
        return failed == 0 ? 0 : 1;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Seed(string corpus, string content)
    {
        Seeds.Write(corpus, content);
        return 0;
    }

    private static FuzzTarget? Find(string name)
    {
        FuzzTarget? target = FuzzTargets.Find(name);
        if (target == null) Console.Error.WriteLine("unknown target " + name + "; targets: " + TargetNames());
        return target;
    }

    private static string TargetNames() => string.Join(", ", FuzzTargets.all.Select(t => t.name));
}
