using System.Diagnostics;
using Packer;
using ResServer;

namespace Reliability.Tests;

/// <summary>
/// A private copy of the built player pointed by its settings file at a fault-injecting resource server that serves a
/// demo tree of its own, and one persistent folder that every start of the run shares, as one device would.
/// </summary>
public sealed class SoakRig : IAsyncDisposable
{
    private readonly string root;
    private int publishes;

    private SoakRig(string root, ResourceServer server)
    {
        this.root = root;
        this.server = server;
    }

    /// <summary>The resource server every start downloads from; none while it is away.</summary>
    public ResourceServer? server { get; private set; }

    private int port;

    /// <summary>The player's copy of the demo content (republishing edits it).</summary>
    public string content => Path.Combine(root, "player", "content");

    /// <summary>The served tree.</summary>
    public string tree => Path.Combine(root, "remote");

    /// <summary>The remote folder the bundles and catalogues live in.</summary>
    public string remoteRoot => Path.Combine(tree, ContentPacker.REMOTE_ROOT);

    /// <summary>The persistent folder all starts share.</summary>
    public string persistent => Path.Combine(root, "persistent");

    /// <summary>The player's log of the latest start.</summary>
    public string log => Path.Combine(persistent, "player.log");

    /// <summary>Copies the player, packs its demo into a tree of the rig's own and serves that tree.</summary>
    public static async Task<SoakRig> StartAsync()
    {
        string root = Directory.CreateTempSubdirectory("soak").FullName;
        string player = Path.Combine(root, "player");
        CopyFolder(AppContext.BaseDirectory, player);
        string tree = Path.Combine(root, "remote");
        if (!Player.DemoContent.Prepare(Path.Combine(player, "content"), tree, Path.Combine(player, "shipped"), out string error))
            throw new InvalidOperationException(error);
        ResourceServer server = await ResourceServer.StartAsync(tree, 0);
        File.WriteAllText(Path.Combine(player, Shell.Util.DeploymentSettings.FILE_NAME), "remoteResUrl = " + server.baseUrl + "\n");
        return new SoakRig(root, server) { port = server.port };
    }

    /// <summary>Takes the server away, as a network that drops does: nothing listens on its port until <see cref="ComeBackAsync"/>.</summary>
    public async Task GoAwayAsync()
    {
        if (server == null) return;
        await server.DisposeAsync();
        server = null;
    }

    /// <summary>Serves the tree again on the same port, without faults.</summary>
    public async Task ComeBackAsync()
    {
        server ??= await ResourceServer.StartAsync(tree, port);
    }

    /// <summary>Publishes a newer version of the content: one script module and the menu view change, everything else stays.</summary>
    public void Publish()
    {
        publishes++;
        File.AppendAllText(Path.Combine(content, "src", "root.ts"), $"\n// soak publish {publishes}\n");
        string menu = Path.Combine(content, "ui", "MainMenu.prefab");
        File.WriteAllText(menu, File.ReadAllText(menu).TrimEnd() + "\n");
        RemoteTree.Pack(content, tree, null);
    }

    /// <summary>Empties the persistent folder, as a new install or a cleared cache leaves it: the next start downloads every bundle.</summary>
    public void ClearCache()
    {
        if (Directory.Exists(persistent)) Directory.Delete(persistent, true);
    }

    /// <summary>Starts the player headless on the shared persistent folder until the menu shows (at most <paramref name="frames"/> frames);
    /// each line it writes to its output goes to <paramref name="line"/>, on a thread of its own.</summary>
    public Process StartPlayer(int frames, Action<string>? line = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(root, "player", "player.dll"));
        foreach (string a in new[] { "--headless", "--frames", frames.ToString(), "--until", "root module: menu shown", "--persistent", persistent })
            info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        Process p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) line?.Invoke(e.Data);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, dir);
            if (!rel.StartsWith("remote", StringComparison.Ordinal)) Directory.CreateDirectory(Path.Combine(to, rel));
        }
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, file);
            // The test's own packed tree and settings are not the rig's: it packs and configures its copy itself.
            if (rel.StartsWith("remote", StringComparison.Ordinal) || rel == Shell.Util.DeploymentSettings.FILE_NAME) continue;
            File.Copy(file, Path.Combine(to, rel));
        }
    }

    /// <inheritdoc/>
    public async ValueTask DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
