/*
 * Tests how ResLoader queues, runs and ends download and asset requests: limits, dependency order,
 * errors, aborts, clears and callbacks that re-enter the loader. A test publishes bundles, goes
 * remote so that the catalogue is known, plants faults that slow, stall or fail chosen downloads,
 * begins requests and pumps frames while a condition holds. The faults fix the order of events; a
 * stalled download ends when the stall clock, moved by one-second frames, gives up on it.
 * Afterwards the static queues and each entry's operatingCount show whether anything was left
 * behind. Tests with a download still running pump it out before they end.
 */
using ResServer;
using Shell.Cache;
using Shell.Resources;

namespace Resources.Tests;

public class LoaderSchedulerTests : IDisposable
{
    private readonly LoaderScope world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Gives b0, b1 and so on, each with its own text; the catalogue lists them as b0.ab, b1.ab.
    /// </summary>
    private static Packer.PackedBundle[] Many(int count) => Enumerable.Range(0, count).Select(i => LoaderScope.Bundle("b" + i, "content " + i)).ToArray();

    [Fact]
    public void TenDownloadsRunAtOnceAndTheEleventhWaits()
    {
        var bundles = Many(11);
        world.Publish(1, bundles);
        world.Remote();
        // Slow answers keep the first ten downloads busy, so the count after one frame is taken
        // while they still run.
        foreach (var b in bundles) world.scope.faults.Set(LoaderScope.RemotePath(b), Fault.SlowPieces(200, 16));
        var request = ResLoader.CreateDownloadRequest(AssetPriority.High1, bundles.Select(b => b.entry.url).ToArray(), false);
        bool done = false;
        ResLoader.BeginDownloadRequest(request, _ => done = true);

        world.scope.engine.Frames(1);

        Assert.Equal(10, ResLoader.GetDownloadingCount());
        // downloadingList holds the waiting entry too, so the eleventh is found at its end, not
        // yet started.
        Assert.False(ResLoader.downloadingList.Last().isDownloading);
        world.scope.faults.Clear();
        world.Pump(() => !done);
        Assert.Null(request.error);
        Assert.Equal(11, request.loadCount);
        Assert.True(bundles.All(b => File.Exists(Path.Combine(world.scope.persistent, b.entry.url))));
    }

    [Fact]
    public void DependenciesLoadBeforeDependentsAndLocalBundlesAreNotDownloadedAgain()
    {
        var root = LoaderScope.Bundle("ui/view.prefab", "view", "ui/common");
        var common = LoaderScope.Bundle("ui/common", "common");
        world.Publish(1, root, common);
        world.Remote();
        var loadedOrder = new List<string>();

        var request = world.Load("ui/view.prefab");

        Assert.Null(request.error);
        // One name was asked for, but the request counts its dependency as well and puts it first
        // in requestList.
        Assert.Equal(2, request.maxCount);
        Assert.Equal("ui/common.ab", request.requestList[0].path);
        Assert.True(request.requestList.All(a => a.loaded));
        Assert.Equal(1f, request.progress);
        // Both in memory: a second request is complete at once.
        bool atOnce = false;
        // The callback runs inside BeginAssetRequest itself, with no frame in between.
        Assert.True(ResLoader.BeginAssetRequest(ResLoader.CreateAssetRequest(AssetPriority.High1, "ui/view.prefab"), _ => atOnce = true));
        Assert.True(atOnce);
        // Released from memory, they load again from the cache without a download.
        ResLoader.ReleaseAsset("ui/view.prefab");
        ResLoader.ReleaseAsset("ui/common");
        // The files stay in the persistent folder after the release, so the hit counts below
        // remain at one each.
        Assert.Null(world.Load("ui/view.prefab").error);
        Assert.Equal(1, world.scope.faults.Hits(LoaderScope.RemotePath(root)));
        Assert.Equal(1, world.scope.faults.Hits(LoaderScope.RemotePath(common)));
    }

    [Fact]
    public void ADownloadErrorGoesOnlyToTheRequestsThatHoldTheBundle()
    {
        var bundles = Many(3);
        world.Publish(1, bundles);
        world.Remote();
        world.scope.faults.Set(LoaderScope.RemotePath(bundles[1]), Fault.Answer(404));
        // The three requests overlap in pairs: b1 fails and is in the first two, while the third
        // shares b0 and b2 with them and must not inherit the error.
        var both = ResLoader.CreateAssetsRequest(AssetPriority.High1, ["b0", "b1"]);
        var shared = ResLoader.CreateAssetsRequest(AssetPriority.High1, ["b1", "b2"]);
        var other = ResLoader.CreateAssetsRequest(AssetPriority.High1, ["b0", "b2"]);
        int ended = 0;
        foreach (var r in new[] { both, shared, other }) ResLoader.BeginAssetRequest(r, _ => ended++);

        world.Pump(() => ended < 3);

        Assert.StartsWith("404", both.error);
        Assert.StartsWith("404", shared.error);
        Assert.Null(other.error);
        // Two requests hold b1, yet its failure is logged once, as it is downloaded once.
        Assert.Single(world.log.Warnings, w => w.StartsWith("download asset failed:b1.ab error:404", StringComparison.Ordinal));
        Assert.Empty(ResLoader.loadingList);
        Assert.Empty(ResLoader.assetDownloadingList);
    }

    [Fact]
    public void ClearingDuringLoadingDropsEveryRequestWithoutCallingBack()
    {
        var bundles = Many(4);
        world.Publish(1, bundles);
        world.Remote();
        // Slow answers make sure that the requests are still in progress when the clear begins two
        // frames later.
        foreach (var b in bundles) world.scope.faults.Set(LoaderScope.RemotePath(b), Fault.SlowPieces(20, 64));
        bool called = false;
        ResLoader.BeginAssetRequest(ResLoader.CreateAssetsRequest(AssetPriority.High1, bundles.Select(b => b.entry.url).ToArray()), _ => called = true);
        world.scope.engine.Frames(2);

        world.loader.ClearAll(false, true);
        world.Pump(() => ResLoader.isCleaning);

        Assert.False(called);
        Assert.Empty(ResLoader.waitLoadRequestList);
        Assert.Empty(ResLoader.assetDownloadingList);
        Assert.Empty(ResLoader.loadingList);
        // A clear must also reset the marks on the catalogue entries. A flag left set would make
        // the entry look queued already, and a count left above zero would make it look in use.
        Assert.True(ResLoader.assetbundlePathDictionary!.Values.All(e => e.operatingCount == 0 && !e.addToAssetDownloadList && !e.addToLoadList));
        // The entries can be queued again.
        world.scope.faults.Clear();
        Assert.Null(world.Load(bundles[0].entry.url).error);
    }

    [Fact]
    public void CallbacksMayBeginAbortAndRebeginRequests()
    {
        var bundles = Many(3);
        world.Publish(1, bundles);
        world.Remote();
        var slow = ResLoader.CreateAssetRequest(AssetPriority.High1, "b2");
        // b2 does not arrive before its stall clock runs out, long after the others, so it never wins the race.
        world.scope.faults.Set(LoaderScope.RemotePath(bundles[2]), Fault.StallAfter(0));
        var first = ResLoader.CreateAssetRequest(AssetPriority.High1, "b0");
        AssetRequest? chained = null;
        bool slowCalled = false, chainedDone = false;
        // The slow request is begun first, so it is already waiting when the callback of the other
        // one aborts it.
        ResLoader.BeginAssetRequest(slow, _ => slowCalled = true);
        ResLoader.BeginAssetRequest(first, r =>
        {
            // The callback changes the waiting list while the loader is working through it: it
            // aborts one request, begins another and begins its own again.
            slow.Abort();
            chained = ResLoader.CreateAssetRequest(AssetPriority.High1, "b1");
            ResLoader.BeginAssetRequest(chained, _ => chainedDone = true);
            // Begun again from its own callback: it is complete, so it calls back at once.
            Assert.True(ResLoader.BeginAssetRequest(r, _ => { }));
        });

        world.Pump(() => !chainedDone);
        // Extra frames give a wrong late callback of the aborted request the chance to show up.
        world.scope.engine.Frames(3);

        Assert.False(slowCalled);
        Assert.Null(chained!.error);
        Assert.Empty(ResLoader.waitLoadRequestList);
        Assert.Equal(0, ResLoader.assetbundlePathDictionary!["b2.ab"].operatingCount);
        // The download of b2 can outlast its aborted request, so it is run to its end here.
        world.scope.Pump(() => ResLoader.GetDownloadingCount() > 0, frameSeconds: 1);
    }

    /// <summary>
    /// Zero begins the new request right after ClearAll, before another frame has run; three begins
    /// it with the clear already under way.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ARequestBegunWhileAClearWaitsOnADownloadCompletes(int framesIntoTheClear)
    {
        var bundles = Many(2);
        world.Publish(1, bundles);
        world.Remote();
        // Every attempt of the first download stalls, so the clear waits on it until its stall clock gives up.
        world.scope.faults.Set(LoaderScope.RemotePath(bundles[0]), Fault.StallAfter(0, times: BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT));
        bool clearedCalled = false;
        ResLoader.BeginAssetRequest(ResLoader.CreateAssetRequest(AssetPriority.High1, "b0"), _ => clearedCalled = true);
        // One frame starts the download. A clear with nothing running would be over too soon for
        // the rest of the test.
        world.scope.engine.Frames(1);
        Assert.Equal(1, ResLoader.GetDownloadingCount());
        world.loader.ClearAll(false, true);
        world.scope.engine.Frames(framesIntoTheClear);
        Assert.True(ResLoader.isCleaning);

        // It shares b0 with the cleared work and queues b1 of its own.
        var request = ResLoader.CreateAssetsRequest(AssetPriority.High1, ["b0", "b1"]);
        bool done = false;
        Assert.True(ResLoader.BeginAssetRequest(request, _ => done = true));
        world.scope.Pump(() => !done, frameSeconds: 1);

        // The old request stays silent although the bundle it wanted does get loaded for the new
        // one.
        Assert.False(clearedCalled);
        Assert.Null(request.error);
        Assert.True(request.requestList.All(a => a.loaded));
        Assert.Empty(ResLoader.waitLoadRequestList);
        Assert.Empty(ResLoader.assetDownloadingList);
        Assert.Empty(ResLoader.loadingList);
    }

    [Fact]
    public void ARequestBegunDuringAFullClearLoadsIntoTheAssetTable()
    {
        var bundles = Many(2);
        world.Publish(1, bundles);
        world.Remote();
        world.scope.faults.Set(LoaderScope.RemotePath(bundles[0]), Fault.StallAfter(0, times: BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT));
        ResLoader.BeginAssetRequest(ResLoader.CreateAssetRequest(AssetPriority.High1, "b0"), _ => { });
        world.scope.engine.Frames(1);
        world.loader.ClearAll(false, true);
        world.scope.engine.Frames(1);
        Assert.True(ResLoader.isCleaning);

        // b1 has no part in the work being cleared, so this tests a fresh entry begun in the
        // middle of a clear.
        var request = ResLoader.CreateAssetRequest(AssetPriority.High1, "b1");
        bool done = false;
        Assert.True(ResLoader.BeginAssetRequest(request, _ => done = true));
        world.scope.Pump(() => !done, frameSeconds: 1);

        Assert.Null(request.error);
        Asset asset = request.requestList.Single();
        Assert.True(asset.loaded);
        // The request's asset must be the one in the table, and its record the one in the current
        // dictionary. A separate copy would be loaded but out of reach of later lookups and
        // sweeps.
        Assert.Same(asset, ResLoader.LoadAsset("b1"));
        Assert.Same(ResLoader.assetbundlePathDictionary!["b1.ab"], asset.info);
    }

    /// <summary>
    /// With the same text b1 keeps its hash and its cached file stays valid; with the changed text
    /// it has to be fetched again.
    /// </summary>
    [Theory]
    [InlineData("content 1")]
    [InlineData("content 1, changed")]
    public void ARequestBegunDuringTheClearOfACatalogueUpdateCompletesWithTheNewRecord(string nextContent)
    {
        var bundles = Many(2);
        world.Publish(1, bundles);
        world.Remote();
        // Puts b1 on disk under version 1, so the update has an existing download to carry over or
        // drop.
        Assert.Null(world.Download("b1").error);
        world.scope.faults.Set(LoaderScope.RemotePath(bundles[0]), Fault.StallAfter(0, times: BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT));
        ResLoader.BeginAssetRequest(ResLoader.CreateAssetRequest(AssetPriority.High1, "b0"), _ => { });
        world.scope.engine.Frames(1);
        // The next version adds an entry ahead of b1, so b1's flag byte moves in the new catalogue file; b1 itself may change.
        world.Publish(2, LoaderScope.Bundle("a0", "new"), bundles[0], LoaderScope.Bundle("b1", nextContent));
        // A null error means success, so a separate text is needed to tell "not called yet" from
        // "finished well".
        string? updateError = "not called";
        ResLoader.LoadConfig(false, e => updateError = e, null);
        // Runs frames until the update reaches its clear, which the stalled b0 then holds open.
        world.scope.Pump(() => !ResLoader.isCleaning);
        Assert.True(ResLoader.isCleaning);

        var request = ResLoader.CreateAssetRequest(AssetPriority.High1, "b1");
        bool done = false;
        Assert.True(ResLoader.BeginAssetRequest(request, _ => done = true));
        // Waits for both the request and the update, as either may end first.
        world.scope.Pump(() => !done || updateError == "not called", frameSeconds: 1);

        Assert.Null(updateError);
        Assert.Null(request.error);
        Asset asset = request.requestList.Single();
        Assert.True(asset.loaded);
        Assert.Same(asset, ResLoader.LoadAsset("b1"));
        Assert.Same(ResLoader.assetbundlePathDictionary!["b1.ab"], asset.info);
        // Checks the loaded bytes as well, since the right record with the old file would pass the
        // checks above.
        Assert.Equal(nextContent, System.Text.Encoding.UTF8.GetString(((Engine.Bundles.TextAsset)asset.source!).bytes));
    }

    /// <summary>
    /// Covers both request kinds, each ended in two ways: by an error set from outside, or by
    /// taking its callback away.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ARequestWhoseCallbackOrErrorIsSetFromOutsideEndsAtTheNextPass(bool download, bool byError)
    {
        var bundles = Many(1);
        world.Publish(1, bundles);
        world.Remote();
        // The stall keeps the request unfinished, so nothing but the outside change can end it in
        // the frame under test.
        world.scope.faults.Set(LoaderScope.RemotePath(bundles[0]), Fault.StallAfter(0, times: 1));
        var calls = new List<string?>();
        var downloadRequest = ResLoader.CreateDownloadRequest(AssetPriority.High1, ["b0"], false);
        var assetRequest = ResLoader.CreateAssetRequest(AssetPriority.High1, "b0");
        RequestBase request = download ? downloadRequest : assetRequest;
        Assert.True(download
            ? ResLoader.BeginDownloadRequest(downloadRequest, r => calls.Add(r.error))
            : ResLoader.BeginAssetRequest(assetRequest, r => calls.Add(r.error)));
        // Past the frame that looks at a newly begun request anyway.
        world.scope.engine.Frames(1);
        Assert.True(request.isLoading);

        // Writes the field directly, with no call that would tell the loader; the next pass has to
        // notice it by itself.
        if (byError) request._error = "stopped";
        else if (download) downloadRequest.callback = null;
        else assetRequest.callback = null;
        world.scope.engine.Frames(1);

        Assert.False(request.isLoading);
        // An error is still reported, once, with the text that was set. A removed callback ends
        // the request silently.
        Assert.Equal(byError ? 1 : 0, calls.Count);
        if (byError) Assert.Equal("stopped", calls[0]);
        // Ending early must give back the request's claim on b0, or a later sweep would take the
        // entry as in use.
        Assert.Equal(0, ResLoader.assetbundlePathDictionary!["b0.ab"].operatingCount);
        Assert.Empty(ResLoader.waitLoadRequestList);
        Assert.Empty(ResLoader.waitDownloadRequestList);
        world.scope.Pump(() => ResLoader.GetDownloadingCount() > 0, frameSeconds: 1);
    }

    [Fact]
    public void AnAbortedRequestEndsAtTheNextPassAndItsUnsharedEntriesLeaveTheLists()
    {
        // Both x and y depend on d, so aborting the request for x must leave d alone while y still
        // needs it.
        var shared = LoaderScope.Bundle("d", "shared");
        var mine = LoaderScope.Bundle("x", "x", "d");
        var theirs = LoaderScope.Bundle("y", "y", "d");
        world.Publish(1, shared, mine, theirs);
        world.Remote();
        // The shared dependency stalls once, so both dependents wait on the load list meanwhile.
        world.scope.faults.Set(LoaderScope.RemotePath(shared), Fault.StallAfter(0, times: 1));
        var aborted = ResLoader.CreateAssetRequest(AssetPriority.High1, "x");
        var kept = ResLoader.CreateAssetRequest(AssetPriority.High1, "y");
        bool abortedCalled = false, keptDone = false;
        ResLoader.BeginAssetRequest(aborted, _ => abortedCalled = true);
        ResLoader.BeginAssetRequest(kept, _ => keptDone = true);
        var catalogue = ResLoader.assetbundlePathDictionary!;
        // Both dependents are on disk but d is not, which leaves x and y on the load list waiting
        // for it.
        world.Pump(() => !(catalogue["x.ab"].downloaded && catalogue["y.ab"].downloaded));
        Asset x = ResLoader.assets["x.ab"], y = ResLoader.assets["y.ab"], d = ResLoader.assets["d.ab"];

        aborted.Abort();
        // The first frame ends the request and the second takes its entries off the lists, so the
        // two states are checked in turn.
        world.scope.engine.Frames(1);
        Assert.False(aborted.isLoading);
        world.scope.engine.Frames(1);

        Assert.DoesNotContain(x, ResLoader.loadingList);
        Assert.False(x.info.addToLoadList);
        Assert.Equal(0, x.info.operatingCount);
        // y and d are still held by the other request and keep their places, d in both lists,
        // since its download is not done.
        Assert.Contains(y, ResLoader.loadingList);
        Assert.Contains(d, ResLoader.loadingList);
        Assert.Contains(d, ResLoader.assetDownloadingList);
        world.scope.Pump(() => !keptDone, frameSeconds: 1);
        Assert.Null(kept.error);
        Assert.False(abortedCalled);
        // x had been downloaded, but after the abort nothing asks to load it, even once d has
        // arrived.
        Assert.False(x.loaded);
    }

    [Fact]
    public void AReadErrorGoesToTheRequestAndForgetsTheCachedCopy()
    {
        var bundles = Many(1);
        world.Publish(1, bundles);
        world.Remote();
        Assert.Null(world.Load("b0").error);
        ResInfo info = ResLoader.assetbundlePathDictionary!["b0.ab"];
        string cached = Path.Combine(world.scope.persistent, "b0.ab");
        // Needed before the file is damaged: an asset still in memory would complete the next
        // request without reading the disk.
        ResLoader.ReleaseAsset("b0");
        // Three bytes cannot be a bundle, so the read fails although the catalogue still marks b0
        // as downloaded.
        File.WriteAllBytes(cached, [1, 2, 3]);

        var request = world.Load("b0");

        Assert.NotNull(request.error);
        // The request carries the reason given by the read, not the general text.
        Assert.DoesNotContain("load failed", request.error);
        Assert.False(File.Exists(cached));
        Assert.False(info.downloaded);
        // tagPos is where the entry's downloaded flag sits in the catalogue file. It must be
        // cleared there as well as in memory, or a restart would trust a copy that no longer
        // exists.
        Assert.Equal(0, File.ReadAllBytes(world.CachedCatalogue)[info.tagPos]);
        Assert.Empty(ResLoader.loadingList);
        // A new request downloads it again.
        Assert.Null(world.Load("b0").error);
        // One hit from the first load and one from this last request; the failed load in between
        // did not download anything itself.
        Assert.Equal(2, world.scope.faults.Hits(LoaderScope.RemotePath(bundles[0])));
    }
}
