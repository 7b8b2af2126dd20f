using System.Security.Cryptography;
using System.Text;
using Engine.Bundles;
using Engine.Core;
using Packer;
using Shell.Boot;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Resources.Tests;

public class ChainTests : IDisposable
{
    private readonly LoaderScope world = new();
    private readonly IBootServices before = BootServices.current;

    public void Dispose()
    {
        BootServices.current = before;
        foreach (var name in new[] { "LoadingView", "FixedMessageBox" }) EngineObject.DestroyImmediate(SceneObject.Find(name));
        world.Dispose();
    }

    private static PackedBundle Template(string path, string json)
    {
        byte[] file = BundleFormat.Write([(BundleFormat.NameOf(path), BundleObjectKind.Template, Encoding.UTF8.GetBytes(json))], 0);
        byte[] served = LzmaCodec.Encode(file);
        return new PackedBundle(new ResInfo(CatalogueName.FromAssetPath(path), Convert.ToHexStringLower(MD5.HashData(served)), served.Length, [], 0, 0), served);
    }

    // A script bundle as the module loader reads it: a top-level module has a bundle of its own, a folder's modules share one.
    private static PackedBundle Scripts(string bundle, string module, string text)
    {
        byte[] file = BundleFormat.Write([(BundleFormat.NameOf(module), BundleObjectKind.Bytes, Encoding.UTF8.GetBytes(text))], 0);
        byte[] served = LzmaCodec.Encode(file);
        return new PackedBundle(new ResInfo(CatalogueName.FromAssetPath(bundle), Convert.ToHexStringLower(MD5.HashData(served)), served.Length, [], 0, 0), served);
    }

    private const string VectorModule = """
        Engine.Vector2 = function (x, y) { this.x = x; this.y = y; };
        Engine.Vector2.op_new = function (x, y) { return new Engine.Vector2(x, y); };
        Engine.Vector2.op_set = function (v, x, y) { v.x = x; v.y = y; };
        Engine.Vector3 = function (x, y, z) { this.x = x; this.y = y; this.z = z; };
        Engine.Vector3.op_new = function (x, y, z) { return new Engine.Vector3(x, y, z); };
        Engine.Vector3.op_set = function (v, x, y, z) { v.x = x; v.y = y; v.z = z; };
        """;

    [Fact]
    public void TheChainRunsFromLogoToTheScriptStartAndASecondStartDownloadsNothing()
    {
        var view = Template("ui/LoadingView.prefab", """{ "name": "LoadingView", "children": [ { "name": "text" }, { "name": "background" } ] }""");
        var box = Template("ui/FixedMessageBox.prefab", """{ "name": "FixedMessageBox", "children": [ { "name": "infoText" }, { "name": "btnConfirm" }, { "name": "btnCancel" } ] }""");
        var script = Scripts("tsbytes/root.bytes", "tsbytes/root.bytes", "var started = true;");
        var vectors = Scripts("tsbytes/qel", "tsbytes/qel/innerobjects.bytes", VectorModule);
        var image = LoaderScope.Bundle("images/loadingPage/0.png", "picture");
        PackedBundle[] all = [view, box, script, vectors, image];
        ShippedOutput.Write(all, ["ui/LoadingView.prefab", "ui/FixedMessageBox.prefab", "images/loadingPage/0.png"], world.shipped, BuildinAssetManager.ManifestName, 1, null);
        world.Publish(2, all);
        BuildinAssetManager.isReady = false;
        BootServices.current = new ShellBootServices();
        EngineObject.DestroyImmediate(world.loader.gameObject);
        ShellScenes.RegisterAll();

        Scenes.Load(ShellScenes.FIRST);
        world.Pump(() => !world.log.entries.Any(e => e.text == "load script end."));

        Assert.Contains(world.log.entries, e => e.text == "start init qel.");
        Assert.NotNull(SceneObject.Find("LoadingView"));
        Assert.Equal(2, AssetCaching.GetVersion());
        Assert.True(ResLoader.IsDownloaded("tsbytes/root.bytes"));
        Assert.Equal(1, world.scope.faults.Hits(LoaderScope.RemotePath(script)));

        world.log.entries.Clear();
        Scenes.Load(ShellScenes.ROOT);
        world.Pump(() => !world.log.entries.Any(e => e.text == "load script end."));
        Assert.Equal(1, world.scope.faults.Hits(LoaderScope.RemotePath(script)));
    }
}
