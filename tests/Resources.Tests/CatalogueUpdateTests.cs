using Engine.Core;
using Packer;
using Shell.Cache;
using Shell.Resources;

namespace Resources.Tests;

/// <summary>Catalogue updates against the loopback server, across restarts of the loader over the same cache.</summary>
public class CatalogueUpdateTests : IDisposable
{
    private readonly LoaderScope world = new();
    private static readonly Packer.PackedBundle A = LoaderScope.Bundle("a", "one");
    private static readonly Packer.PackedBundle B = LoaderScope.Bundle("b", "two");

    public void Dispose() => world.Dispose();

    private void Restart()
    {
        world.Attach();
        Assert.Null(world.LoadConfig(true));
    }

    [Fact]
    public void AKillBetweenStoringTheCatalogueAndItsVersionFileLeavesAClientThatUpdates()
    {
        world.Publish(5, A, B);
        world.Remote();
        Assert.Null(world.Download("a", "b").error);
        world.Publish(6, A);
        world.Remote();
        // What a kill right after the catalogue's move leaves: catalogue 6 stored, the version file still saying 5.
        File.WriteAllText(Path.Combine(world.scope.persistent, AssetCaching.VERSION_FILE), "\uFEFF5");

        // Version 7 brings b back: its difference from 5 carries b, which catalogue 6 does not hold.
        world.Publish(7, A, B);
        Restart();
        world.Remote();

        Assert.Equal(7, AssetCaching.GetVersion());
        Assert.True(ResLoader.IsDownloaded("a"));
        Assert.Null(world.Download("b").error);
        Assert.True(ResLoader.IsDownloaded("b"));
    }

    [Fact]
    public void ACacheStoredBeforeCataloguesCarriedTheirVersionBootsOnItsVersionFileAndUpdatesByDifference()
    {
        world.Publish(5, A, B);
        world.Remote();
        Assert.Null(world.Download("a").error);
        byte[] marked = File.ReadAllBytes(world.CachedCatalogue);
        File.WriteAllBytes(world.CachedCatalogue, marked[..^CatalogueVersionMark.LENGTH]);

        world.Publish(6, A, LoaderScope.Bundle("b", "three"));
        Restart();
        Assert.Equal(5, ResLoader.assetbundleVersion);
        world.Remote();

        Assert.Contains(world.log.entries, e => e.text == "update version 5 to 6 getDiffData:True");
        Assert.Equal(6, CatalogueVersionMark.Read(world.CachedCatalogue));
        Assert.True(ResLoader.IsDownloaded("a"));
        Assert.False(ResLoader.IsDownloaded("b"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void FilesOfBundlesThatLeftTheCatalogueAreRemovedOnceTheUpdateIsStored(int next)
    {
        world.Publish(1, A, B);
        world.Remote();
        Assert.Null(world.Download("a", "b").error);
        string a = Path.Combine(world.scope.persistent, "a.ab"), b = Path.Combine(world.scope.persistent, "b.ab");
        Assert.True(File.Exists(a) && File.Exists(b));

        // Version 2 comes by difference, version 12 (more than ten on) in full.
        world.Publish(next, A);
        world.Remote();
        world.Pump(() => File.Exists(b));

        Assert.True(File.Exists(a));
        Assert.True(ResLoader.IsDownloaded("a"));
        Assert.Equal(next, AssetCaching.GetVersion());
    }

    [Fact]
    public void FilesOfBundlesANewerInstallerNoLongerShipsAreRemovedOnceItsCatalogueIsInstalled()
    {
        var c = LoaderScope.Bundle("c", "three");
        ShippedOutput.Write([A, B, c], [], world.shipped, BuildinAssetManager.ManifestName, 3, null);
        StartManager();
        world.Publish(3, A, B, c);
        Assert.Null(world.LoadConfig(true));
        world.Remote();
        Assert.Null(world.Download("b", "c").error);
        string b = Path.Combine(world.scope.persistent, "b.ab"), gone = Path.Combine(world.scope.persistent, "c.ab");
        Assert.True(File.Exists(b) && File.Exists(gone));

        // The next start of the process with a newer installer that no longer ships c.
        ShippedOutput.Write([A, B], [], world.shipped, BuildinAssetManager.ManifestName, 9, null);
        StartManager();
        world.Pump(() => File.Exists(gone));

        Assert.Equal(9, AssetCaching.GetVersion());
        Assert.True(File.Exists(b));
        Assert.Null(world.LoadConfig(true));
        Assert.True(ResLoader.IsDownloaded("b"));
    }

    private void StartManager()
    {
        BuildinAssetManager.isReady = false;
        BuildinAssetManager.Load();
        world.Pump(() => SceneObject.Find(BuildinAssetManager.HOST_NAME) != null);
    }
}
