/*
 * Starts a headless player with its script debugger on a free port and drives it through
 * DapClient. The requests follow the protocol's order: initialize, attach, breakpoints after the
 * initialized event, then configurationDone. Once stopped, the test checks the top frame's file,
 * line and a local value, clears the breakpoint and lets the player run on.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using ScriptDebugger.Tests;

namespace Player.Tests;

/// <summary>The player's development pack leaves every module with a source map beside it, so the script debugger stops at a
/// line of a TypeScript module (src/tween.ts) and shows its frame there, with no source root given.</summary>
public class TypeScriptDebugTests
{
    [Fact]
    public void ABreakpointInATypeScriptLineStopsItsTimerCallback()
    {
        string dir = Directory.CreateTempSubdirectory("player-debug-ts").FullName;
        string log = Path.Combine(dir, "player.log");
        int port = ScriptDebuggerProcessTests.FreePort();
        using Process player = PlayerRun.Start(new(), "--headless", "--frames", "100000", "--persistent", dir, "--debug-scripts", port.ToString());
        try
        {
            PlayerRun.WaitForLog(log, "script debugger listening on 127.0.0.1:" + port, player);
            string module = Path.Combine(AppContext.BaseDirectory, "content", "src", "tween.ts");
            int line = File.ReadAllLines(module).ToList().FindIndex(l => l.Contains("var menu = Engine.SceneObject.Find(\"MainMenu\");", StringComparison.Ordinal)) + 1;
            using var dap = new DapClient(port);
            dap.Body("initialize", new JsonObject { ["adapterID"] = "test" });
            dap.Body("attach", new JsonObject());
            dap.WaitEvent("initialized");
            JsonObject set = dap.Body("setBreakpoints", new JsonObject
            {
                ["source"] = new JsonObject { ["path"] = module },
                ["breakpoints"] = new JsonArray(new JsonObject { ["line"] = line }),
            });
            // Checked before the run goes on, so an unmapped line fails here with the reply
            // instead of as a missing stop.
            Assert.True((bool)set["breakpoints"]![0]!["verified"]!, set.ToJsonString());
            dap.Body("configurationDone");
            dap.WaitEvent("stopped");
            JsonObject top = (JsonObject)dap.Body("stackTrace", new JsonObject { ["threadId"] = 1 })["stackFrames"]![0]!;
            Assert.Equal(module, (string?)top["source"]!["path"]);
            Assert.Equal(line, (int)top["line"]!);
            Assert.Equal("\"demo.tween.watch\"", (string?)dap.Body("evaluate", new JsonObject { ["expression"] = "timer.Name", ["frameId"] = (int)top["id"]! })["result"]);
            // An empty list replaces the file's breakpoints, so the timer's next call does not
            // stop again.
            dap.Body("setBreakpoints", new JsonObject { ["source"] = new JsonObject { ["path"] = module }, ["breakpoints"] = new JsonArray() });
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
            dap.Body("disconnect");
        }
        finally
        {
            // The frame limit is far off, so the player is killed rather than left running.
            if (!player.HasExited) player.Kill(true);
        }
    }
}
