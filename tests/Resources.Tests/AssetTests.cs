/*
 * Checks the life of an asset inside a running engine scope: linking assets, loading content into
 * them, making scene objects from them, and freeing them by hand or by the collection sweep. The
 * last tests turn to UrlAsset, SceneObjectLinkLoader and ResInfo. xUnit makes a new instance of
 * the class for each test, so a test begins with its own EngineScope and ends in Dispose. Tests
 * that need only state use Loaded; those that need real objects open an in-memory bundle with
 * OpenFixture. Delays and collection ages pass through engine.Frames, so they are counted in
 * frames, not waited for.
 */
using Engine.Bundles;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shell.Cache;
using Shell.Resources;

namespace Resources.Tests;

public class AssetTests : IDisposable
{
    private readonly EngineScope engine = new();

    public AssetTests() => ComponentRegistry.Register<SettingsProbe>();

    public void Dispose()
    {
        // The handler is static and outlives the test that sets it; left in place, it would
        // receive the releases of later tests.
        Asset.releaseHandler = null;
        engine.Dispose();
    }

    /// <summary>
    /// Gives an asset that counts as loaded but has no content until the test calls OnLoad, which
    /// is enough for the link and collection tests.
    /// </summary>
    private static Asset Loaded(string name)
    {
        var asset = new Asset(new ResInfo(name, "h", 1, [], 0, 0));
        asset.MarkLoaded();
        return asset;
    }

    /// <summary>
    /// Loading is asynchronous, so the request must be waited on before its assetBundle is read.
    /// </summary>
    private static AssetBundle OpenFixture()
    {
        var request = AssetBundle.LoadFromMemoryAsync(BundleFixtures.Bundle());
        EngineScope.Wait(request);
        return request.assetBundle!;
    }

    [Fact]
    public void DependencyLinksAreTwoWayAndMadeOnce()
    {
        var a = Loaded("a.ab");
        var b = new Asset(new ResInfo("b.ab", "h", 1, [], 0, 0));
        Assert.True(a.isDependencyReady);

        a.LinkDependency(b);
        // The repeated link must add nothing: both lists below hold exactly one entry.
        a.LinkDependency(b);

        Assert.Equal([b], a.linkedAssetBundleList);
        Assert.Equal([a], b.linkedAssetList);
        // A dependency that is linked but not yet loaded makes its dependent unready; marking b
        // loaded is enough to turn the answer, with no new call on a.
        Assert.False(a.isDependencyReady);
        b.MarkLoaded();
        Assert.True(a.isDependencyReady);
        // What blocks unloading is having dependents, not having dependencies: b is used by a,
        // while nothing uses a.
        Assert.False(b.unloadAble);
        Assert.True(a.unloadAble);
    }

    /// <summary>
    /// The shared asset sits in the middle: two assets depend on it and it depends on a third.
    /// Unload must therefore cut links in both directions, or the neighbours would keep a link to
    /// an unloaded asset.
    /// </summary>
    [Fact]
    public void UnloadingALinkedAssetWarnsOnceNamingEveryDependent()
    {
        var shared = Loaded("common/font.ab");
        var first = Loaded("ui/a.ab");
        var second = Loaded("ui/b.ab");
        var deeper = Loaded("common/base.ab");
        first.LinkDependency(shared);
        second.LinkDependency(shared);
        shared.LinkDependency(deeper);
        using var log = new LogCapture();

        shared.Unload();

        // One warning covers both dependents, listed in the order in which they were linked.
        Assert.Equal("destroy a linked res ,please check。 path:common/font.ab\nasset:ui/a.ab\nasset:ui/b.ab", Assert.Single(log.Warnings));
        Assert.Empty(first.linkedAssetBundleList);
        Assert.Empty(second.linkedAssetBundleList);
        Assert.Empty(deeper.linkedAssetList);
        Assert.Empty(shared.linkedAssetList);
        Assert.False(shared.loaded);
    }

    [Fact]
    public void UnloadClosesTheBundleWithItsObjectsAndKeepsRawBytes()
    {
        var asset = Loaded("ui/loadingview.ab");
        AssetBundle bundle = OpenFixture();
        // OnLoad sorts its argument by type: the bundle goes to assetBundle, the main asset to
        // source and the byte array to bytes.
        asset.OnLoad(bundle);
        asset.OnLoad(bundle.mainAsset!);
        asset.OnLoad(new byte[] { 1 });
        var template = asset.sceneObject!;
        // Puts an object into refList, so that finding the list empty after Unload proves
        // something.
        asset.Instantiate(null, false);

        asset.Unload();

        Assert.True(bundle.isDestroyed && template.isDestroyed);
        Assert.Null(asset.source);
        Assert.Null(asset.assetBundle);
        Assert.Empty(asset.refList);
        Assert.Equal(new byte[] { 1 }, asset.bytes);
    }

    [Fact]
    public void EachTypedViewGivesTheSourceOnlyWhenItIsOfItsKind()
    {
        var asset = Loaded("ui/loadingview.ab");
        AssetBundle bundle = OpenFixture();
        asset.OnLoad(bundle.mainAsset!);

        Assert.Same(asset.source, asset.sceneObject);
        Assert.All(new EngineObject?[] { asset.material, asset.shader, asset.texture, asset.audioClip, asset.textAsset }, Assert.Null);
        // A second OnLoad replaces the source. The typed views look at the current source, so
        // texture now answers and sceneObject turns null.
        asset.OnLoad(bundle.LoadAsset(BundleFormat.NameOf("ui/bg.png"), typeof(Texture2D))!);
        Assert.Same(asset.source, asset.texture);
        Assert.Null(asset.sceneObject);
    }

    [Fact]
    public void LoadLooksUpTheLowerCaseKeyUnderTheAssetFolder()
    {
        var asset = Loaded("ui/loadingview.ab");
        // Without a bundle the lookup gives null. The log capture starts after this call, so the
        // expected warnings below do not count it.
        Assert.Null(asset.Load("UI/Bg.png"));
        asset.OnLoad(OpenFixture());
        using var log = new LogCapture();

        Assert.IsType<Texture2D>(asset.Load("UI/Bg.png"));
        Assert.IsType<Texture2D>(asset.LoadSubAsset("ui/BG.png", typeof(Texture2D)));
        Assert.Null(asset.LoadSubAsset("UI/Bg.png", typeof(TextAsset)));
        Assert.Null(asset.Load("UI/Icon"));
        // Four lookups give two warnings: the hits log nothing, while the wrong type and the
        // unknown name log one each. The text keeps the caller's letter case, not the lower-case
        // key.
        Assert.Equal(["path:UI/Bg.png 403", "path:UI/Icon 403"], log.Warnings);
    }

    [Fact]
    public void InstantiateCopiesTheTemplateOrMakesAnEmptyObjectAndLinksIt()
    {
        var asset = Loaded("ui/loadingview.ab");
        // Being marked loaded is not enough: with no source there is nothing to instantiate.
        Assert.Null(asset.Instantiate(null, false));
        var bundle = OpenFixture();
        asset.OnLoad(bundle.mainAsset!);
        var parent = new SceneObject("Root");

        SceneObject view = asset.Instantiate(parent.transform, false)!;
        Assert.Equal("LoadingView", view.name);
        Assert.NotNull(view.GetComponent<SpriteRenderer>());
        Assert.Same(view, asset.GetLinkedSceneObject("LoadingView"));
        Assert.Null(asset.GetLinkedSceneObject(null));

        // A texture is no template to copy, so Instantiate makes an empty object named after the
        // picture, with a single component.
        var pictureAsset = Loaded("ui/bg.ab");
        pictureAsset.OnLoad(bundle.LoadAsset(BundleFormat.NameOf("ui/bg.png"))!);
        SceneObject plain = pictureAsset.Instantiate(parent.transform, true)!;
        Assert.Equal(("bg", 1), (plain.name, plain.GetComponents().Count));
        Assert.Same(parent.transform, plain.transform.parent);

        asset.DestroyLinkedSceneObject();
        engine.Frames(1);
        Assert.True(view.isDestroyed);
        Assert.Empty(asset.refList);
    }

    /// <summary>
    /// Traces the clock with a limit of 5: a live user keeps CollectTime at -1; the first sweep
    /// after the user is gone sets it to now and still returns false; after 4 one-second frames the
    /// asset stays, after the fifth it may go.
    /// </summary>
    [Fact]
    public void CollectionClockStartsAtTheFirstUnusedSweep()
    {
        var asset = Loaded("a.ab");
        var user = new SceneObject("user");
        asset.AddLinkObject(user);
        engine.Frames(1, 1);

        Assert.False(asset.Collect(5));
        Assert.Equal(-1, asset.CollectTime);

        EngineObject.Destroy(user);
        engine.Frames(1, 1);
        Assert.False(asset.Collect(5));
        float started = asset.CollectTime;
        Assert.Equal(Time.realtimeSinceStartup, started);
        Assert.Empty(asset.refList);

        engine.Frames(4, 1);
        Assert.False(asset.Collect(5));
        engine.Frames(1, 1);
        Assert.True(asset.Collect(5));

        // Resetting forgets the elapsed 5 seconds: the next sweep starts a new clock and returns
        // false, and a limit of 0 is then met at once.
        asset.ResetCollect(asset.autoCollect);
        Assert.False(asset.Collect(5));
        Assert.True(asset.Collect(0));
    }

    [Theory]
    [InlineData("request")]
    [InlineData("not loaded")]
    [InlineData("no auto collect")]
    [InlineData("dependent")]
    [InlineData("live object")]
    public void ProtectedAssetsAreNeverCollected(string protection)
    {
        // Each case sets up one protection alone, so a failure points at the check that was lost.
        var asset = protection == "not loaded" ? new Asset(new ResInfo("a.ab", "h", 1, [], 0, 0)) : Loaded("a.ab");
        switch (protection)
        {
            case "request": asset.info.operatingCount = 1; break;
            case "no auto collect": asset.ResetCollect(false); break;
            case "dependent": Loaded("b.ab").LinkDependency(asset); break;
            case "live object": asset.AddLinkObject(new SceneObject("user")); break;
        }
        Assert.False(asset.Collect(0));
        // The false result is not enough, since a first sweep can return false for an unused asset
        // too; -1 shows that the clock was not even started.
        Assert.Equal(-1, asset.CollectTime);
    }

    [Fact]
    public void ReleaseImmediateDestroysLinkedObjectsAndGoesThroughTheLoader()
    {
        var asset = Loaded("a.ab");
        var user = new SceneObject("user");
        asset.AddLinkObject(user);
        Asset? released = null;
        // ReleaseImmediate hands the asset to this handler, and the handler does the unloading;
        // the test's handler also records which asset it was given.
        Asset.releaseHandler = a => { released = a; a.Unload(); };

        asset.ReleaseImmediate(true);
        engine.Frames(1);

        Assert.Same(asset, released);
        Assert.True(user.isDestroyed);
        Assert.False(asset.loaded);
        Assert.Equal("path:a.ab", asset.ToString());
    }

    [Fact]
    public void UrlAssetFreesItsContentsOnlyWhenUnusedLongEnough()
    {
        var asset = new UrlAsset { bytes = [1], text = "t", texture = new Texture2D(1, 1) };
        var texture = asset.texture;
        var user = new SceneObject("user");
        asset.AddLinkObject(user);
        engine.Frames(10, 1);

        Assert.False(asset.Unload(5));
        // A sweep that finds a live user moves the time to now, so the ten seconds already passed
        // do not count. The five seconds run from here: refused after 4, done after 5.
        Assert.Equal(Time.realtimeSinceStartupAsDouble, asset.time);
        EngineObject.Destroy(user);
        engine.Frames(4, 1);
        Assert.False(asset.Unload(5));
        engine.Frames(1, 1);
        Assert.True(asset.Unload(5));
        Assert.Null(asset.bytes);
        Assert.Null(asset.text);
        Assert.True(texture!.isDestroyed);
    }

    [Fact]
    public void LinkLoaderCreatesOneCopyAfterTheFirstDelayOnly()
    {
        var template = (SceneObjectTemplate)OpenFixture().mainAsset!;
        var holder = new SceneObject("holder");
        // The holder is inactive while the component is added, so source and delay are set before
        // activation starts the loader.
        holder.SetActive(false);
        var loader = holder.AddComponent<Shell.Resources.SceneObjectLinkLoader>();
        loader.source = template;
        loader.delayCreateTime = 2;

        holder.SetActive(true);
        // With a delay of 2, nineteen default frames are too few and twenty-one are enough.
        engine.Frames(19);
        Assert.Null(loader.created);
        engine.Frames(2);
        SceneObject copy = loader.created!;
        Assert.Same(holder.transform, copy.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, copy.transform.localPosition);

        holder.SetActive(false);
        holder.SetActive(true);
        engine.Frames(1);
        Assert.Same(copy, loader.created);
        Assert.Equal(1, holder.transform.childCount);
    }

    /// <summary>
    /// The expected order is the canvas's 10 plus layerAdd: 5 gives 15 and 0 gives 10, for the
    /// sprite and the label alike. A negative layerAdd, or no canvas above, leaves the template's
    /// own 4 and 0.
    /// </summary>
    [Theory]
    [InlineData(5, true, 15, 15)]
    [InlineData(0, true, 10, 10)]
    [InlineData(-1, true, 4, 0)]
    [InlineData(5, false, 4, 0)]
    public void LinkLoaderPutsEveryRendererOfTheCopyAboveTheEnclosingCanvas(int layerAdd, bool underCanvas, int sprite, int text)
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        if (underCanvas)
        {
            var canvas = Engine.UI.RectTransform.NewObject("canvas").AddComponent<Engine.UI.Canvas>();
            canvas.sortingOrder = 10;
            // An object between holder and canvas makes the loader search further up than its
            // direct parent.
            holder.transform.SetParent(new SceneObject("between").transform, false);
            holder.transform.parent!.SetParent(canvas.transform, false);
        }
        var loader = holder.AddComponent<Shell.Resources.SceneObjectLinkLoader>();
        loader.source = (SceneObjectTemplate)OpenFixture().mainAsset!;
        loader.layerAdd = layerAdd;

        holder.SetActive(true);
        engine.Frames(1);

        // The template's root draws at 4; its label, inactive, at 0.
        SceneObject copy = loader.created!;
        Assert.Equal(sprite, copy.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.Equal(text, copy.transform.Find("Label")!.gameObject.GetComponent<TextRenderer>()!.sortingOrder);
    }

    [Fact]
    public void LinkLoaderWithoutSourceAdoptsItsObject()
    {
        var holder = new SceneObject("holder");
        var loader = holder.AddComponent<Shell.Resources.SceneObjectLinkLoader>();
        engine.Frames(1);
        Assert.Same(holder, loader.created);
    }

    /// <summary>
    /// Update(true) must leave the file alone and Update(false) must delete it, so both are checked
    /// in that order on the same file.
    /// </summary>
    [Fact]
    public void ClearingTheDownloadedFlagDeletesTheCachedCopy()
    {
        string cached = engine.File("ui/main.ab");
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        File.WriteAllBytes(cached, [1]);
        var info = new ResInfo("ui/main.ab", "h", 1, [], 0, 3);

        info.Update(true);
        Assert.True(File.Exists(cached));
        info.Update(false);

        Assert.False(File.Exists(cached));
        Assert.Equal(2, info.GetNewTag());
    }
}
