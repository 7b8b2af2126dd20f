using Packer;
using Shell.Cache;
using Shell.Resources;

namespace Resources.Tests;

public class ShippedInstallStepTests : IDisposable
{
    private readonly LoaderScope world = new();

    public void Dispose() => world.Dispose();

    // The boot chain looks once, then only 0.1 s later: a first run's install must not wait frames for the shipped catalogue after
    // the manifest has been read, or that look misses it.
    [Theory]
    [InlineData(null, 5)]
    [InlineData("k3y", 6)]
    public void AFirstRunInstallsTheShippedCatalogueInTheStepThatReadsTheManifest(string? key, int version)
    {
        PackedBundle a = LoaderScope.Bundle("a", "one");
        ShippedOutput.Write([a], ["a"], world.shipped, BuildinAssetManager.ManifestName, version, key);

        BuildinAssetManager.Reload();
        // Each case ships its own version, so the manifest an earlier case read does not count as read.
        string shipped = version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        world.Pump(() => !(BuildinAssetManager.abList.TryGetValue(CatalogueStore.FILE_NAME, out string? read) && read == shipped));

        Assert.True(BuildinAssetManager.isReady);
        Assert.Equal(version, AssetCaching.GetVersion());
    }
}
