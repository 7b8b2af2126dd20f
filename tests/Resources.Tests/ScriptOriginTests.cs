using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Resources.Tests;

/// <summary>Where stored script bundles may have come from: the origin rule holds before anything is stored.</summary>
public class ScriptOriginTests : IDisposable
{
    private readonly LoaderScope world = new();
    private static readonly Packer.PackedBundle Script = LoaderScope.Bundle("tsbytes/root.bytes", "var ran = 1;");
    private static readonly Packer.PackedBundle Art = LoaderScope.Bundle("ui/art.png", "pixels");
    private readonly bool allowedBefore = ScriptSource.allowPlainHttp;

    public void Dispose()
    {
        ScriptSource.allowPlainHttp = allowedBefore;
        world.Dispose();
    }

    [NonLoopbackTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScriptBundleFromAPlainHttpRemoteHostIsNeverStoredUnlessAllowed(bool allowPlainHttp)
    {
        ScriptSource.allowPlainHttp = allowPlainHttp;
        world.Publish(1, Script, Art);
        // The same tree served over plain http on an address of this host that is no loopback address: a remote host to the rule.
        using var other = new ServedElsewhere(world.scope.tree);
        string remote = other.server.baseUrl;
        Config.remoteResUrl = remote;
        world.Remote();

        // Other bundles come from that root as ever; only code is held to the rule.
        Assert.Null(world.Download("ui/art.png").error);
        DownloadRequest download = world.Download("tsbytes/root.bytes");

        string stored = Path.Combine(world.scope.persistent, "tsbytes", "root.ab");
        if (allowPlainHttp)
        {
            Assert.Null(download.error);
            Assert.True(File.Exists(stored));
            return;
        }
        Assert.StartsWith(ScriptSource.Refusal(remote, false)!, download.error);
        Assert.False(ResLoader.IsDownloaded("tsbytes/root.bytes"));
        Assert.False(File.Exists(stored));
        Assert.Equal(0, other.server.faults.Hits(LoaderScope.RemotePath(Script)));

        // A later start from a trusted root fetches the scripts there instead of running what the other host sent.
        Config.remoteResUrl = world.scope.server.baseUrl;
        Assert.Null(world.Download("tsbytes/root.bytes").error);
        Assert.Equal(1, world.scope.faults.Hits(LoaderScope.RemotePath(Script)));
        Assert.True(File.Exists(stored));
    }

    private sealed class ServedElsewhere(string tree) : IDisposable
    {
        public readonly ResServer.ResourceServer server = ResServer.ResourceServer.Start(tree, 0, NonLoopbackTheoryAttribute.address);

        public void Dispose() => server.Stop();
    }
}
