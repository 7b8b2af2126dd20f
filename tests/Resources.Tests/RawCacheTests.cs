/*
 * Checks that a raw bundle whose cached file has the wrong length is noticed and downloaded again.
 * The test loads a published bundle, replaces its cached file, attaches a new loader, and then
 * reads the local catalogue before the remote one and loads once more.
 */
using System.Security.Cryptography;
using Packer;
using Shell.Cache;
using Shell.Resources;

namespace Resources.Tests;

/// <summary>Raw bundles in the cache against their catalogue entries, across restarts of the loader.</summary>
public class RawCacheTests : IDisposable
{
    private readonly LoaderScope world = new();

    public void Dispose() => world.Dispose();

    // A raw entry is served as it is, its hash the MD5 of those bytes.
    private static PackedBundle Raw(string name, byte[] content) =>
        new(new ResInfo(CatalogueName.FromAssetPath(name), Convert.ToHexStringLower(MD5.HashData(content)), content.Length, [], 0, 2), content);

    [Theory]
    [InlineData(0.5)]
    [InlineData(0)]
    [InlineData(1.5)]
    public void ARawBundleWhoseCachedFileDiffersInSizeFromItsEntryIsFetchedAgain(double keptPart)
    {
        byte[] content = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        world.Publish(1, Raw("data/table.bytes", content));
        world.Remote();
        Assert.Null(world.Load("data/table.bytes").error);
        string file = Path.Combine(world.scope.persistent, "data", "table.ab");
        // Of 4096 bytes, 0.5 keeps 2048 and 0 leaves an empty file, while 1.5 appends the first
        // 2048 again for 6144.
        File.WriteAllBytes(file, keptPart <= 1 ? content[..(int)(content.Length * keptPart)] : [.. content, .. content[..2048]]);

        // Must be set before Attach, which starts the new loader and waits for its clear.
        ResLoader.clearAllAssetsOnLoad = true;
        world.Attach();
        Assert.Null(world.LoadConfig(true));
        // The local catalogue still calls the bundle downloaded, so the wrong size has yet to be
        // noticed here.
        Assert.True(ResLoader.IsDownloaded("data/table.bytes"));
        world.Remote();
        AssetRequest request = world.Load("data/table.bytes");

        Assert.Null(request.error);
        Assert.Equal(content, ResLoader.LoadAsset("data/table.bytes")!.bytes);
        Assert.Equal(content, File.ReadAllBytes(file));
        Assert.True(ResLoader.IsDownloaded("data/table.bytes"));
        Assert.Contains(world.log.Warnings, w => w.Contains("data/table.ab") && w.Contains(content.Length.ToString()));
    }
}
