/*
 * Checks when ResLoader.ClearMemory lets go of loaded bundles and URL results, and what holds them
 * back. The constructor publishes three bundles, of which ui/view needs ui/common, and goes
 * remote; the tests then load some, move the manual clock and sweep with a given number of unused
 * seconds. Time passes through clock.Advance and pumped frames, so the age limits are exact. The
 * asset tables are static, which is why the URL collections are emptied both before and after each
 * test. FinaliserGate serves the last test, where it blocks the finaliser thread during a sweep.
 */
using Engine.Bundles;
using Engine.Core;
using Packer;
using ResServer;
using Shell.Cache;
using Shell.Resources;

namespace Resources.Tests;

public class LoaderMemoryTests : IDisposable
{
    private readonly LoaderScope world = new();
    /// <summary>
    /// The third argument names a dependency. Requests use the names given here, while the asset
    /// table is keyed by the .ab form, such as ui/view.ab.
    /// </summary>
    private static readonly PackedBundle View = LoaderScope.Bundle("ui/view.prefab", "view", "ui/common");
    private static readonly PackedBundle Common = LoaderScope.Bundle("ui/common", "common");
    private static readonly PackedBundle Other = LoaderScope.Bundle("ui/other", "other");

    public LoaderMemoryTests()
    {
        // LoaderScope is not relied on for these two collections; entries left by another test
        // would upset the counts below.
        ResLoader.urlAssets.Clear();
        ResLoader.urlAssetsNoCache.Clear();
        world.Publish(1, View, Common, Other);
        world.Remote();
    }

    public void Dispose()
    {
        ResLoader.urlAssets.Clear();
        ResLoader.urlAssetsNoCache.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Asks for two bundles but brings in three, since ui/common comes along as a dependency of the
    /// view.
    /// </summary>
    private void LoadAll() => Assert.Null(world.Load("ui/view.prefab", "ui/other").error);

    private static bool Held(string name) => ResLoader.assets.ContainsKey(name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADependencyGoesAfterItsDependentInTheSameSweepOnlyWithCollection(bool triggerGC)
    {
        LoadAll();
        // Taken before the sweep, because the table entry that leads to the bundle is gone
        // afterwards.
        AssetBundle bundle = ResLoader.assets["ui/view.ab"].assetBundle!;

        ResLoader.ClearMemory(0, triggerGC);

        Assert.False(Held("ui/view.ab"));
        Assert.True(bundle.isDestroyed);
        // With triggerGC the dependency goes in the same sweep as the view. Without it, ui/common
        // outlives its dependent and needs the second sweep below.
        Assert.Equal(!triggerGC, Held("ui/common.ab"));
        ResLoader.ClearMemory(0, false);
        Assert.Empty(ResLoader.assets);
    }

    [Fact]
    public void TheClockStartsAtTheFirstSweepThatSeesTheAssetUnusedAndRestartsWhenItIsFetched()
    {
        Assert.Null(world.Load("ui/other").error);

        // This sweep starts the count. Four seconds later the asset is still under the limit of
        // five.
        ResLoader.ClearMemory(5, false);
        world.scope.engine.clock.Advance(4);
        ResLoader.ClearMemory(5, false);
        Assert.True(Held("ui/other.ab"));

        ResLoader.LoadAsset("ui/other");
        world.scope.engine.clock.Advance(2);
        // Six seconds after the first sweep but two after the fetch: the asset would be gone if
        // LoadAsset had not restarted the count. Five more seconds then pass the limit.
        ResLoader.ClearMemory(5, false);
        Assert.True(Held("ui/other.ab"));
        world.scope.engine.clock.Advance(5);
        ResLoader.ClearMemory(5, false);
        Assert.False(Held("ui/other.ab"));
    }

    /// <summary>
    /// The first three keep the asset; "destroyed object" is the counter-case, where a link to a
    /// dead object protects nothing.
    /// </summary>
    public static TheoryData<string> Protections => ["running request", "live object", "no auto collect", "destroyed object"];

    [Theory]
    [MemberData(nameof(Protections))]
    public void WhatKeepsAnAssetFromASweep(string protection)
    {
        Assert.Null(world.Load("ui/other").error);
        Asset other = ResLoader.assets["ui/other.ab"];
        // Starts as true so that the final pump returns at once in the cases that begin no
        // request.
        bool ended = true;
        switch (protection)
        {
            case "running request":
                // The first attempt stalls until the stall clock gives up on it; the next one gets the bundle.
                world.scope.faults.Set(LoaderScope.RemotePath(View), Fault.StallAfter(0, times: 1));
                ended = false;
                // ui/other is already in memory, but the request also needs the stalled view, so
                // it stays unfinished and holds ui/other during the sweep.
                ResLoader.BeginAssetRequest(ResLoader.CreateAssetsRequest(AssetPriority.High1, ["ui/other", "ui/view.prefab"]), _ => ended = true);
                world.scope.engine.Frames(1);
                break;
            case "live object":
                other.AddLinkObject(new SceneObject("user"));
                break;
            case "destroyed object":
                var gone = new SceneObject("user");
                other.AddLinkObject(gone);
                EngineObject.DestroyImmediate(gone);
                break;
            case "no auto collect":
                other.autoCollect = false;
                break;
        }

        ResLoader.ClearMemory(0, true);

        Assert.Equal(protection != "destroyed object", Held("ui/other.ab"));
        Assert.Equal(protection != "destroyed object", other.loaded);
        // Lets the stalled request finish before the scope is disposed; one-second frames bring
        // its stall clock to its end quickly.
        world.scope.Pump(() => !ended, frameSeconds: 1);
    }

    [Fact]
    public void ARestartWithClearAllAssetsOnLoadKeepsOnlyTheProtectedAndRestoresTheBackup()
    {
        LoadAll();
        Asset view = ResLoader.assets["ui/view.ab"], common = ResLoader.assets["ui/common.ab"], other = ResLoader.assets["ui/other.ab"];
        // Only the view is marked. ui/common has no protection of its own and stays because the
        // view depends on it, while ui/other goes.
        view.isUnloadAble = false;
        var backup = ResLoader.assetbundlePathDictionaryBackup;
        // An empty dictionary stands in place of the real one, so the reference check at the end
        // can pass only if the backup was restored.
        ResLoader.assetbundlePathDictionary = [];
        ResLoader.clearAllAssetsOnLoad = true;

        // Destroying the loader object and attaching a new one acts as a restart; the flag has to
        // be set before this, since it takes effect on load.
        EngineObject.DestroyImmediate(world.loader.gameObject);
        world.Attach();

        Assert.Equal(["ui/common.ab", "ui/view.ab"], ResLoader.assets.Keys.Order());
        Assert.True(view.loaded);
        Assert.True(common.loaded);
        Assert.False(other.loaded);
        Assert.NotNull(backup);
        Assert.Same(backup, ResLoader.assetbundlePathDictionary);
        Assert.Equal(1, ResLoader.assetbundleVersion);
    }

    [Fact]
    public void NothingIsSweptWhileTheLoaderClears()
    {
        Assert.Null(world.Load("ui/other").error);
        // A stalled download keeps the clear from finishing, which leaves time to sweep while
        // isCleaning is true.
        world.scope.faults.Set(LoaderScope.RemotePath(View), Fault.StallAfter(0, times: 1));
        ResLoader.BeginAssetRequest(ResLoader.CreateAssetRequest(AssetPriority.High1, "ui/view.prefab"), _ => { });
        world.scope.engine.Frames(1);
        // The clear waits for the running download.
        world.loader.ClearAll(false, false);
        Assert.True(ResLoader.isCleaning);

        ResLoader.ClearMemory(0, true);

        Assert.True(Held("ui/other.ab"));
        world.scope.Pump(() => ResLoader.isCleaning, frameSeconds: 1);
        // The same sweep now removes the asset, so it was the clear that held the earlier one
        // back.
        ResLoader.ClearMemory(0, true);
        Assert.False(Held("ui/other.ab"));
    }

    [Fact]
    public void UrlResultsGoOnceUnusedForTheTimeGiven()
    {
        var kept = new UrlAsset { text = "kept" };
        var cached = new UrlAsset { text = "cached" };
        var loose = new UrlAsset { bytes = [1] };
        var user = new SceneObject("user");
        // The link is made before any sweep; the other two results have no user and age from the
        // start.
        kept.AddLinkObject(user);
        ResLoader.urlAssets["http://127.0.0.1/kept"] = kept;
        ResLoader.urlAssets["http://127.0.0.1/cached"] = cached;
        ResLoader.urlAssetsNoCache.Add(loose);

        world.scope.engine.clock.Advance(3);
        ResLoader.ClearMemory(5, false);
        Assert.Equal(2, ResLoader.urlAssets.Count);
        Assert.Single(ResLoader.urlAssetsNoCache);

        // Six seconds after creation but three after the first sweep: URL results age from before
        // that sweep, unlike bundles, whose count starts with it.
        world.scope.engine.clock.Advance(3);
        ResLoader.ClearMemory(5, false);
        Assert.Equal(["http://127.0.0.1/kept"], ResLoader.urlAssets.Keys);
        Assert.Empty(ResLoader.urlAssetsNoCache);
        Assert.Null(cached.text);
        Assert.Null(loose.bytes);

        // Its user kept moving its time forward: it goes only five seconds after the user is gone.
        EngineObject.DestroyImmediate(user);
        world.scope.engine.clock.Advance(4);
        // The user was last seen alive by the sweep at six seconds. Now it is ten, four later, so
        // the entry stays; at sixteen it goes.
        ResLoader.ClearMemory(5, false);
        Assert.Single(ResLoader.urlAssets);
        world.scope.engine.clock.Advance(6);
        ResLoader.ClearMemory(5, false);
        Assert.Empty(ResLoader.urlAssets);
    }

    [Fact]
    public void TheCollectionDoesNotWaitForAFinaliserThatWaitsOnTheMainThread()
    {
        using var blocker = new FinaliserGate();
        // A rise in the generation 2 count is how the test sees that the requested full collection
        // has happened.
        int collections = GC.CollectionCount(2);

        ResLoader.ClearMemory(0, true);
        world.Pump(() => GC.CollectionCount(2) == collections);

        // Only now does the main thread let the finaliser go; had the sweep waited for it, it would have timed out.
        Assert.True(blocker.Release());
    }

    /// <summary>A finaliser held on the finaliser thread until the main thread releases it, as the script release ring holds it.</summary>
    private sealed class FinaliserGate : IDisposable
    {
        private readonly ManualResetEventSlim started = new();
        private readonly ManualResetEventSlim gate = new();
        private readonly ManualResetEventSlim finished = new();
        /// <summary>
        /// Written on the finaliser thread and read on the main thread once finished is set.
        /// </summary>
        private volatile bool releasedInTime;

        /// <summary>
        /// Returns only when the finaliser thread is inside ~Blocked, so the sweep that follows
        /// meets a thread that is already held.
        /// </summary>
        public FinaliserGate()
        {
            Abandon();
            GC.Collect();
            Assert.True(started.Wait(TimeSpan.FromSeconds(10)), "the finaliser did not start");
        }

        /// <summary>
        /// Kept apart from the constructor so that no local in the constructor's frame can keep the
        /// new object reachable through GC.Collect.
        /// </summary>
        private void Abandon() => _ = new Blocked(this);

        /// <summary>
        /// Opens the gate, then waits for the finaliser to end before reading its result; true
        /// means the gate opened within the finaliser's own limit.
        /// </summary>
        public bool Release()
        {
            gate.Set();
            Assert.True(finished.Wait(TimeSpan.FromSeconds(10)), "the finaliser did not end");
            return releasedInTime;
        }

        public void Dispose() => gate.Set();

        private sealed class Blocked(FinaliserGate owner)
        {
            ~Blocked()
            {
                owner.started.Set();
                // Eight seconds is below the ten that Release waits, so a gate opened too late
                // gives false instead of a timeout there.
                owner.releasedInTime = owner.gate.Wait(TimeSpan.FromSeconds(8));
                owner.finished.Set();
            }
        }
    }
}
