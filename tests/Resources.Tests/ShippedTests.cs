/*
 * Covers what happens when the application ships with a catalogue and some bundles: installing
 * them on a first run, updating over an older cache, and refusing broken input. Ship writes a
 * shipped folder, BuildinAssetManager reads its manifest over several frames, and the tests then
 * look at isReady, the cached version and what ResLoader reports. The manager works through a host
 * object in the scene that disappears after success but stays after a failure, so the success
 * tests wait for it to vanish while the failure tests wait on something else and destroy it
 * themselves. isReady and the host object are reached statically, so the order of resetting,
 * loading and pumping matters.
 */
using Engine.Core;
using Engine.Logging;
using Packer;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Resources.Tests;

public class ShippedTests : IDisposable
{
    private readonly LoaderScope world = new();
    private static readonly PackedBundle A = LoaderScope.Bundle("a", "one");
    private static readonly PackedBundle B = LoaderScope.Bundle("b", "two");
    /// <summary>
    /// Same name as B with other content, so its hash differs and an update must treat it as
    /// changed.
    /// </summary>
    private static readonly PackedBundle B2 = LoaderScope.Bundle("b", "two, changed");
    private static readonly PackedBundle C = LoaderScope.Bundle("c", "three");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// All the bundles go into the catalogue, but just the chosen ones are shipped as files. With
    /// [A, B] and "a", b is known yet still has to be downloaded.
    /// </summary>
    private void Ship(int version, string? key, IReadOnlyList<PackedBundle> bundles, params string[] chosen) =>
        ShippedOutput.Write(bundles, chosen, world.shipped, BuildinAssetManager.ManifestName, version, key);

    /// <summary>
    /// Only for installs expected to succeed: after a failure the host object stays, and this wait
    /// would not end by itself.
    /// </summary>
    private void Install()
    {
        BuildinAssetManager.Reload();
        world.Pump(() => SceneObject.Find(BuildinAssetManager.HOST_NAME) != null);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("k3y")]
    public void AFirstRunInstallsTheShippedCatalogueAndLoadsShippedBundlesInPlace(string? key)
    {
        Ship(2, key, [A, B], "a");

        Install();

        Assert.True(BuildinAssetManager.isReady);
        Assert.Equal(2, AssetCaching.GetVersion());
        Assert.Null(world.LoadConfig(true));
        Assert.True(ResLoader.IsDownloaded("a"));
        Assert.False(ResLoader.IsDownloaded("b"));
        var request = world.Load("a");
        Assert.Null(request.error);
        Assert.NotNull(request.mainAsset!.source);
        // The bundle was loaded straight from the shipped folder, so no copy may appear among the
        // downloads.
        Assert.False(File.Exists(Path.Combine(world.scope.persistent, "a.ab")));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    public void EntriesLookedUpDuringAReloadFollowTheManifestItReads(string shippedAfter)
    {
        Ship(2, null, [A, B], "a");
        Install();
        Assert.Null(world.LoadConfig(true));
        // The version stays 2 and only the choice of shipped files changes, so the reload must
        // pick up the new manifest without a version change to prompt it.
        Ship(2, null, [A, B], shippedAfter);

        BuildinAssetManager.Reload();
        Assert.True(ResLoader.IsDownloaded("a")); // the manifest read before answers until the new one is read
        world.Pump(() => SceneObject.Find(BuildinAssetManager.HOST_NAME) != null);

        Assert.True(BuildinAssetManager.isReady);
        Assert.Equal(shippedAfter == "a", ResLoader.IsDownloaded("a"));
        Assert.Equal(shippedAfter == "b", ResLoader.IsDownloaded("b"));
    }

    [Fact]
    public void AnInstallerUpdateKeepsTheDownloadsWhoseHashDidNotChange()
    {
        // Nothing is chosen, so b and c can only become available through the download below.
        Ship(3, null, [A, B, C]);
        Install();
        world.Publish(3, A, B, C);
        Assert.Null(world.LoadConfig(true));
        world.Remote();
        Assert.Null(world.Download("b", "c").error);

        Ship(9, null, [A, B2, C], "a");
        // The next start of the process with the newer installer.
        BuildinAssetManager.isReady = false;
        BuildinAssetManager.Load();
        world.Pump(() => SceneObject.Find(BuildinAssetManager.HOST_NAME) != null);

        Assert.Equal(9, AssetCaching.GetVersion());
        Assert.Null(world.LoadConfig(true));
        // c has the same hash in both catalogues, so its download still counts. b's download holds
        // the old content and no longer matches, and a was never downloaded but now ships with the
        // installer.
        Assert.True(ResLoader.IsDownloaded("c"));
        Assert.False(ResLoader.IsDownloaded("b"));
        Assert.True(ResLoader.IsDownloaded("a"));
    }

    [Fact]
    public void AnUnreadableShippedCatalogueInstallsNothingAndStaysNotReady()
    {
        Ship(2, null, [A]);
        // Four bytes replace the catalogue while the manifest stays intact, so the failure comes
        // from reading the catalogue itself.
        File.WriteAllBytes(Path.Combine(world.shipped, CatalogueStore.FILE_NAME), [1, 2, 3, 4]);

        BuildinAssetManager.Reload();
        world.Pump(() => !world.log.entries.Any(e => e.type == LogType.Error));
        // A few more frames after the error give a wrongly continued install the chance to show up
        // in the checks below.
        world.scope.engine.Frames(3);

        Assert.False(BuildinAssetManager.isReady);
        Assert.False(File.Exists(world.CachedCatalogue));
        Assert.Equal(0, AssetCaching.GetVersion());
        Assert.Contains(world.log.entries, e => e.type == LogType.Error && e.text.StartsWith("shipped catalogue", StringComparison.Ordinal));
        EngineObject.DestroyImmediate(SceneObject.Find(BuildinAssetManager.HOST_NAME));
    }

    public static TheoryData<string, LogType, string> BadManifests => new()
    {
        { "missing", LogType.Warning, "404 Not Found" },
        { "no catalogue pair", LogType.Error, "has no version for assetbundleconfiglist.ab" },
        { "version not a number", LogType.Error, "has no version for assetbundleconfiglist.ab" },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void ABadManifestLeavesTheManagerNotReadyAndInstallsNothing(string fault, LogType type, string message)
    {
        Ship(2, null, [A], "a");
        string manifest = Path.Combine(world.shipped, BuildinAssetManager.ManifestName);
        switch (fault)
        {
            case "missing":
                File.Delete(manifest);
                break;
            case "no catalogue pair":
                // A well-formed manifest that lists the bundle but not the catalogue, whose value
                // is the shipped version.
                File.WriteAllBytes(manifest, Manifest(("a.ab", A.entry.hashCode!)));
                break;
            default:
                // The catalogue is listed, but "v2" does not parse as a number, which is reported
                // with the same message as a missing pair.
                File.WriteAllBytes(manifest, Manifest(("a.ab", A.entry.hashCode!), (CatalogueStore.FILE_NAME, "v2")));
                break;
        }

        BuildinAssetManager.Reload();
        // The host object stays after a failure, so the end of the running routines is what marks
        // the attempt as over.
        world.Pump(() => world.scope.engine.runtime.routineCount > 0);

        Assert.False(BuildinAssetManager.isReady);
        Assert.NotNull(SceneObject.Find(BuildinAssetManager.HOST_NAME));
        Assert.False(File.Exists(world.CachedCatalogue));
        Assert.Equal(0, AssetCaching.GetVersion());
        Assert.Contains(world.log.entries, e => e.type == type && e.text.Contains(message));
        EngineObject.DestroyImmediate(SceneObject.Find(BuildinAssetManager.HOST_NAME));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewerCacheIsKeptAndOnlyAMissingCatalogueIsInstalled(bool cachedPresent)
    {
        Ship(5, null, [A, B], "a");
        // The cache claims version 7 against the shipped 5. If its catalogue file exists, it is
        // kept and still lists only c; if the file is missing, the shipped one is installed and
        // the version drops to 5.
        AssetCaching.SetVersion(7);
        byte[] cached = CatalogueFormat.Write([C.entry]);
        if (cachedPresent) File.WriteAllBytes(world.CachedCatalogue, cached);

        BuildinAssetManager.isReady = false;
        BuildinAssetManager.Load();
        world.Pump(() => SceneObject.Find(BuildinAssetManager.HOST_NAME) != null);

        Assert.True(BuildinAssetManager.isReady);
        Assert.Equal(cachedPresent ? 7 : 5, AssetCaching.GetVersion());
        // This log line is the sign that an install ran.
        Assert.Equal(!cachedPresent, world.log.entries.Any(e => e.text.StartsWith("uncompressing assets", StringComparison.Ordinal)));
        Assert.Null(world.LoadConfig(true));
        Assert.Equal(cachedPresent, ResLoader.Exist("c"));
        Assert.Equal(!cachedPresent, ResLoader.Exist("a"));
        if (cachedPresent) Assert.Equal(cached, File.ReadAllBytes(world.CachedCatalogue));
    }

    /// <summary>
    /// Builds a manifest by hand so that pairs can be left out or malformed: a leading string, null
    /// here, then the pair count, then each name and value, all little-endian.
    /// </summary>
    private static byte[] Manifest(params (string name, string value)[] pairs)
    {
        using var w = new ByteArray(null, new MemoryStream()) { useLittleEndian = true };
        w.WriteString(null);
        w.WriteInt32(pairs.Length);
        foreach (var (name, value) in pairs)
        {
            w.WriteString(name);
            w.WriteString(value);
        }
        return w.GetWriteBytes();
    }

    [Fact]
    public void TheScramblerUsesTheKeyOfEachCall()
    {
        byte[] bytes = [0, 0, 0];
        EncryptAB.encrypt(bytes, "A");
        EncryptAB.encrypt(bytes, "B");
        // Starting from 0, the first call leaves 'A' (0x41) and the second XORs in 'B' (0x42),
        // giving 3. If the first key were still in use, the byte would return to 0.
        Assert.Equal((byte)('A' ^ 'B'), bytes[0]);
    }

    [Fact]
    public void TheAssetFolderIsTheShippedRootListedOnce()
    {
        // Dropping the static listing forces the next IsExists to read this test's folder.
        AndroidAssetLoader.assets = null;
        Directory.CreateDirectory(world.shipped);
        File.WriteAllBytes(Path.Combine(world.shipped, AndroidAssetLoader.loadingPageAssetPath), [1]);

        Assert.True(AndroidAssetLoader.IsExists("loadingpage.jpg"));
        Assert.False(AndroidAssetLoader.IsExists("LoadingPage.jpg"));
        File.WriteAllBytes(Path.Combine(world.shipped, "late.jpg"), [1]);
        // The folder was listed by the first lookup, so a file added later stays unknown until the
        // listing is reset.
        Assert.False(AndroidAssetLoader.IsExists("late.jpg"));
        AndroidAssetLoader.assets = null;
    }
}
