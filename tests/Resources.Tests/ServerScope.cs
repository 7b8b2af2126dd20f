using Engine;
using game;
using ResServer;
using Shell;

namespace Resources.Tests;

/// <summary>A headless engine plus the loopback resource server over a fresh remote tree, with the shell pointed at it.</summary>
public sealed class ServerScope : IDisposable
{
    public readonly EngineScope engine = new();
    public readonly string tree;
    public readonly ResourceServer server;
    private readonly string previousUrl = Config.remoteResUrl;

    public ServerScope()
    {
        tree = engine.folder.File("tree");
        Directory.CreateDirectory(Path.Combine(tree, "assets", AssetCaching.platformStr));
        server = ResourceServer.Start(tree);
        Config.remoteResUrl = server.baseUrl;
        // A frame may count a whole second, so stalls are reached in few frames.
        Time.maximumDeltaTime = 1f;
        AssetWriterThread.Init();
    }

    public FaultTable faults => server.faults;

    public string persistent => engine.folder.path;

    /// <summary>Puts a file into the remote root under <paramref name="remoteName"/> and gives its request path.</summary>
    public string Put(string remoteName, byte[] bytes)
    {
        string file = Path.Combine(tree, "assets", AssetCaching.platformStr, remoteName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return "/assets/" + AssetCaching.platformStr + "/" + remoteName;
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> while <paramref name="waiting"/> holds, giving the network real time between them.</summary>
    public int Pump(Func<bool> waiting, double frameSeconds = 0.05, int realMsPerFrame = 2)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        int frames = 0;
        while (waiting())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("still waiting after 30 s");
            Thread.Sleep(realMsPerFrame);
            engine.clock.Advance(frameSeconds);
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
