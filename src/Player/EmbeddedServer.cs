using System.Net.Sockets;
using Engine.Logging;
using ResServer;
using Shell.Cache;

namespace Player;

/// <summary>The loopback resource server the player runs when the shell's resource root is the default one.</summary>
public static class EmbeddedServer
{
    /// <summary>Packs the demo content (the folder <paramref name="content"/>) if needed and serves it; null (logged) when a deployment
    /// points the shell elsewhere or it cannot start.</summary>
    public static ResourceServer? Start(string content)
    {
        if (Shell.Util.Config.remoteResUrl != Shell.Util.Config.DEFAULT_REMOTE_RES_URL) return null;
        if (!DemoContent.Prepare(content, DemoContent.treeFolder, DemoContent.shippedFolder, out string error, AssetCaching.GetVersion()))
        {
            AppLog.Error(error);
            return null;
        }
        ResourceServer? server = TryStart(Shell.Util.Config.LOCAL_RES_SERVER_PORT, out Exception? failure);
        if (server == null)
        {
            // Another player (or anything else) holds the port: serve on a free one and point this run's root at it.
            AppLog.Warning($"resource server: port {Shell.Util.Config.LOCAL_RES_SERVER_PORT} is busy ({failure!.Message}); using a free port");
            server = TryStart(0, out failure);
            if (server == null)
            {
                AppLog.Error("resource server: cannot start: " + failure!.Message);
                return null;
            }
            Shell.Util.Config.remoteResUrl = server.baseUrl;
        }
        AppLog.Info("resource server: serving " + DemoContent.treeFolder + " at " + server.baseUrl);
        // The first request of a process pays for both ends of the loopback connection (the client's and the server's first run
        // of their code, the connection itself): asked now, beside the shell's set-up, it leaves the boot chain's first request a
        // warm, pooled connection. Nothing waits for its answer.
        _ = Engine.Web.WebRequest.Get(server.baseUrl + "version.txt");
        return server;
    }

    private static ResourceServer? TryStart(int port, out Exception? error)
    {
        error = null;
        try
        {
            return ResourceServer.Start(DemoContent.treeFolder, port);
        }
        catch (Exception ex) when (ex is IOException or SocketException)
        {
            // The server reports a taken port as an IOException from bind or a SocketException from listen.
            error = ex;
            return null;
        }
    }
}
