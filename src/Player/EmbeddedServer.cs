using System.Net.Sockets;
using Engine;
using ResServer;
using Shell;

namespace Player;

/// <summary>The loopback resource server the player runs when the shell's resource root is the default one.</summary>
public static class EmbeddedServer
{
    /// <summary>Packs the demo content if needed and serves it; null (logged) when a deployment points the shell elsewhere or it cannot start.</summary>
    public static ResourceServer? Start()
    {
        if (game.Config.remoteResUrl != game.Config.DEFAULT_REMOTE_RES_URL) return null;
        if (!DemoContent.Prepare(DemoContent.contentFolder, DemoContent.treeFolder, DemoContent.shippedFolder, out string error))
        {
            AppLog.Error(error);
            return null;
        }
        try
        {
            ResourceServer server = ResourceServer.Start(DemoContent.treeFolder, game.Config.LOCAL_RES_SERVER_PORT);
            AppLog.Info("resource server: serving " + DemoContent.treeFolder + " at " + server.baseUrl);
            return server;
        }
        catch (Exception ex) when (ex is IOException or SocketException)
        {
            // Another player (or anything else) holds the port: serve on a free one and point this run's root at it.
            // The server reports a taken port as an IOException from bind or a SocketException from listen.
            AppLog.Warning($"resource server: port {game.Config.LOCAL_RES_SERVER_PORT} is busy ({ex.Message}); using a free port");
            ResourceServer server = ResourceServer.Start(DemoContent.treeFolder, 0);
            game.Config.remoteResUrl = server.baseUrl;
            AppLog.Info("resource server: serving " + DemoContent.treeFolder + " at " + server.baseUrl);
            return server;
        }
    }
}
