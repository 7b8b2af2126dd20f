/*
 * Checks frame timing at three levels: the text FrameReport.Line makes from a set of times, the
 * --frame-report count PlayerOptions.Parse reads, and the lines a headless run prints to stdout.
 * FrameShown is also held to zero allocation while a set is still filling.
 */
namespace Player.Tests;

public class FrameReportTests
{
    // Nearest rank over the set: of 100 frames the 50th and the 99th smallest, and the largest.
    [Theory]
    [InlineData(new[] { 16.7 }, "frames: 1, p50 16.7 ms, p99 16.7 ms, worst 16.7 ms")]
    [InlineData(new[] { 20.0, 10.0 }, "frames: 2, p50 10.0 ms, p99 20.0 ms, worst 20.0 ms")]
    [InlineData(new[] { 17.0, 16.0, 50.0, 16.5 }, "frames: 4, p50 16.5 ms, p99 50.0 ms, worst 50.0 ms")]
    public void TheLineGivesTheMedianThe99thPercentileAndTheWorst(double[] times, string expected) =>
        Assert.Equal(expected, FrameReport.Line(times));

    [Fact]
    public void OneHundredFramesReportTheir99thSmallestAsP99()
    {
        // Runs from 100 down to 1, so the figures come out right only if the times are ranked by
        // size, not by arrival.
        double[] times = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        Assert.Equal("frames: 100, p50 50.0 ms, p99 99.0 ms, worst 100.0 ms", FrameReport.Line(times));
    }

    // Frames between two reports allocate nothing, so timing them does not make the pauses it measures.
    [Fact]
    public void TimingAFrameAllocatesNothing()
    {
        // The 501 calls below stay short of a set of 1000, so no report line is due while
        // allocation is measured.
        var report = new FrameReport(1000);
        // Called once before the first reading, so that any first-call allocation is not counted.
        report.FrameShown();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) report.FrameShown();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(new[] { "--frame-report", "600" }, 600)]
    [InlineData(new[] { "--frame-report", "1" }, 1)]
    [InlineData(new[] { "--frames", "5" }, 0)]
    public void TheFrameReportOptionTakesAPositiveCount(string[] args, int expected) =>
        Assert.Equal(expected, PlayerOptions.Parse(args, out _)!.frameReport);

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("many")]
    [InlineData(null)]
    public void ABadFrameReportCountIsRefused(string? count)
    {
        // Null stands for the option given last, with no value after it.
        string[] args = count == null ? new[] { "--frame-report" } : new[] { "--frame-report", count };
        Assert.Null(PlayerOptions.Parse(args, out string error));
        Assert.Equal("--frame-report needs a positive number of frames", error);
    }

    // Ten frames with a report every four: two lines (the last two frames make no full set).
    [Fact]
    public void AHeadlessRunLogsAReportEveryNFrames()
    {
        string dir = Directory.CreateTempSubdirectory("player-frame-report").FullName;
        var (code, stdout, stderr) = PlayerRun.RunWithOutput(new(), "--headless", "--frames", "10", "--frame-report", "4", "--persistent", dir, "--scene", "demo");
        Assert.True(code == 0, stderr);
        string[] reports = stdout.Split('\n').Where(l => l.Contains("frames: 4, p50 ")).ToArray();
        Assert.Equal(2, reports.Length);
        // Splitting on \n can leave a \r at the end, which would stop the pattern's $ from
        // matching, hence the trim.
        Assert.Matches(@"frames: 4, p50 \d+\.\d ms, p99 \d+\.\d ms, worst \d+\.\d ms$", reports[0].TrimEnd());
    }
}
