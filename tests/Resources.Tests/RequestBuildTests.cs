/*
 * Checks how the loader turns asset paths into asset and download requests: the order of
 * dependencies, cycles, missing entries, sizes and refusal. Each test puts a handmade catalogue
 * straight into the loader's static table, so no server content is needed. Creating a request also
 * fills the static assets table, which LoaderScope clears for each test.
 */
using Shell.Cache;
using Shell.Resources;

namespace Resources.Tests;

public class RequestBuildTests : IDisposable
{
    private readonly LoaderScope world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The hash is made up, as nothing is downloaded in these tests.
    /// </summary>
    private static ResInfo Entry(string name, int size, params string[] dependencies) => new(name, "h" + name, size, dependencies, 0, 0);

    /// <summary>
    /// Replaces the whole table; two entries with the same url would throw.
    /// </summary>
    private static void Catalogue(params ResInfo[] entries) => ResLoader.assetbundlePathDictionary = entries.ToDictionary(e => e.url);

    [Fact]
    public void DependenciesComeFirstAndADiamondIsWalkedOnce()
    {
        // Both b and c need d. The walk goes depth first and lists a bundle after its
        // dependencies: d, b, then c without d again, and a last.
        Catalogue(Entry("a.ab", 1, "b.ab", "c.ab"), Entry("b.ab", 1, "d.ab"), Entry("c.ab", 1, "d.ab"), Entry("d.ab", 1));

        var request = ResLoader.CreateAssetRequest(AssetPriority.High1, "a.prefab");

        Assert.Null(request.error);
        Assert.Equal(["d.ab", "b.ab", "c.ab", "a.ab"], request.requestList.Select(a => a.path));
        // The link also runs backwards: d knows b as one that depends on it, and only once.
        Assert.Single(ResLoader.assets["d.ab"].linkedAssetList, x => x.path == "b.ab");
        var download = ResLoader.CreateDownloadRequest(AssetPriority.High1, ["a.prefab"], false);
        Assert.Equal(["d.ab", "b.ab", "c.ab", "a.ab"], download.requestList.Select(e => e.url));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACycleFailsWithAClearErrorInsteadOfOverflowing(bool download)
    {
        Catalogue(Entry("a.ab", 1, "b.ab"), Entry("b.ab", 1, "c.ab"), Entry("c.ab", 1, "a.ab"));

        string? error = download
            ? ResLoader.CreateDownloadRequest(AssetPriority.High1, ["a"], false).error
            : ResLoader.CreateAssetRequest(AssetPriority.High1, "a").error;

        // The message follows the walk from the requested bundle until it meets a.ab again.
        Assert.Equal("dependency cycle：a.ab -> b.ab -> c.ab -> a.ab", error);
    }

    [Fact]
    public void AMissingDependencyFailsEveryRequestNotJustTheFirst()
    {
        Catalogue(Entry("a.ab", 1, "gone.ab"));

        // Asked twice, because records stay in the static table between requests and one left by
        // the first must not let the second pass.
        var first = ResLoader.CreateAssetRequest(AssetPriority.High1, "a");
        var second = ResLoader.CreateAssetRequest(AssetPriority.High1, "a");

        // The error names the requested bundle, not the missing gone.ab.
        Assert.Equal("asset do not exist：a.ab", first.error);
        Assert.Equal("asset do not exist：a.ab", second.error);
    }

    [Fact]
    public void ATableRecordGetsTheLinksItLackedOnlyOnce()
    {
        Catalogue(Entry("a.ab", 1, "b.ab"), Entry("b.ab", 1));
        var bare = new Asset(ResLoader.assetbundlePathDictionary!["a.ab"]);
        // Puts a record without links in the table first, so the request finds it there instead of
        // making its own.
        ResLoader.assets["a.ab"] = bare;

        ResLoader.CreateAssetRequest(AssetPriority.High1, "a");
        ResLoader.CreateAssetRequest(AssetPriority.High1, "a");

        Assert.Equal(["b.ab"], bare.linkedAssetBundleList.Select(x => x.path));
        Assert.Single(ResLoader.assets["b.ab"].linkedAssetList);
    }

    [Theory]
    [InlineData(null, "asset none")]
    [InlineData("", "asset none")]
    [InlineData("nothing/here.png", "asset do not exist：nothing/here.ab")]
    public void BadPathsInvalidateTheRequestAndItsBeginCallsBackAtOnce(string? path, string expected)
    {
        Catalogue(Entry("a.ab", 1));
        // The valid path "a" stands beside the bad one, so a single bad path is shown to spoil the
        // whole request.
        var request = ResLoader.CreateAssetsRequest(AssetPriority.High1, ["a", path]);
        AssetRequest? seen = null;

        // No frame is pumped, so the callback has to run inside the call.
        bool begun = ResLoader.BeginAssetRequest(request, r => seen = r);

        Assert.False(begun);
        Assert.Same(request, seen);
        Assert.Equal(expected, request.error);
    }

    [Fact]
    public void SizesAbove2GiBGiveTrueProgress()
    {
        // Three times 2,147,483,647 is 6,442,450,941, which no int can hold, so the sum must be
        // made in long.
        Catalogue(Entry("a.ab", int.MaxValue), Entry("b.ab", int.MaxValue), Entry("c.ab", int.MaxValue));
        var request = ResLoader.CreateDownloadRequest(AssetPriority.High1, ["a", "b", "c"], false);

        // Marks one of three equal entries as downloaded, which gives a third of the progress.
        request.requestList[0].Update(true);

        Assert.Equal(3L * int.MaxValue, request.maxSize);
        Assert.Equal(1f / 3f, request.progress, 4);
    }

    [Fact]
    public void DownloadsNeedTheRemoteCatalogue()
    {
        Catalogue(Entry("a.ab", 1));
        ResLoader.isRemote = false;
        var request = ResLoader.CreateAssetRequest(AssetPriority.High1, "a");
        string? seen = null;

        Assert.False(ResLoader.BeginAssetRequest(request, r => seen = r.error));

        Assert.Equal("please get config from network first:\"a.ab\",\n", seen);
        // A refused request leaves no trace: nothing is queued and the entry's operating count
        // stays at zero.
        Assert.Empty(ResLoader.assetDownloadingList);
        Assert.Equal(0, ResLoader.assetbundlePathDictionary!["a.ab"].operatingCount);
    }
}
