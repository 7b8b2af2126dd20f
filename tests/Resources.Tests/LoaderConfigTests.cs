/*
 * Drives catalogue updates through ResLoader and checks the result in three places: the dictionary
 * in memory, the cached version number and the catalogue file on disk. Most tests begin with
 * StartAtThree, which leaves version 3 cached with both bundles downloaded, then publish a later
 * version, plant a fault if needed and run the update through world.Remote or world.LoadConfig.
 * The server's hit counts and the log show which route was taken: the difference file under
 * vupdates or the full catalogue. The loader's state is static, so each test works through its own
 * LoaderScope and disposes it.
 */
using System.Text;
using ResServer;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Resources.Tests;

public class LoaderConfigTests : IDisposable
{
    private readonly LoaderScope world = new();
    private static readonly Packer.PackedBundle A = LoaderScope.Bundle("a", "one");
    private static readonly Packer.PackedBundle B = LoaderScope.Bundle("b", "two");
    /// <summary>
    /// Same name as B with other content, so a catalogue that lists B2 gives b a new hash while a
    /// keeps its own.
    /// </summary>
    private static readonly Packer.PackedBundle B2 = LoaderScope.Bundle("b", "two, changed");

    public void Dispose() => world.Dispose();

    // Version 3 cached with both bundles downloaded.
    private void StartAtThree()
    {
        world.Publish(3, A, B);
        world.Remote();
        // Without real downloads at version 3, the later IsDownloaded checks could not tell a kept
        // flag from a lost one.
        Assert.Null(world.Download("a", "b").error);
        Assert.Equal(3, AssetCaching.GetVersion());
    }

    [Fact]
    public void FirstRemoteLoadFetchesTheFullCatalogue()
    {
        world.Publish(4, A, B);

        world.Remote();

        Assert.True(ResLoader.isRemote);
        Assert.Equal(4, ResLoader.assetbundleVersion);
        Assert.Equal(4, AssetCaching.GetVersion());
        Assert.True(ResLoader.Exist("b.png"));
        Assert.Equal(1, world.scope.faults.Hits("/assets/android/assetbundleconfiglist_4.ab"));
    }

    [Fact]
    public void ADifferenceUpdateKeepsTheDownloadsWhoseHashDidNotChange()
    {
        StartAtThree();
        world.Publish(4, A, B2);

        world.Remote();

        Assert.Contains(world.log.entries, e => e.text == "update version 3 to 4 getDiffData:True");
        Assert.True(ResLoader.IsDownloaded("a"));
        Assert.False(ResLoader.IsDownloaded("b"));
        // No hit on the full catalogue shows that the new records came from the difference file
        // alone.
        Assert.Equal(0, world.scope.faults.Hits("/assets/android/assetbundleconfiglist_4.ab"));
        // The file on disk says the same after a restart.
        Assert.Null(world.LoadConfig(true));
        Assert.True(ResLoader.IsDownloaded("a"));
        Assert.False(ResLoader.IsDownloaded("b"));
    }

    [Fact]
    public void NoUpdateLeavesTheCatalogueAsItWas()
    {
        StartAtThree();
        var before = ResLoader.assetbundlePathDictionary;
        byte[] file = File.ReadAllBytes(world.CachedCatalogue);

        world.Remote();

        // Compares the reference, not the contents: with equal versions the dictionary must not
        // even be rebuilt.
        Assert.Same(before, ResLoader.assetbundlePathDictionary);
        Assert.Equal(file, File.ReadAllBytes(world.CachedCatalogue));
    }

    [Fact]
    public void AMissingDifferenceFallsBackToTheFullCatalogue()
    {
        StartAtThree();
        world.Publish(4, A, B2);
        // The path reads target version, then the version held: 4/3.ab leads from 3 to 4.
        world.scope.faults.Set("/assets/android/vupdates/4/3.ab", Fault.Answer(404));

        world.Remote();

        Assert.Contains(world.log.Warnings, w => w.StartsWith("downloaddiff error:404", StringComparison.Ordinal));
        Assert.Equal(4, AssetCaching.GetVersion());
        Assert.True(ResLoader.IsDownloaded("a"));
    }

    /// <summary>
    /// Each row holds the case name, the server path to break and a piece of the expected error.
    /// The path is empty where the test puts a bad file on the server instead of a fault.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "version missing", "/assets/android/version.txt", "404" },
        { "version garbage", "", "version file error: \"<html>portal</html>\" is not a version number" },
        { "catalogue failing", "/assets/android/assetbundleconfiglist_4.ab", "500" },
        { "catalogue corrupt", "/assets/android/assetbundleconfiglist_4.ab", "config error" },
        { "diff names a missing entry", "", "write config failed:ReadABConfigDataWithDiff" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailedUpdateRestoresTheCatalogueAndTheNextStartBootsOnceHealthy(string fault, string path, string expected)
    {
        StartAtThree();
        world.Publish(4, A, B2);
        byte[] file = File.ReadAllBytes(world.CachedCatalogue);
        switch (fault)
        {
            case "version garbage":
                world.scope.Put("version.txt", Encoding.UTF8.GetBytes("<html>portal</html>"));
                break;
            case "catalogue corrupt":
                // The difference has to fail first, or the update would finish without asking for
                // the full catalogue that this case corrupts.
                world.scope.faults.Set("/assets/android/vupdates/4/3.ab", Fault.Answer(404));
                world.scope.faults.Set(path, Fault.CorruptFrom(0));
                break;
            case "catalogue failing":
                world.scope.faults.Set("/assets/android/vupdates/4/3.ab", Fault.Answer(404));
                world.scope.faults.Set(path, Fault.Answer(500));
                break;
            case "diff names a missing entry":
                // A well-formed difference whose one changed record, ghost.ab, has no counterpart
                // in the version 3 catalogue, so decoding succeeds and applying it fails.
                world.scope.Put("vupdates/4/3.ab", LzmaCodec.Encode(CatalogueFormat.WriteDiff([], [new ResInfo("ghost.ab", "h", 1, [], 0, 0)], [])));
                break;
            default:
                world.scope.faults.Set(path, Fault.Answer(404));
                break;
        }
        var before = ResLoader.assetbundlePathDictionary;

        string? error = world.LoadConfig(false);

        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.False(ResLoader.isRemote);
        // A failed update must put back the very same dictionary object, along with the version
        // numbers and the file bytes checked below.
        Assert.Same(before, ResLoader.assetbundlePathDictionary);
        Assert.Equal(3, ResLoader.assetbundleVersion);
        Assert.Equal(3, AssetCaching.GetVersion());
        Assert.Equal(file, File.ReadAllBytes(world.CachedCatalogue));

        world.scope.faults.Clear();
        world.Publish(5, A, B2);
        // A new loader then reads the cached catalogue before going remote, so this also proves
        // that the restored file is usable: version 3 moves on to 5 and a keeps its download.
        world.Attach();
        Assert.Null(world.LoadConfig(true));
        world.Remote();
        Assert.Equal(5, AssetCaching.GetVersion());
        Assert.True(ResLoader.IsDownloaded("a"));
    }

    [Fact]
    public void ReviewModeSkipsTheCheckAndAllowsDownloads()
    {
        StartAtThree();
        world.Publish(4, A, B2);
        ResLoader.isTiShen = true;
        // Setup has already asked for version.txt, so the test compares counts before and after
        // instead of expecting zero.
        int checks = world.scope.faults.Hits("/assets/android/version.txt");

        world.Remote();

        Assert.True(ResLoader.isRemote);
        Assert.Equal(3, ResLoader.assetbundleVersion);
        Assert.Equal(checks, world.scope.faults.Hits("/assets/android/version.txt"));
        ResLoader.isTiShen = false;
    }

    [Theory]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void ADifferenceIsTriedForAGapOfTenAtMost(int remote, bool diffTried)
    {
        // From version 3, remote 13 is a gap of 10 and takes the difference; 14 is a gap of 11 and
        // goes straight to the full catalogue. Either way a stays downloaded.
        StartAtThree();
        world.Publish(remote, A, B2);

        world.Remote();

        Assert.Equal(diffTried ? 1 : 0, world.scope.faults.Hits($"/assets/android/vupdates/{remote}/3.ab"));
        Assert.Equal(diffTried ? 0 : 1, world.scope.faults.Hits($"/assets/android/assetbundleconfiglist_{remote}.ab"));
        Assert.Contains(world.log.entries, e => e.text == $"update version 3 to {remote} getDiffData:{diffTried}");
        Assert.Equal(remote, AssetCaching.GetVersion());
        Assert.True(ResLoader.IsDownloaded("a"));
    }

    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" \uFEFF7\r\n", true, 7)]
    [InlineData("", false, 0)]
    [InlineData("x", false, 0)]
    [InlineData("-3", false, 0)]
    public void VersionTexts(string text, bool ok, int version)
    {
        Assert.Equal(ok, ResLoader.TryParseVersion(text, out int parsed));
        Assert.Equal(version, parsed);
    }
}
