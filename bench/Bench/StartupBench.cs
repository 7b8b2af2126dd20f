using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// Whole-process start-ups of the player (the one <c>./play.sh</c> publishes into <c>out/player/</c>, else the one built beside
/// the benchmarks), headless: to the world map ("game: world shown") from the cache (warm: nothing downloaded) and from an empty
/// persistent folder (cold: the catalogue and every bundle from the embedded loopback server, unpacked), against the bare player's
/// first frame (<c>--headless --frames 1</c>, the floor). Each operation is one process, start to exit.
/// </summary>
[Config(typeof(ProcessRuns))]
public class StartupBench
{
    /// <summary>One process an operation, 15 of them after 2 to warm the disk cache; nothing of the benchmark's own process is
    /// collected between them.</summary>
    public sealed class ProcessRuns : ManualConfig
    {
        /// <summary>The job.</summary>
        public ProcessRuns() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(2)
            .WithIterationCount(15).WithInvocationCount(1).WithUnrollFactor(1).WithId("processes"));
    }

    private string folder = "";
    private string program = "";

    [GlobalSetup]
    public void SetUp()
    {
        string published = Path.Combine(WorldMapBench.RepoRoot(), "out", "player", "player.dll");
        program = File.Exists(published) ? published : Path.Combine(AppContext.BaseDirectory, "player.dll");
        folder = Directory.CreateTempSubdirectory("bench-startup-").FullName;
        // Packs the tree beside the program if the content changed, and fills the warm cache.
        Run("--headless", "--until", "game: world shown", "--frames", "36000", "--persistent", Path.Combine(folder, "warm"));
    }

    [IterationSetup(Target = nameof(ColdStartToWorldMap))]
    public void EmptyTheColdFolder()
    {
        string cold = Path.Combine(folder, "cold");
        if (Directory.Exists(cold)) Directory.Delete(cold, true);
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(folder, true);

    /// <summary>Floor: the bare player to its first frame.</summary>
    [Benchmark(Baseline = true)]
    public void FirstFrame() => Run("--headless", "--frames", "1", "--persistent", Path.Combine(folder, "floor"));

    /// <summary>From the cache to the world map.</summary>
    [Benchmark]
    [Goal("≤ 2× the bare player's first frame", 2)]
    public void WarmStartToWorldMap() => Run("--headless", "--until", "game: world shown", "--frames", "36000", "--persistent", Path.Combine(folder, "warm"));

    /// <summary>From an empty persistent folder to the world map, every bundle downloaded from loopback.</summary>
    [Benchmark]
    [Goal("≤ 2.5× the bare player's first frame", 2.5)]
    public void ColdStartToWorldMap() => Run("--headless", "--until", "game: world shown", "--frames", "36000", "--persistent", Path.Combine(folder, "cold"));

    private void Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync(), errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(true);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the player exited with {p.ExitCode}: {errors.Result}\n{output.Result}");
    }
}
