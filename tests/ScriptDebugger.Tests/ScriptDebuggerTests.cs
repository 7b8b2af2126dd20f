using System.Text.Json.Nodes;
using Shell.Script;
using Shell.Script.Debugger;
using Shell.Util;

namespace ScriptDebugger.Tests;

/// <summary>The script debugger over a real TCP connection, with the real engine (its debugger build) running a module
/// whose timer callback the client stops in.</summary>
public sealed class ScriptDebuggerTests : IDisposable
{
    // The timer callback: line 3 reads a local before line 4 changes it.
    private const string Tick = """
        var count = 0;
        new Game.Timer("debug.tick", 10, 0, function (timer) {
            var seen = count * 2;
            count = seen + 1;
        });
        """;

    private readonly HeadlessEngine engine = new("script-debugger-");
    private readonly string modules;
    private readonly Shell.Script.Debugger.ScriptDebugger debugger;
    private readonly ManualResetEventSlim configured = new();

    public ScriptDebuggerTests()
    {
        modules = Path.Combine(engine.folder, "tsbytes");
        Directory.CreateDirectory(Path.Combine(modules, "qel"));
        File.Copy(Path.Combine(Checkout(), "content", "tsbytes", "qel", "innerobjects.bytes"), Path.Combine(modules, "qel", "innerobjects.bytes"));
        File.WriteAllText(Path.Combine(modules, "tick.bytes"), Tick);
        debugger = Shell.Script.Debugger.ScriptDebugger.Start(0, modules, ".bytes", out string error) ?? throw new InvalidOperationException(error);
        Core.moduleText = (bundle, path) =>
        {
            string file = Path.Combine(engine.folder, path);
            return File.Exists(file) ? File.ReadAllText(file) : null;
        };
        Core.Init("tsbytes/", ".bytes");
    }

    [Fact]
    public void AClientStopsInATimerCallbackReadsALocalStepsAndContinues()
    {
        Native.jvm_evalstring_s(Core.env!.ptr, "require('tick');", "test.js");
        string tick = Path.Combine(modules, "tick.bytes");
        var seen = new List<string>();
        Exception? failed = null;
        var client = new Thread(() =>
        {
            try
            {
                Session(seen, tick);
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        client.Start();
        // The frame loop: it stands still inside the callback while the client holds the engine paused.
        DateTime end = DateTime.UtcNow.AddSeconds(120);
        while (client.IsAlive && DateTime.UtcNow < end)
        {
            engine.clock.Advance(0.02);
            // the timer runs from the moment the client has its breakpoint, so its first call stops
            if (configured.IsSet) TimerContainer.shared.Update();
            Core.Update();
            Thread.Sleep(1);
        }
        client.Join(TimeSpan.FromSeconds(10));
        Assert.Null(failed);
        Assert.Equal(new[] { "timer: Timer", "seen: 0", "eval: 40", "count: 1" }, seen);
    }

    private void Session(List<string> seen, string tick)
    {
        {
            using var dap = new DapClient(debugger.port);
            dap.Body("initialize", new JsonObject { ["adapterID"] = "test" });
            dap.Body("attach");
            dap.WaitEvent("initialized");
            JsonObject set = dap.Body("setBreakpoints", Breakpoints(tick, 3));
            Assert.True((bool?)set["breakpoints"]![0]!["verified"]);
            dap.Body("configurationDone");
            configured.Set();

            Assert.Equal("breakpoint", (string?)dap.WaitEvent("stopped")["body"]!["reason"]);
            JsonObject top = (JsonObject)dap.Body("stackTrace", new JsonObject { ["threadId"] = 1 })["stackFrames"]![0]!;
            Assert.Equal(3, (int)top["line"]!);
            Assert.Equal(tick, (string?)top["source"]!["path"]);
            int frame = (int)top["id"]!;
            seen.Add("timer: " + Local(dap, frame, "timer"));

            dap.Body("next", new JsonObject { ["threadId"] = 1 });
            Assert.Equal("step", (string?)dap.WaitEvent("stopped")["body"]!["reason"]);
            top = (JsonObject)dap.Body("stackTrace", new JsonObject { ["threadId"] = 1 })["stackFrames"]![0]!;
            Assert.Equal(4, (int)top["line"]!);
            seen.Add("seen: " + Local(dap, (int)top["id"]!, "seen"));
            seen.Add("eval: " + (string?)dap.Body("evaluate", new JsonObject { ["expression"] = "seen + 40", ["frameId"] = (int)top["id"]!, ["context"] = "watch" })["result"]);

            // continued, the callback runs again and stops at the same line with the count it left
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
            dap.WaitEvent("stopped");
            top = (JsonObject)dap.Body("stackTrace", new JsonObject { ["threadId"] = 1 })["stackFrames"]![0]!;
            seen.Add("count: " + (string?)dap.Body("evaluate", new JsonObject { ["expression"] = "count", ["frameId"] = (int)top["id"]! })["result"]);

            dap.Body("setBreakpoints", Breakpoints(tick));
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
            dap.Body("disconnect");
        }
    }

    private static JsonObject Breakpoints(string path, params int[] lines) => new()
    {
        ["source"] = new JsonObject { ["path"] = path },
        ["breakpoints"] = new JsonArray(lines.Select(l => (JsonNode)new JsonObject { ["line"] = l }).ToArray()),
    };

    private static string? Local(DapClient dap, int frame, string name)
    {
        int locals = (int)dap.Body("scopes", new JsonObject { ["frameId"] = frame })["scopes"]![0]!["variablesReference"]!;
        JsonArray variables = (JsonArray)dap.Body("variables", new JsonObject { ["variablesReference"] = locals })["variables"]!;
        return (string?)variables.First(v => (string?)v!["name"] == name)!["value"];
    }

    private static string Checkout()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("GameShell.slnx not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        debugger.Dispose();
        Core.Destroy();
        Core.moduleText = null;
        engine.Dispose();
    }
}
