using Bench;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;

// "--report [FILE]" runs every benchmark (or those of a --filter) with the short job (unless a --job is given) and writes one table of ratios and goals
// (bench/REPORT.md by default); anything else goes to BenchmarkDotNet as it is.
if (args.Length > 0 && args[0] == "--report")
{
    string path = args.Length > 1 && !args[1].StartsWith('-') ? args[1] : "bench/REPORT.md";
    string[] rest = args.Skip(args.Length > 1 && !args[1].StartsWith('-') ? 2 : 1).ToArray();
    string job = rest.SkipWhile(a => a != "--job").Skip(1).FirstOrDefault() ?? "short";
    IEnumerable<string> run = rest.Contains("--job") ? rest : rest.Concat(new[] { "--job", job });
    if (!rest.Contains("--filter")) run = run.Concat(new[] { "--filter", "*" });
    var summaries = BenchmarkSwitcher.FromAssembly(typeof(BenchReport).Assembly).Run(run.ToArray());
    BenchReport.Write(summaries, path, job);
    Console.WriteLine("report written to " + Path.GetFullPath(path));
    return 0;
}
if (BenchCommandLine.Refusal(args, ConsoleLogger.Default) is { } refusal)
{
    Console.Error.WriteLine("error: " + refusal);
    return 2;
}
BenchmarkSwitcher.FromAssembly(typeof(BenchReport).Assembly).Run(args);
return 0;
