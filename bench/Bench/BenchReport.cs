using System.Globalization;
using System.Reflection;
using System.Text;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>One table over every benchmark run: each case's time and allocation as a ratio of its group's baseline (same class,
/// category, parameters and job), with the goal beside it.</summary>
public static class BenchReport
{
    /// <summary>Writes the table of <paramref name="summaries"/> as Markdown to <paramref name="path"/>.</summary>
    public static void Write(IEnumerable<Summary> summaries, string path, string job)
    {
        var text = new StringBuilder();
        text.AppendLine("# Benchmark report");
        text.AppendLine();
        text.AppendLine($"Written by `./bench.sh --report` on {DateTime.UtcNow:yyyy-MM-dd} ({job} job, {Environment.ProcessorCount} cores). " +
                        "Ratios are against the baseline of each group (the floor or peer marked `Baseline = true`); absolute times are left out, " +
                        "since the machines are shared and noisy.");
        text.AppendLine();
        text.AppendLine("| benchmark | group | time ratio | allocation ratio | goal | met |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (Summary summary in summaries)
        {
            var groups = summary.Reports.Where(r => r.Success).GroupBy(GroupOf);
            foreach (var group in groups)
            {
                BenchmarkReport? baseline = group.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Baseline);
                foreach (BenchmarkReport report in group)
                {
                    MethodInfo method = report.BenchmarkCase.Descriptor.WorkloadMethod;
                    GoalAttribute? goal = method.GetCustomAttribute<GoalAttribute>();
                    double? ratio = baseline == null ? null : report.ResultStatistics!.Mean / baseline.ResultStatistics!.Mean;
                    string alloc = AllocationRatio(report, baseline);
                    string met = goal == null || goal.maxRatio < 0 || ratio == null ? "" : ratio <= goal.maxRatio ? "yes" : "no";
                    bool isBaseline = report.BenchmarkCase.Descriptor.Baseline;
                    text.AppendLine($"| {method.DeclaringType!.Name}.{method.Name}{(isBaseline ? " (baseline)" : "")} | {group.Key} | " +
                                    $"{(ratio is { } r ? r.ToString("0.00", CultureInfo.InvariantCulture) : "—")} | {alloc} | {goal?.text ?? ""} | {met} |");
                }
            }
        }
        File.WriteAllText(path, text.ToString());
    }

    private static string GroupOf(BenchmarkReport report)
    {
        BenchmarkCase c = report.BenchmarkCase;
        string categories = string.Join(", ", c.Descriptor.Categories);
        string parameters = c.HasParameters ? c.Parameters.DisplayInfo : "";
        // A class may name a job of its own beside the one the run asks for: each job's cases are their own group.
        return string.Join(" ", new[] { categories, parameters, c.Job.ResolvedId }.Where(s => s.Length > 0));
    }

    private static string AllocationRatio(BenchmarkReport report, BenchmarkReport? baseline)
    {
        long? mine = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
        long? floor = baseline?.GcStats.GetBytesAllocatedPerOperation(baseline.BenchmarkCase);
        if (mine == null || floor == null) return "—";
        if (floor == 0) return mine == 0 ? "0 B both" : $"{mine} B vs 0";
        return ((double)mine.Value / floor.Value).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
