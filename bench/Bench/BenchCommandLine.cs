using BenchmarkDotNet.ConsoleArguments;
using BenchmarkDotNet.Loggers;

namespace Bench;

/// <summary>Checks a benchmark command line before anything runs, so a mistake ends with an error instead of a run of nothing.</summary>
public static class BenchCommandLine
{
    /// <summary>Why the command line cannot run (BenchmarkDotNet's own errors go to <paramref name="logger"/>), or none.</summary>
    public static string? Refusal(string[] args, ILogger logger)
    {
        if (!ConfigParser.Parse(args, logger).isSuccess) return "the benchmark options above are not valid";
        // BenchmarkDotNet takes a bare --list as "ask which benchmarks to run"; the list needs its form.
        int list = Array.IndexOf(args, "--list");
        if (list >= 0 && (list + 1 >= args.Length || args[list + 1] is not ("flat" or "tree")))
            return "--list needs its form: --list flat or --list tree";
        return null;
    }
}
