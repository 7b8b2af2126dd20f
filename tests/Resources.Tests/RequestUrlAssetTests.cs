/*
 * Tests fetching single files by address through ResLoader, against a loopback server that
 * LoaderScope sets up. Each test puts a file on that server, creates a request for its address and
 * begins it, then pumps frames until the callback has run. Finished results land in one of two
 * static tables, urlAssets for cached requests and urlAssetsNoCache for the others, and the tests
 * read those tables directly. Because the tables outlive a test instance, they are emptied both
 * before and after every test.
 */
using System.Text;
using ResServer;
using Shell.Resources;

namespace Resources.Tests;

public class RequestUrlAssetTests : IDisposable
{
    private readonly LoaderScope world = new();

    public RequestUrlAssetTests()
    {
        ResLoader.urlAssets.Clear();
        ResLoader.urlAssetsNoCache.Clear();
    }

    public void Dispose()
    {
        ResLoader.urlAssets.Clear();
        ResLoader.urlAssetsNoCache.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Put returns a path that starts with a slash and baseUrl ends with one, so one of them is
    /// trimmed. The result is also the exact key under which urlAssets stores a cached result.
    /// </summary>
    private string Url(string remotePath) => world.scope.server.baseUrl.TrimEnd('/') + remotePath;

    /// <summary>
    /// Returns only after the callback has run, which happens for a failed fetch too, so callers
    /// must check error themselves.
    /// </summary>
    private UrlAssetRequest Fetch(UrlAssetType type, string url, bool cache)
    {
        var request = ResLoader.CreateUrlAssetRequest(type, url, cache);
        bool done = false;
        Assert.True(ResLoader.BeginUrlAssetRequest(request, _ => done = true));
        world.Pump(() => !done);
        return request;
    }

    [Fact]
    public void EachTypeHoldsWhatItAskedFor()
    {
        byte[] png = BundleFixtures.Png();
        string picture = Url(world.scope.Put("pic.png", png));
        // The file starts with a UTF-8 byte order mark, and the expected text below lacks it:
        // decoding has to drop the mark.
        string text = Url(world.scope.Put("notice.txt", Encoding.UTF8.GetBytes("\uFEFF公告 one")));

        var bytes = Fetch(UrlAssetType.Bytes, picture, false).mainAsset!;
        var notice = Fetch(UrlAssetType.Text, text, false).mainAsset!;
        var image = Fetch(UrlAssetType.Texture, picture, false).mainAsset!;

        Assert.Equal(png, bytes.bytes);
        Assert.Null(bytes.text);
        Assert.Equal("公告 one", notice.text);
        Assert.Null(notice.bytes);
        Assert.Equal((2, 2), (image.texture!.width, image.texture.height));
        Assert.Null(image.bytes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyACachedResultIsReusedWithoutFetching(bool cache)
    {
        string remote = world.scope.Put("data.bin", [1, 2, 3]);

        var first = Fetch(UrlAssetType.Bytes, Url(remote), cache);
        var second = ResLoader.CreateUrlAssetRequest(UrlAssetType.Bytes, Url(remote), cache);

        Assert.Null(first.error);
        Assert.True(first.isDone);
        Assert.False(first.isLoading);
        // A cached result completes the new request at creation, before it is begun.
        Assert.Equal(cache, second.isDone);
        if (cache)
        {
            Assert.Same(first.mainAsset, ResLoader.urlAssets[Url(remote)]);
            Assert.Same(first.mainAsset, second.mainAsset);
            UrlAssetRequest? told = null;
            // The callback runs inside this call: told is checked on the next line with no frame
            // pumped between.
            Assert.True(ResLoader.BeginUrlAssetRequest(second, r => told = r));
            Assert.Same(second, told);
            Assert.Empty(ResLoader.urlAssetsNoCache);
        }
        else
        {
            Assert.Empty(ResLoader.urlAssets);
            Assert.Same(first.mainAsset, Assert.Single(ResLoader.urlAssetsNoCache));
            bool done = false;
            ResLoader.BeginUrlAssetRequest(second, _ => done = true);
            world.Pump(() => !done);
            // The uncached table keeps one entry per fetch, even for the same address.
            Assert.Equal(2, ResLoader.urlAssetsNoCache.Count);
        }
        Assert.Equal(cache ? 1 : 2, world.scope.faults.Hits(remote));
    }

    [Fact]
    public void AFailedFetchNamesTheAddressAndStoresNothing()
    {
        string remote = world.scope.Put("gone.txt", [1]);
        // The file does exist in the tree; only the fault makes the server answer 404.
        world.scope.faults.Set(remote, Fault.Answer(404));

        var request = Fetch(UrlAssetType.Text, Url(remote), true);

        Assert.Equal("404 Not Found<url>:" + Url(remote), request.error);
        Assert.True(request.isDone);
        Assert.Null(request.mainAsset);
        Assert.Empty(ResLoader.urlAssets);
        Assert.Empty(ResLoader.urlAssetsNoCache);
    }

    [Fact]
    public void ARunningRequestCannotBeBegunAgainAndAnAbortedOneBuildsNothing()
    {
        string remote = world.scope.Put("slow.bin", new byte[4096]);
        world.scope.faults.Set(remote, Fault.SlowPieces(20, 512));
        int calls = 0;
        var request = ResLoader.CreateUrlAssetRequest(UrlAssetType.Bytes, Url(remote), true);
        Assert.True(ResLoader.BeginUrlAssetRequest(request, _ => calls++));
        Assert.True(request.isLoading);

        Assert.False(ResLoader.BeginUrlAssetRequest(request, _ => calls++));
        request.Abort();
        Assert.False(request.hasCallback);
        // Abort drops the callback at once, but the routine may still be running. Waiting until no
        // routine is left makes the checks below see the final state, not one where a late result
        // could still arrive.
        world.Pump(() => world.scope.engine.runtime.routineCount > 0);

        Assert.Equal(0, calls);
        Assert.Null(request.mainAsset);
        Assert.Empty(ResLoader.urlAssets);
        // It ended without a result, so it can be begun again.
        Assert.False(request.isLoading);
        Assert.Null(request.error);
        world.scope.faults.Clear();
        Assert.True(ResLoader.BeginUrlAssetRequest(request, _ => calls++));
        // calls is still 0 from the aborted run, so this waits for the second run's callback
        // alone.
        world.Pump(() => calls == 0);
        Assert.Equal(4096, request.mainAsset!.bytes!.Length);
        Assert.Same(request.mainAsset, ResLoader.urlAssets[Url(remote)]);
    }
}
