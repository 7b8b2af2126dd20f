using System.Diagnostics;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Shared;
using Shell.Script;
using Xunit.Abstractions;

namespace Reliability.Tests;

/// <summary>
/// A module that throws from every callback kind, misuses bindings, strips prototypes and leaks callbacks on purpose, run round
/// after round over a real engine and the real script runtime. The host keeps running, the registry and the protected values
/// come back to their counts once the views are gone, and memory stays flat. ABUSE_SECONDS runs it for that long instead of
/// the short default (the ten-minute run the README names).
/// </summary>
public class ScriptAbuseTests(ITestOutputHelper output)
{
    private const int ViewsPerRound = 20;

    [Fact]
    public void AHostileModuleNeitherStopsTheHostNorLeavesAnythingBehind()
    {
        double seconds = double.TryParse(System.Environment.GetEnvironmentVariable("ABUSE_SECONDS"), out double s) && s > 0 ? s : 0;
        var clock = new ManualClock();
        string folder = Directory.CreateTempSubdirectory("abuse").FullName;
        using Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            clock = clock, backend = new HeadlessBackend(320, 240), width = 320, height = 240, persistentDataPath = folder, targetFrameRate = 0, writeLogFile = false,
        });
        AppLog.echoToConsole = false;
        int errors = 0;
        Action<LogType, string, string> count = (type, _, _) => { if (type == LogType.Error) Interlocked.Increment(ref errors); };
        AppLog.messageReceived += count;
        try
        {
            using var scripts = new DemoScriptRuntime();
            scripts.Eval(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "abuse.js")));

            Round(scripts, runtime, clock);
            var (bindings, protectedValues) = Settle(scripts, runtime, clock);
            long heap = GC.GetTotalMemory(true);
            int slots = Native.jvm_get_ios_mvalues_capacity();
            var watch = Stopwatch.StartNew();
            int rounds = 1;
            do
            {
                Round(scripts, runtime, clock);
                rounds++;
                Assert.Equal((bindings, protectedValues), Settle(scripts, runtime, clock));
            }
            while (rounds < 10 || watch.Elapsed.TotalSeconds < seconds);

            long heapAfter = GC.GetTotalMemory(true);
            output.WriteLine($"rounds: {rounds} of {ViewsPerRound} views, {scripts.EvalNumber("abuse.caught()")} binding errors caught, {errors} errors logged; " +
                             $"bindings {bindings}, protected {protectedValues}; managed heap {heap / 1024} KiB -> {heapAfter / 1024} KiB, value slots {slots} -> {Native.jvm_get_ios_mvalues_capacity()}");
            Assert.True(errors > 0, "the throwing callbacks never ran");
            Assert.True(heapAfter < heap + 8 * 1024 * 1024, $"the managed heap grew from {heap} to {heapAfter} bytes");
            Assert.True(Native.jvm_get_ios_mvalues_capacity() <= Math.Max(slots * 2, 4096), "the value table kept growing");
            Assert.Equal("ok", scripts.EvalString("'ok'"));
        }
        finally
        {
            AppLog.messageReceived -= count;
        }
    }

    // Opens the views, runs frames so every life-cycle callback fires (and throws), toggles them, clicks them from the host, destroys them.
    private static void Round(DemoScriptRuntime scripts, Runtime runtime, ManualClock clock)
    {
        var views = new List<SceneObject>();
        for (int i = 0; i < ViewsPerRound; i++)
            views.Add((SceneObject)ToCsObjects.ToCsObject(scripts.ctx, scripts.Eval($"abuse.open({i})"))!);
        Frames(runtime, clock, 3);
        foreach (SceneObject view in views)
        {
            view.SetActive(false);
            view.SetActive(true);
            Shell.Ui.UIClickListener.Get(view)!.onClick?.Invoke();
        }
        Frames(runtime, clock, 2);
        foreach (SceneObject view in views)
        {
            scripts.Global("closing", view);
            scripts.Eval("abuse.close(closing); closing = null;");
        }
        Frames(runtime, clock, 2);
        Assert.All(views, v => Assert.True(v.isDestroyed, v.name + " was not destroyed"));
    }

    // Lets both collectors finish what the round dropped and gives the registry's bindings and the protected values.
    private static (int bindings, int protectedValues) Settle(DemoScriptRuntime scripts, Runtime runtime, ManualClock clock)
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Native.jvm_immediate_gc(scripts.ctx);
            Core.Update();
            Frames(runtime, clock, 1);
        }
        return (ObjectsMgr.jsMapCsDict.Count, Native.jvm_protect_objects_count(scripts.env));
    }

    private static void Frames(Runtime runtime, ManualClock clock, int n)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(0.02);
            runtime.Step();
        }
    }
}
