using System.Security.Cryptography;
using System.Text;
using Engine;
using Packer;
using Shell;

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

    [Fact]
    public void TheChainRunsFromLogoToTheScriptStartAndASecondStartDownloadsNothing()
    {
        var view = Template("ui/LoadingView.prefab", """{ "name": "LoadingView", "children": [ { "name": "text" }, { "name": "background" } ] }""");
        var box = Template("ui/FixedMessageBox.prefab", """{ "name": "FixedMessageBox", "children": [ { "name": "infoText" }, { "name": "btnConfirm" }, { "name": "btnCancel" } ] }""");
        var script = LoaderScope.Bundle("tsbytes/root", "require('x');");
        var image = LoaderScope.Bundle("images/loadingPage/0.png", "picture");
        PackedBundle[] all = [view, box, script, image];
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
        Assert.True(ResLoader.IsDownloaded("tsbytes/root"));
        Assert.Equal(1, world.scope.faults.Hits(LoaderScope.RemotePath(script)));

        world.log.entries.Clear();
        Scenes.Load(ShellScenes.ROOT);
        world.Pump(() => !world.log.entries.Any(e => e.text == "load script end."));
        Assert.Equal(1, world.scope.faults.Hits(LoaderScope.RemotePath(script)));
    }
}
