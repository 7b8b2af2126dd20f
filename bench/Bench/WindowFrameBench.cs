using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Engine.App;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Player;

namespace Bench;

/// <summary>
/// One frame of the demo game's world map with 200 walkers (the hero and 199 walkers, the demo's content with its walker count
/// raised, booted by the shell from the player's embedded server) in a real window, paced at 60 fps by the player's own pacing,
/// against an empty frame paced the same (the floor: the pacing alone). Each operation is one frame, so the percentiles are frame
/// percentiles; the goal compares the 99th. The floor of the drawing is the same world with the walkers' figures hidden.
/// Needs a display (./bench.sh starts a virtual one when none is set).
/// </summary>
[Config(typeof(FrameByFrame))]
public class WindowFrameBench
{
    /// <summary>One frame an operation, 600 of them after 120 frames of warm-up, no collection forced between frames (the
    /// pauses are part of what is measured).</summary>
    public sealed class FrameByFrame : ManualConfig
    {
        /// <summary>The job and the percentile columns.</summary>
        public FrameByFrame()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(120).WithIterationCount(600)
                .WithInvocationCount(1).WithUnrollFactor(1).WithGcForce(false).WithId("frames"));
            AddColumn(StatisticColumn.P50, StatisticColumn.P95, StatisticColumn.Max);
        }
    }

    private const int Walkers = 199;
    private Runtime? runtime;
    private ResServer.ResourceServer? server;
    private string? folder;
    private readonly FramePacing pacing = new(PlayerHost.FrameRate, () => false);

    /// <summary>A window and an engine with nothing in it.</summary>
    [GlobalSetup(Target = nameof(EmptyPacedFrame))]
    public void SetUpEmpty() => Open();

    /// <summary>The demo booted to its world map with 200 walkers, walking.</summary>
    [GlobalSetup(Target = nameof(WorldWith200Walkers))]
    public void SetUpWorld() => Boot(drawWalkers: true);

    /// <summary>The same world with the walkers' figures hidden.</summary>
    [GlobalSetup(Target = nameof(WorldWithWalkersNotDrawn))]
    public void SetUpWorldWithoutFigures() => Boot(drawWalkers: false);

    private void Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) throw new InvalidOperationException("no DISPLAY: run under ./bench.sh, which starts Xvfb");
        folder = Directory.CreateTempSubdirectory("bench-window-frame-").FullName;
        RaylibBackend window = RaylibBackend.Open(960, 540, "bench", 0, out string error, QualitySettings.AntiAliasingOf(3))
            ?? throw new InvalidOperationException(error);
        runtime = Runtime.Create(new RuntimeOptions
        {
            backend = window,
            width = window.width,
            height = window.height,
            persistentDataPath = Path.Combine(folder, "persistent"),
            targetFrameRate = 0,
            writeLogFile = false,
        });
    }

    private void Boot(bool drawWalkers)
    {
        Open();
        string content = Path.Combine(folder!, "content");
        CopyFolder(DemoContent.contentFolder, content);
        string tuning = Path.Combine(content, "src", "rpg", "tuning.ts");
        File.WriteAllText(tuning, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(tuning), @"export const walkers = \d+;", $"export const walkers = {Walkers};"));
        PlayerHost.PrepareShell(runtime!);
        server = EmbeddedServer.Start(content) ?? throw new InvalidOperationException("the demo content could not be served");
        bool shown = false, dressed = false;
        void Watch(LogType type, string text, string stack)
        {
            shown |= text.StartsWith("game: world shown with " + (Walkers + 1) + " units", StringComparison.Ordinal);
            dressed |= text.Contains("units dressed as figures", StringComparison.Ordinal);
        }
        AppLog.messageReceived += Watch;
        try
        {
            Scenes.Load(Shell.Boot.ShellScenes.FIRST);
            // Booted at the player's loading pace; a loaded machine may take long, so the limit is generous.
            var boot = new FramePacing(PlayerHost.FrameRate, () => true);
            var limit = System.Diagnostics.Stopwatch.StartNew();
            while (!(shown && dressed))
            {
                if (limit.Elapsed > TimeSpan.FromMinutes(3)) throw new InvalidOperationException("the world map was not shown within 3 minutes");
                runtime!.Step();
                boot.Wait();
            }
        }
        finally
        {
            AppLog.messageReceived -= Watch;
        }
        if (!drawWalkers)
        {
            SceneObject units = SceneObject.Find("Units") ?? throw new InvalidOperationException("no Units object on the world map");
            foreach (Transform unit in units.transform.children)
            {
                if (unit.name == "hero") continue;
                foreach (Renderer r in unit.gameObject.GetComponentsInChildren<Renderer>(true)) r.enabled = false;
            }
        }
        // The walkers set off on their first paths.
        for (int i = 0; i < 120; i++) Frame();
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        runtime?.Dispose();
        server?.Stop();
        if (folder != null) Directory.Delete(folder, true);
    }

    /// <summary>Floor: an empty frame, paced at 60 fps.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyPacedFrame() => Frame();

    /// <summary>One paced frame of the world map with 200 walkers.</summary>
    [Benchmark]
    [Goal("p99 ≤ 1.25× the 60 fps pacing", 1.25, percentile = 99)]
    public void WorldWith200Walkers() => Frame();

    /// <summary>The floor of the drawing: the same frame with the walkers' figures not drawn (what the rest of the world costs).</summary>
    [Benchmark]
    public void WorldWithWalkersNotDrawn() => Frame();

    // A frame as the player runs it: drawn and shown, then the pace waited for.
    private void Frame()
    {
        runtime!.Step();
        pacing.Wait();
    }
}
