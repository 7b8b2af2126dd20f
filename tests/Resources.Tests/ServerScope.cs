using System.Diagnostics;
using Engine.Clocks;
using ResServer;
using Shell.Cache;
using Shell.Util;

namespace Resources.Tests;

/// <summary>A headless engine plus the loopback resource server over a fresh remote tree, with the shell pointed at it.</summary>
public sealed class ServerScope : IDisposable
{
    /// <summary>How many times faster than real time the clock may run while a transfer may still be moving.</summary>
    public const double MaxClockLead = 10;

    public readonly EngineScope engine = new();
    public readonly string tree;
    public readonly ResourceServer server;
    private readonly string previousUrl = Config.remoteResUrl;

    public ServerScope()
    {
        tree = engine.File("tree");
        Directory.CreateDirectory(Path.Combine(tree, "assets", AssetCaching.platformStr));
        server = ResourceServer.Start(tree);
        Config.remoteResUrl = server.baseUrl;
        // A frame may count a whole second, so stalls are reached in few frames.
        Time.maximumDeltaTime = 1f;
        AssetWriterThread.Init();
    }

    public FaultTable faults => server.faults;

    /// <summary>The packer's example content folder in this checkout.</summary>
    public static string ExampleContent
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "GameShell.slnx"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("checkout not found"), "tools", "Packer", "example");
        }
    }

    public string persistent => engine.folder;

    /// <summary>Puts a file into the remote root under <paramref name="remoteName"/> and gives its request path.</summary>
    public string Put(string remoteName, byte[] bytes)
    {
        string file = Path.Combine(tree, "assets", AssetCaching.platformStr, remoteName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return "/assets/" + AssetCaching.platformStr + "/" + remoteName;
    }

    /// <summary>
    /// Steps frames of up to <paramref name="frameSeconds"/> while <paramref name="waiting"/> holds, giving the network
    /// <paramref name="realMsPerFrame"/> of real time between them. A frame counts at most ten times the real time since the
    /// previous one, so a pause of the machine cannot pass for a download stall; while <paramref name="stalled"/> says the
    /// transfer has really stopped (the server sent all it will), frames count in full, so stalls are reached in few of them.
    /// </summary>
    public int Pump(Func<bool> waiting, double frameSeconds = 0.05, int realMsPerFrame = 2, Func<bool>? stalled = null)
    {
        var wall = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        while (waiting())
        {
            if (wall.Elapsed.TotalSeconds > 30) throw new TimeoutException("still waiting after 30 s");
            Thread.Sleep(realMsPerFrame);
            double now = wall.Elapsed.TotalSeconds;
            double step = stalled?.Invoke() == true ? frameSeconds : Math.Min(frameSeconds, MaxClockLead * (now - last));
            // Whole 1/1024 s steps keep every clock reading exact in single precision, so times a test sets apart compare exactly.
            engine.clock.Advance(Math.Floor(step * 1024) / 1024);
            last = now;
            engine.runtime.Step();
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        AssetWriterThread.Destroy();
        AssetCaching.OnDestroy();
        Config.remoteResUrl = previousUrl;
        server.Stop();
        engine.Dispose();
    }
}
