using System.Globalization;
using System.Reflection;
using System.Text;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>One table over every benchmark run: each case's time and allocation as a ratio of its group's baseline (same class,
/// category, parameters and job), with the goal beside it. Each launch of a case is a run of its own (a process of its own): the time
/// ratio is the median of the launches' ratios, with their range beside it, so one lucky or unlucky run decides nothing.</summary>
public static class BenchReport
{
    /// <summary>Writes the table of <paramref name="summaries"/> as Markdown to <paramref name="path"/>: the classes run now get their
    /// rows anew, those of an earlier report that were not run now keep theirs, so a filtered run updates its part of the report (and runs
    /// of disjoint filters may write one report side by side).</summary>
    public static void Write(IEnumerable<Summary> summaries, string path, string job, int launches)
    {
        var rows = new List<string>();
        foreach (Summary summary in summaries)
        {
            // A class may name a job of its own beside the one the run asks for: then each job's cases are their own group.
            bool severalJobs = summary.BenchmarksCases.Select(c => c.Job.ResolvedId).Distinct().Count() > 1;
            foreach (var group in summary.Reports.Where(r => r.Success).GroupBy(r => GroupOf(r, severalJobs)))
            {
                BenchmarkReport? baseline = group.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Baseline);
                foreach (BenchmarkReport report in group) rows.Add(Row(report, baseline, group.Key));
            }
        }
        string header = $"Written by `./bench.sh --report` ({job} job, {launches} launches a case, {Environment.ProcessorCount} cores), " +
                        $"last on {DateTime.UtcNow:yyyy-MM-dd}. Ratios are against the baseline of each group (the floor or peer marked " +
                        "`Baseline = true`); each launch is a run in a process of its own, the time ratio is the median of the launches' " +
                        "ratios with their range in brackets. A goal is met when every part of it is: the time ratio (the median) and, where " +
                        "it asks for none, the allocation. Absolute times are left out, since the machines are shared and noisy. A run with " +
                        "`--filter` replaces the rows of the classes it ran and keeps the others.";
        using FileStream file = OpenAlone(path);
        string earlier = new StreamReader(file, leaveOpen: true).ReadToEnd();
        file.SetLength(0);
        using var writer = new StreamWriter(file);
        writer.Write(Table(header, Merge(RowsOf(earlier), rows)));
    }

    /// <summary>The report's rows: <paramref name="earlier"/> rows of every class absent from <paramref name="now"/>, all of
    /// <paramref name="now"/>, ordered by class (each class's rows in their own order).</summary>
    public static List<string> Merge(IEnumerable<string> earlier, IReadOnlyList<string> now)
    {
        var ran = now.Select(ClassOf).ToHashSet();
        return earlier.Where(r => !ran.Contains(ClassOf(r))).Concat(now)
                      .Select((row, i) => (row, i)).OrderBy(x => ClassOf(x.row), StringComparer.Ordinal).ThenBy(x => x.i)
                      .Select(x => x.row).ToList();
    }

    /// <summary>The table rows of a report's text (none for an empty or foreign text).</summary>
    public static IEnumerable<string> RowsOf(string report) =>
        report.Split('\n').Select(l => l.TrimEnd('\r')).SkipWhile(l => !l.StartsWith("|---", StringComparison.Ordinal)).Skip(1)
              .TakeWhile(l => l.StartsWith("| ", StringComparison.Ordinal));

    private static string ClassOf(string row) => row.Split('|', StringSplitOptions.TrimEntries)[1].Split('.')[0];

    private static string Table(string header, IEnumerable<string> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("# Benchmark report").AppendLine().AppendLine(header).AppendLine();
        text.AppendLine("| benchmark | group | time ratio | allocation ratio | goal | met |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (string row in rows) text.AppendLine(row);
        return text.ToString();
    }

    /// <summary>The report file opened for this run alone: another run writing the same report waits its turn.</summary>
    private static FileStream OpenAlone(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 600)
            {
                Thread.Sleep(100);
            }
        }
    }

    private static string Row(BenchmarkReport report, BenchmarkReport? baseline, string group)
    {
        MethodInfo method = report.BenchmarkCase.Descriptor.WorkloadMethod;
        GoalAttribute? goal = method.GetCustomAttribute<GoalAttribute>();
        int percentile = goal?.percentile ?? 0;
        bool isBaseline = report.BenchmarkCase.Descriptor.Baseline;
        Spread? ratio = baseline == null ? null : isBaseline ? new Spread(1, 1, 1, 1) : Ratios(report, baseline, percentile);
        long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
        string name = $"{method.DeclaringType!.Name}.{method.Name}{(isBaseline ? " (baseline)" : "")}";
        return $"| {name} | {group} | {ratio?.ToString() ?? "—"} | {AllocationRatio(bytes, baseline)} | {goal?.text ?? ""} | " +
               $"{(goal == null ? "" : Met(goal, ratio, bytes))} |";
    }

    /// <summary>"yes" when every part of the goal holds, "no" when one fails, empty when the goal says nothing this table can check.</summary>
    public static string Met(GoalAttribute goal, Spread? ratio, long? bytes)
    {
        bool checksTime = goal.maxRatio >= 0, checksBytes = goal.noAllocation;
        if (!checksTime && !checksBytes) return "";
        if (checksTime && ratio == null || checksBytes && bytes == null) return "not measured";
        bool met = (!checksTime || ratio!.Value.median <= goal.maxRatio) && (!checksBytes || bytes == 0);
        return met ? "yes" : "no";
    }

    /// <summary>The launches' ratios of <paramref name="report"/> against <paramref name="baseline"/>, launch by launch in order
    /// (a baseline with fewer launches pairs its last with the rest).</summary>
    private static Spread? Ratios(BenchmarkReport report, BenchmarkReport baseline, int percentile)
    {
        double[] mine = PerLaunch(report, percentile), floor = PerLaunch(baseline, percentile);
        if (mine.Length == 0 || floor.Length == 0) return null;
        return Spread.Of(mine.Select((t, i) => t / floor[Math.Min(i, floor.Length - 1)]).ToArray());
    }

    /// <summary>Each launch's time per operation: the mean of its measured iterations, or the given percentile of them.</summary>
    private static double[] PerLaunch(BenchmarkReport report, int percentile) =>
        report.AllMeasurements
              .Where(m => m.IterationMode == IterationMode.Workload && m.IterationStage == IterationStage.Result)
              .GroupBy(m => m.LaunchIndex)
              .OrderBy(g => g.Key)
              .Select(g =>
              {
                  double[] times = g.Select(m => m.Nanoseconds / m.Operations).ToArray();
                  return percentile > 0 ? Percentile(times, percentile) : times.Average();
              })
              .ToArray();

    /// <summary>The <paramref name="p"/>th percentile of <paramref name="values"/>, by linear interpolation between the closest ranks.</summary>
    public static double Percentile(double[] values, int p)
    {
        double[] sorted = values.OrderBy(v => v).ToArray();
        double rank = p / 100.0 * (sorted.Length - 1);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    private static string GroupOf(BenchmarkReport report, bool withJob)
    {
        BenchmarkCase c = report.BenchmarkCase;
        string categories = string.Join(", ", c.Descriptor.Categories);
        string parameters = c.HasParameters ? c.Parameters.DisplayInfo : "";
        return string.Join(" ", new[] { categories, parameters, withJob ? c.Job.ResolvedId : "" }.Where(s => s.Length > 0));
    }

    private static string AllocationRatio(long? mine, BenchmarkReport? baseline)
    {
        if (mine == null) return "—";
        if (baseline == null) return $"{mine} B";
        long? floor = baseline.GcStats.GetBytesAllocatedPerOperation(baseline.BenchmarkCase);
        if (floor == null) return "—";
        if (floor == 0) return mine == 0 ? "0 B both" : $"{mine} B vs 0";
        return ((double)mine.Value / floor.Value).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
