/*
 * Checks the background load of all objects in an asset bundle: what it returns, on which thread
 * it completes, and what becomes of undecodable objects or of an unload that comes first. Open
 * runs a memory request to its end and hands over the bundle; each test then starts
 * LoadAllAssetsAsync and drives it to completion with EngineScope.Wait. The engine scope and log
 * capture are fields, and xUnit builds a new instance for each test, so the warnings examined come
 * from that test's own capture.
 */
using System.Text;
using Engine.Bundles;
using Engine.Render;

namespace Engine.Tests;

public class BundleLoadAllTests : IDisposable
{
    private readonly EngineScope engine = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// The fixture's template holds a SettingsProbe, and a component type that is not registered is
    /// logged and skipped when the template is instantiated.
    /// </summary>
    public BundleLoadAllTests() => ComponentRegistry.Register<SettingsProbe>();

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    private static AssetBundle Open(byte[] bytes)
    {
        var request = AssetBundle.LoadFromMemoryAsync(bytes);
        EngineScope.Wait(request);
        return request.assetBundle!;
    }

    [Fact]
    public void TheBackgroundLoadMakesTheSameObjectsOnTheMainThreadAndKeepsThoseAlreadyMade()
    {
        AssetBundle bundle = Open(BundleFixtures.Bundle());
        // Loaded before the bulk request so that one object already exists; the result must
        // contain this picture, not a second copy of it.
        var picture = bundle.LoadAsset<Texture2D>(BundleFormat.NameOf("ui/bg.png"));
        int thread = Environment.CurrentManagedThreadId;
        int completions = 0;

        var request = bundle.LoadAllAssetsAsync(7);
        request.completed += r =>
        {
            completions++;
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            Assert.Same(request, r);
        };
        Assert.Equal(7, request.priority);
        EngineScope.Wait(request);

        Assert.Equal(1, completions);
        Assert.Equal(1f, request.progress);
        Assert.Equal(4, request.allAssets.Length);
        Assert.Contains(picture, request.allAssets);
        // Looking a name up after the bulk load must give an object from the result, so both ways
        // of loading share their objects.
        foreach (string name in bundle.GetAllAssetNames()) Assert.Contains(bundle.LoadAsset(name), request.allAssets);
        var template = Assert.Single(request.allAssets.OfType<SceneObjectTemplate>(), t => t.name == "LoadingView");
        Assert.Equal("Label", template.Instantiate().transform.GetChild(0).name);
        Assert.Equal(2, Assert.Single(request.allAssets.OfType<Texture2D>()).width);
    }

    [Fact]
    public void AnObjectWithBadDataIsLoggedAndLeftOutWhileTheRestLoads()
    {
        // Only the first entry can be decoded: three bytes make no picture, and the template's
        // text is not JSON.
        AssetBundle bundle = Open(BundleFormat.Write(
        [
            (BundleFormat.NameOf("ui/good.bytes"), BundleObjectKind.Bytes, Encoding.UTF8.GetBytes("fine")),
            (BundleFormat.NameOf("ui/bad.png"), BundleObjectKind.Picture, [1, 2, 3]),
            (BundleFormat.NameOf("ui/bad.prefab"), BundleObjectKind.Template, Encoding.UTF8.GetBytes("{ not json")),
        ], -1));

        var request = bundle.LoadAllAssetsAsync();
        EngineScope.Wait(request);

        Assert.Equal("fine", Assert.IsType<TextAsset>(Assert.Single(request.allAssets)).text);
        Assert.Contains(log.Warnings, w => w.StartsWith("bundle memory: object " + BundleFormat.NameOf("ui/bad.png") + ": not a picture", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.StartsWith("bundle memory: object " + BundleFormat.NameOf("ui/bad.prefab") + ": template bad is not JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void ABundleUnloadedBeforeTheLoadFinishesGivesNoObjects()
    {
        AssetBundle bundle = Open(BundleFixtures.Bundle());

        var request = bundle.LoadAllAssetsAsync();
        // The unload comes before the first wait, so the request is still pending; it must
        // nevertheless finish, with an empty array and not null.
        bundle.Unload(true);
        EngineScope.Wait(request);

        Assert.Empty(request.allAssets);
        Assert.Null(bundle.LoadAsset(BundleFormat.NameOf("ui/bg.png")));
    }
}
