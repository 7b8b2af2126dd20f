/*
 * Each test writes a module into the fixture's folder and passes Drive a client session. Drive
 * loads the module, runs the session on a second thread and advances frames on the test thread
 * until the session ends. Configure performs the protocol handshake and then releases the timers,
 * so it must come first in a session. Sessions record what they see in captured variables, and
 * most expectations are checked after Drive returns. A session resumes the script with continue
 * after its last stop, so that the frame loop can go on.
 */
using System.Text.Json.Nodes;
using Shell.Script;
using Shell.Util;

namespace ScriptDebugger.Tests;

/// <summary>The script debugger over a real TCP connection, with the real engine (its debugger build) running modules
/// whose timer callbacks the client stops in; the test thread runs the frame loop, which stands still while stopped.</summary>
public sealed class ScriptDebuggerTests : IClassFixture<DebuggerFixture>, IDisposable
{
    // The timer callback: line 3 reads a local before line 4 changes it.
    private const string Tick = """
        var count = 0;
        new Game.Timer("debug.tick", 10, 0, function (timer) {
            var seen = count * 2;
            count = seen + 1;
        });
        """;

    // The packed form of src/mapped.ts below: each line one line further up than its original.
    private const string Mapped = """
        var n = 0;
        new Game.Timer("debug.mapped", 10, 0, function () {
            n = n + 1;
        });
        """;

    private const string MappedTs = """
        // kept in step with the map: every line of the packed module is the next line here
        let n: number = 0;
        new Game.Timer("debug.mapped", 10, 0, (): void => {
            n = n + 1;
        });
        """;

    private const string Throws = """
        new Game.Timer("debug.throws", 10, 1, function () {
            var broken = null;
            return broken.field;
        });
        """;

    private const string Objects = """
        new Game.Timer("debug.objects", 10, 0, function (timer) {
            var hero = { name: "Ada", at: { x: 3, y: 4 }, tags: ["brave"] };
            return hero;
        });
        """;

    private readonly DebuggerFixture fixture;
    private readonly HeadlessEngine engine = new("script-debugger-");
    /// <summary>
    /// Set by the client thread and read by the frame loop. xUnit builds a new instance for each
    /// test, so it starts unset every time.
    /// </summary>
    private readonly ManualResetEventSlim configured = new();

    public ScriptDebuggerTests(DebuggerFixture fixture)
    {
        this.fixture = fixture;
        // Set before Core.Init, so that a module lookup made during initialisation already goes to
        // the fixture's folder. A missing file gives null instead of an exception.
        Core.moduleText = (bundle, path) =>
        {
            string file = Path.Combine(fixture.modules, path);
            return File.Exists(file) ? File.ReadAllText(file) : null;
        };
        // The prefix and extension match the names that DebuggerFixture.Module gives its files.
        Core.Init("tsbytes/", ".bytes");
    }

    [Fact]
    public void AClientStopsInATimerCallbackReadsALocalStepsAndContinues()
    {
        string tick = fixture.Module("tick", Tick);
        var seen = new List<string>();
        Drive("tick", dap =>
        {
            Configure(dap, tick, 3);
            Assert.Equal("breakpoint", (string?)dap.WaitEvent("stopped")["body"]!["reason"]);
            JsonObject top = Top(dap);
            Assert.Equal(3, (int)top["line"]!);
            Assert.Equal(tick, (string?)top["source"]!["path"]);
            // A bound host object is shown by its class name, so the expected value is Timer.
            seen.Add("timer: " + Local(dap, (int)top["id"]!, "timer"));

            dap.Body("next", new JsonObject { ["threadId"] = 1 });
            Assert.Equal("step", (string?)dap.WaitEvent("stopped")["body"]!["reason"]);
            // The frame is fetched again after the step, since its line has changed and ids from
            // the earlier stop may no longer hold.
            top = Top(dap);
            Assert.Equal(4, (int)top["line"]!);
            seen.Add("seen: " + Local(dap, (int)top["id"]!, "seen"));
            seen.Add("eval: " + Evaluate(dap, top, "seen + 40"));

            // continued, the callback runs again and stops at the same line with the count it left
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
            dap.WaitEvent("stopped");
            // The first run set count to 0 + 1, so the second stop reads 1.
            seen.Add("count: " + Evaluate(dap, Top(dap), "count"));

            // An empty list removes the file's breakpoints; otherwise the repeating timer could
            // stop the script again after the continue.
            dap.Body("setBreakpoints", Breakpoints(tick));
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
        });
        Assert.Equal(new[] { "timer: Timer", "seen: 0", "eval: 40", "count: 1" }, seen);
    }

    [Fact]
    public void ABreakpointInTheOriginalFileOfAModulesSourceMapStopsThereAndShowsIt()
    {
        fixture.Module("mapped", Mapped);
        // The path matches the entry in the map's sources, taken relative to the folder that holds
        // the map.
        string ts = Path.Combine(fixture.modules, "tsbytes", "src", "mapped.ts");
        Directory.CreateDirectory(Path.GetDirectoryName(ts)!);
        File.WriteAllText(ts, MappedTs);
        // The map lies beside the module under the module's file name plus .map, and is written
        // before Drive loads the module.
        File.WriteAllText(Path.Combine(fixture.modules, "tsbytes", "mapped.bytes.map"),
            """{"version":3,"file":"mapped.bytes","sources":["src/mapped.ts"],"names":[],"mappings":"AACA;AACA;AACA;AACA"}""");
        (int line, string? path) stop = default;
        Drive("mapped", dap =>
        {
            // The breakpoint is set by the TypeScript path and line; the packed file is not
            // mentioned to the debugger.
            Configure(dap, ts, 4);
            dap.WaitEvent("stopped");
            JsonObject top = Top(dap);
            stop = ((int)top["line"]!, (string?)top["source"]!["path"]);
            dap.Body("setBreakpoints", Breakpoints(ts));
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
        });
        Assert.Equal((4, ts), stop);
    }

    [Fact]
    public void AnUncaughtErrorInACallbackStopsAsAnExceptionAtItsLine()
    {
        fixture.Module("throws", Throws);
        (string? reason, string? text, int line) stop = default;
        Drive("throws", dap =>
        {
            // Without a path no breakpoint is set, so only the filter for uncaught errors can
            // cause the stop.
            Configure(dap, null, 0);
            JsonObject body = (JsonObject)dap.WaitEvent("stopped")["body"]!;
            stop = ((string?)body["reason"], (string?)body["text"], (int)Top(dap)["line"]!);
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
        });
        Assert.Equal("exception", stop.reason);
        Assert.Contains("TypeError", stop.text);
        Assert.Equal(3, stop.line);
    }

    [Fact]
    public void ObjectsExpandAndABoundHostObjectShowsItsClass()
    {
        string objects = fixture.Module("objects", Objects);
        var seen = new List<string>();
        Drive("objects", dap =>
        {
            Configure(dap, objects, 3);
            dap.WaitEvent("stopped");
            int frame = (int)Top(dap)["id"]!;
            // Scopes are looked up for a frame, and the first one holds the locals. Its
            // variablesReference is the handle that the variables request expands.
            int locals = (int)dap.Body("scopes", new JsonObject { ["frameId"] = frame })["scopes"]![0]!["variablesReference"]!;
            JsonArray variables = Variables(dap, locals);
            seen.Add("timer: " + Find(variables, "timer")["value"]);
            // A nested object arrives as a handle of its own, so each level takes another request:
            // locals, then hero, then at or tags.
            JsonArray hero = Variables(dap, (int)Find(variables, "hero")["variablesReference"]!);
            seen.Add("name: " + Find(hero, "name")["value"]);
            JsonArray at = Variables(dap, (int)Find(hero, "at")["variablesReference"]!);
            seen.Add("at: " + Find(at, "x")["value"] + "," + Find(at, "y")["value"]);
            JsonArray tags = Variables(dap, (int)Find(hero, "tags")["variablesReference"]!);
            seen.Add("tags: " + Find(hero, "tags")["value"] + " " + Find(tags, "0")["value"]);
            dap.Body("setBreakpoints", Breakpoints(objects));
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
        });
        // Strings are shown with their quotes and numbers without; an array shows its class name,
        // and its elements are found by index as a name.
        Assert.Equal(new[] { "timer: Timer", "name: \"Ada\"", "at: 3,4", "tags: Array \"brave\"" }, seen);
    }

    [Fact]
    public void APauseWhileTheGameRunsStopsInTheNextCallback()
    {
        fixture.Module("tick", Tick);
        (string? reason, int line) stop = default;
        Drive("tick", dap =>
        {
            Configure(dap, null, 0);
            // The timers are already released here, so the pause takes effect inside a running
            // callback.
            dap.Body("pause", new JsonObject { ["threadId"] = 1 });
            string? reason = (string?)dap.WaitEvent("stopped")["body"]!["reason"];
            stop = (reason, (int)Top(dap)["line"]!);
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
        });
        Assert.Equal("pause", stop.reason);
        // The pause may land on any line of the callback, from its first statement on 3 to its
        // closing brace on 5.
        Assert.InRange(stop.line, 3, 5);
    }

    // Runs module `name`, then the client session on its own thread while this thread runs frames; the timers run from
    // the moment the client is configured, so their first call already meets its breakpoints.
    private void Drive(string name, Action<DapClient> session)
    {
        // The module's top level runs here, before a client is connected, so only code called
        // later by the timer can meet a breakpoint.
        Native.jvm_evalstring_s(Core.env!.ptr, "require('" + name + "');", "test.js");
        // An exception leaving the client thread would end the test process, so it is kept here
        // and checked on the test thread.
        Exception? failed = null;
        var client = new Thread(() =>
        {
            try
            {
                using var dap = new DapClient(fixture.debugger.port);
                session(dap);
                // Reached only if the session succeeded; after a failure, disposing the client
                // closes the connection instead.
                dap.Body("disconnect");
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        client.Start();
        // Longer than the 60 seconds of a single DapClient wait, so one missing reply is normally
        // reported by name before this limit ends the loop.
        DateTime end = DateTime.UtcNow.AddSeconds(120);
        while (client.IsAlive && DateTime.UtcNow < end)
        {
            engine.clock.Advance(0.02);
            // Timers wait for the configuration, while Core.Update below runs in every pass,
            // before it as well.
            if (configured.IsSet) TimerContainer.shared.Update();
            Core.Update();
            Thread.Sleep(1);
        }
        // Joining first makes sure that a failure stored by the client thread is visible to the
        // check that follows.
        Assert.True(client.Join(TimeSpan.FromSeconds(10)), "the client session did not end");
        Assert.Null(failed);
    }

    /// <summary>
    /// The order follows the protocol: breakpoints may be sent only after the initialized event,
    /// and configurationDone closes the setup. A null path skips the breakpoint, and line is then
    /// ignored.
    /// </summary>
    private void Configure(DapClient dap, string? path, int line)
    {
        dap.Body("initialize", new JsonObject { ["adapterID"] = "test" });
        dap.Body("attach");
        dap.WaitEvent("initialized");
        // An unverified breakpoint would show up later only as a timeout, so it is refused here.
        if (path != null) Assert.True((bool?)dap.Body("setBreakpoints", Breakpoints(path, line))["breakpoints"]![0]!["verified"]);
        dap.Body("setExceptionBreakpoints", new JsonObject { ["filters"] = new JsonArray("uncaught") });
        dap.Body("configurationDone");
        // Set last, after configurationDone has been answered, so no callback runs with only part
        // of the setup in place.
        configured.Set();
    }

    /// <summary>
    /// Frames are listed from the innermost outwards, so index 0 is where the script stopped.
    /// </summary>
    private static JsonObject Top(DapClient dap) => (JsonObject)dap.Body("stackTrace", new JsonObject { ["threadId"] = 1 })["stackFrames"]![0]!;

    private static string? Evaluate(DapClient dap, JsonObject frame, string expression) =>
        (string?)dap.Body("evaluate", new JsonObject { ["expression"] = expression, ["frameId"] = (int)frame["id"]!, ["context"] = "watch" })["result"];

    /// <summary>
    /// A setBreakpoints request replaces all breakpoints of its file, so calling this without lines
    /// builds the request that clears them.
    /// </summary>
    private static JsonObject Breakpoints(string path, params int[] lines) => new()
    {
        ["source"] = new JsonObject { ["path"] = path },
        ["breakpoints"] = new JsonArray(lines.Select(l => (JsonNode)new JsonObject { ["line"] = l }).ToArray()),
    };

    private static JsonArray Variables(DapClient dap, int reference) =>
        (JsonArray)dap.Body("variables", new JsonObject { ["variablesReference"] = reference })["variables"]!;

    /// <summary>
    /// Throws if no variable has the name, which fails the session and so the test.
    /// </summary>
    private static JsonObject Find(JsonArray variables, string name) => (JsonObject)variables.First(v => (string?)v!["name"] == name)!;

    /// <summary>
    /// Looks in the first scope of the given frame only, so a variable of an enclosing function
    /// such as count is read with Evaluate instead.
    /// </summary>
    private static string? Local(DapClient dap, int frame, string name)
    {
        int locals = (int)dap.Body("scopes", new JsonObject { ["frameId"] = frame })["scopes"]![0]!["variablesReference"]!;
        JsonArray variables = (JsonArray)dap.Body("variables", new JsonObject { ["variablesReference"] = locals })["variables"]!;
        return (string?)variables.First(v => (string?)v!["name"] == name)!["value"];
    }

    public void Dispose()
    {
        // The script core is shut down while its module source and the engine still exist.
        // Clearing moduleText keeps this test's lookup from reaching the next one.
        Core.Destroy();
        Core.moduleText = null;
        engine.Dispose();
    }
}
