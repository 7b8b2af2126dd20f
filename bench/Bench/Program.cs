using System.Globalization;
using System.Reflection;
using Bench;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;

// "--report [FILE]" runs every benchmark (or those of a --filter) with the short job (unless a --job is given), three launches a case (unless
// a --launchCount is given), and writes one table of ratios and goals (bench/REPORT.md by default); anything else goes to BenchmarkDotNet as it is.
bool report = args.Length > 0 && args[0] == "--report";
string path = report && args.Length > 1 && !args[1].StartsWith('-') ? args[1] : "bench/REPORT.md";
string[] run = args, ownJobRun = args;
string job = "", launches = "";
if (report)
{
    string[] rest = args.Skip(args.Length > 1 && !args[1].StartsWith('-') ? 2 : 1).ToArray();
    job = OptionOf(rest, "--job") ?? "short";
    launches = OptionOf(rest, "--launchCount") ?? "3";
    var all = new List<string>(rest);
    if (!rest.Contains("--job")) all.AddRange(["--job", job]);
    if (!rest.Contains("--launchCount")) all.AddRange(["--launchCount", launches]);
    if (!rest.Contains("--filter")) all.AddRange(["--filter", "*"]);
    run = all.ToArray();
    // A class that sets its own job (frame by frame, whole processes) keeps its counts: only the launches are asked of it.
    ownJobRun = rest.Contains("--job") ? run : run.Where((a, i) => a != "--job" && (i == 0 || run[i - 1] != "--job")).ToArray();
}
if (BenchCommandLine.Refusal(run, ConsoleLogger.Default) is { } refusal)
{
    Console.Error.WriteLine("error: " + refusal);
    return 2;
}
BenchmarkSwitcher switcher = BenchmarkSwitcher.FromAssembly(typeof(BenchReport).Assembly);
if (!report)
{
    switcher.Run(run);
    return 0;
}
var summaries = switcher.Run(run, DefaultConfig.Instance.AddFilter(new SimpleFilter(c => !HasOwnJob(c))))
                        .Concat(switcher.Run(ownJobRun, DefaultConfig.Instance.AddFilter(new SimpleFilter(HasOwnJob))));
BenchReport.Write(summaries, path, job, int.Parse(launches, CultureInfo.InvariantCulture));
Console.WriteLine("report written to " + Path.GetFullPath(path));
return 0;

static string? OptionOf(string[] args, string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

static bool HasOwnJob(BenchmarkCase c) =>
    c.Descriptor.Type.GetCustomAttributes<ConfigAttribute>(true).Any(a => a.Config.GetJobs().Any());
