using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using ScriptDebugger.Tests;

namespace Player.Tests;

/// <summary>The player under --debug-scripts: a client on its port stops the demo's heartbeat timer at a line of the root
/// module, evaluates in the frame, and gets the log lines as output events once it lets the game run on.</summary>
public class ScriptDebuggerProcessTests
{
    [Fact]
    public void AClientStopsTheDemoHeartbeatAndReceivesItsLogLines()
    {
        string dir = Directory.CreateTempSubdirectory("player-debug").FullName;
        string log = Path.Combine(dir, "player.log");
        int port = FreePort();
        using Process player = PlayerRun.Start(new(), "--headless", "--frames", "100000", "--persistent", dir, "--debug-scripts", port.ToString());
        try
        {
            PlayerRun.WaitForLog(log, "script debugger listening on 127.0.0.1:" + port, player);
            // The client holds the root module as the pack compiled it, without its map: its lines are the ES5 lines. The pack
            // has written it once the player stores the module's bundle, before the module runs.
            PlayerRun.WaitForLog(log, "bundle stored: tsbytes/root.ab", player);
            string root = Directory.CreateTempSubdirectory("player-debug-client").FullName;
            string module = Path.Combine(root, "root.bytes");
            File.Copy(Path.Combine(AppContext.BaseDirectory, "scripts", "root.bytes"), module);
            int line = File.ReadAllLines(module).ToList().FindIndex(l => l.Contains("beats = beats + 1", StringComparison.Ordinal)) + 1;
            using var dap = new DapClient(port);
            dap.Body("initialize", new JsonObject { ["adapterID"] = "test" });
            dap.Body("attach", new JsonObject { ["sourceRoot"] = root });
            dap.WaitEvent("initialized");
            dap.Body("setBreakpoints", new JsonObject
            {
                ["source"] = new JsonObject { ["path"] = module },
                ["breakpoints"] = new JsonArray(new JsonObject { ["line"] = line }),
            });
            dap.Body("configurationDone");
            dap.WaitEvent("stopped");
            JsonObject top = (JsonObject)dap.Body("stackTrace", new JsonObject { ["threadId"] = 1 })["stackFrames"]![0]!;
            Assert.Equal(line, (int)top["line"]!);
            Assert.Equal(module, (string?)top["source"]!["path"]);
            Assert.Equal("0", (string?)dap.Body("evaluate", new JsonObject { ["expression"] = "beats", ["frameId"] = (int)top["id"]! })["result"]);
            dap.Body("setBreakpoints", new JsonObject { ["source"] = new JsonObject { ["path"] = module }, ["breakpoints"] = new JsonArray() });
            dap.Body("continue", new JsonObject { ["threadId"] = 1 });
            dap.WaitEvent("output", e => ((string?)e["body"]!["output"])?.Contains("root module: heartbeat 1 ", StringComparison.Ordinal) == true);
            dap.Body("disconnect");
        }
        finally
        {
            if (!player.HasExited) player.Kill(true);
        }
    }

    internal static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
