/*
 * Pins how the benchmark report turns measurements into text: the verdict on a goal, the spread of
 * several runs, percentiles, and the merging of a new run into an earlier table. Each test calls
 * BenchReport or Spread directly with fixed numbers, so no benchmark has to run.
 */
namespace Bench.Tests;

/// <summary>The report's verdict on a goal checks every part of it, over the median of the runs.</summary>
public class ReportTests
{
    /// <summary>
    /// With a maxRatio of -1 the time ratio plays no part in the verdict. For the goal of 1/3 the
    /// median 0.385 fails although the run of 0.33 would pass; for 1.1 the median 1.08 passes
    /// despite a run of 1.2.
    /// </summary>
    [Theory]
    // time and no allocation: a fast case that allocates fails
    [InlineData(3.0, true, new[] { 2.8 }, 96L, "no")]
    [InlineData(3.0, true, new[] { 2.8 }, 0L, "yes")]
    [InlineData(3.0, true, new[] { 3.2 }, 0L, "no")]
    // the median of three decides, not the luckiest run
    [InlineData(1.0 / 3, false, new[] { 0.33, 0.385, 0.433 }, 0L, "no")]
    [InlineData(1.1, false, new[] { 1.2, 1.05, 1.08 }, 0L, "yes")]
    // allocation alone
    [InlineData(-1.0, true, new double[0], 0L, "yes")]
    [InlineData(-1.0, true, new double[0], 8L, "no")]
    // a goal the table cannot check, and one whose measure is missing
    [InlineData(-1.0, false, new[] { 1.0 }, 0L, "")]
    [InlineData(2.0, false, new double[0], 0L, "not measured")]
    public void AGoalIsMetOnlyWhenEveryPartHolds(double maxRatio, bool noAllocation, double[] runs, long bytes, string met)
    {
        var goal = new GoalAttribute("goal", maxRatio) { noAllocation = noAllocation };
        // No runs become a null spread, which reads as "not measured" only when the goal sets a
        // ratio.
        Spread? ratio = runs.Length == 0 ? null : Spread.Of(runs);
        Assert.Equal(met, BenchReport.Met(goal, ratio, bytes));
    }

    [Fact]
    public void TheSpreadShowsTheMedianAndTheRange()
    {
        // The runs are given out of order, so the median needs sorting; a single run prints no
        // range.
        Assert.Equal("0.39 (0.33–0.43)", Spread.Of([0.433, 0.33, 0.385]).ToString());
        Assert.Equal("1.50", Spread.Of([1.5]).ToString());
        // An even count takes the mean of the middle two, here 2 and 3.
        Assert.Equal(2.5, Spread.Of([1, 2, 3, 4]).median);
    }

    /// <summary>
    /// The rank is p/100 × (n − 1), counted from zero: for p = 99 and 100 values it is 98.01, which
    /// falls between 99 and 100 and gives 99.01.
    /// </summary>
    [Theory]
    [InlineData(99, 99.01)]
    [InlineData(50, 50.5)]
    [InlineData(100, 100)]
    public void APercentileInterpolatesBetweenRanks(int p, double expected)
    {
        // Reversed to descending order, so the result is right only if Percentile does not rely on
        // sorted input.
        double[] values = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        Assert.Equal(expected, BenchReport.Percentile(values, p), 6);
    }

    [Fact]
    public void AFilteredRunReplacesTheClassesItRanAndKeepsTheRest()
    {
        string earlier = "# Benchmark report\n\ntext\n\n| benchmark | group | time ratio | allocation ratio | goal | met |\n|---|---|---|---|---|---|\n" +
                         "| ABench.Floor (baseline) | g | 1.00 | — |  |  |\n| ABench.Old | g | 3.00 | — |  |  |\n" +
                         "| CBench.Ours | g | 2.00 | — |  |  |\n\nafter the table\n";
        string[] now = ["| BBench.Floor (baseline) | g | 1.00 | — |  |  |", "| ABench.Floor (baseline) | g | 1.00 | — |  |  |",
                        "| ABench.New | g | 1.50 | — |  |  |"];
        // ABench ran again, so its old rows go, ABench.Old included; CBench did not run and stays.
        // The merged rows come out ordered by class although BBench was given first.
        List<string> rows = BenchReport.Merge(BenchReport.RowsOf(earlier), now);
        // A row starts with a bar, so the split's item 0 is empty and item 1 is the benchmark
        // name.
        Assert.Equal(new[] { "ABench.Floor", "ABench.New", "BBench.Floor", "CBench.Ours" },
                     rows.Select(r => r.Split('|', StringSplitOptions.TrimEntries)[1].Replace(" (baseline)", "")));
        Assert.Empty(BenchReport.RowsOf("no table here"));
    }
}
