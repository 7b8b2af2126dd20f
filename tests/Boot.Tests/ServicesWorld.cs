using Engine.Clocks;
using Engine.Core;
using Packer;
using ResServer;
using Shell.Boot;
using Shell.Cache;
using Shell.Resources;
using Shell.Script;
using Shell.Util;

namespace Boot.Tests;

/// <summary>
/// The boot chain on the shell's own services: a small content folder packed into a remote tree served by the loopback
/// resource server and into a shipped folder, a fresh persistent folder, and frames stepped on the manual clock while the
/// network works.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public const string RootModule = """
        var greeting = require('lib/greeting');
        Game.MemValueRegister.RegString('rootModule', greeting.text + ' ' + (typeof Engine.Vector2));
        """;

    // A 1 × 1 picture, so the background shows a real texture.
    private static readonly byte[] Picture = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    public static readonly string[] Views = { root.LOADING_VIEW, root.MESSAGE_BOX, root.DEFAULT_IMAGE };
    public static readonly string[] Scripts = { "tsbytes/root", "tsbytes/lib", "tsbytes/qel" };

    private readonly string work = Directory.CreateTempSubdirectory("services-").FullName;
    public readonly Headless h;
    public readonly ResourceServer server;
    public readonly ShellBootServices services = new() { allowPlainHttpScripts = false };
    public readonly List<PackedBundle> bundles;
    private readonly string savedRemote = Config.remoteResUrl;

    /// <param name="shipScripts">ship the script bundles too</param>
    /// <param name="alterContent">changes the content folder's files before it is packed</param>
    public ServicesWorld(bool shipScripts = false, Action<string>? alterContent = null)
    {
        ResLoader.assetbundlePathDictionaryBackup = null;
        ResLoader.assetbundlePathDictionary = null;
        ResLoader.clearAllAssetsOnLoad = false;
        ResLoader.isRemote = false;
        ResLoader.assets.Clear();
        ResInfo.shippedHashOf = null;
        BuildinAssetManager.isReady = false;
        AndroidAssetLoader.assets = null;
        MemValueRegister.RegString("rootModule", "");
        root.loadingText = null;
        root.timerContainer.Clear();

        string shipped = Path.Combine(work, "shipped");
        h = new Headless(shipped);
        string content = Content();
        alterContent?.Invoke(content);
        bundles = ContentPacker.Build(content);
        ShippedOutput.Write(bundles, shipScripts ? Views.Concat(Scripts) : Views, shipped, BuildinAssetManager.ManifestName, 1, null);
        string tree = Path.Combine(work, "tree");
        ContentPacker.WriteRemote(bundles, tree, 2);
        server = ResourceServer.Start(tree);
        Config.remoteResUrl = server.baseUrl;
        // A frame may count a whole second, so stalls are reached in few frames.
        Time.maximumDeltaTime = 1f;
        BootServices.current = services;
        ShellScenes.RegisterAll();
    }

    private string Content()
    {
        string folder = Path.Combine(work, "content");
        Put(folder, "content.json", """
            { "bundles": [
                { "name": "ui/LoadingView.prefab", "files": ["ui/LoadingView.prefab"] },
                { "name": "ui/FixedMessageBox.prefab", "files": ["ui/FixedMessageBox.prefab"] },
                { "name": "images/loadingPage/0.png", "files": ["images/loadingPage/0.png"] },
                { "name": "tsbytes/root", "files": ["tsbytes/root.bytes"] },
                { "name": "tsbytes/lib", "files": ["tsbytes/lib/greeting.bytes"] },
                { "name": "tsbytes/qel", "files": ["tsbytes/qel/innerobjects.bytes"] }
            ] }
            """);
        foreach (string view in new[] { "LoadingView.prefab", "FixedMessageBox.prefab" })
            Put(folder, "ui/" + view, File.ReadAllText(DemoTemplates.PathOf(view)));
        Directory.CreateDirectory(Path.Combine(folder, "images/loadingPage"));
        File.WriteAllBytes(Path.Combine(folder, "images/loadingPage/0.png"), Picture);
        Put(folder, "tsbytes/root.bytes", RootModule);
        Put(folder, "tsbytes/lib/greeting.bytes", "exports.text = 'hello from the root module';");
        Put(folder, "tsbytes/qel/innerobjects.bytes", """
            (function () {
                function Vector2(x, y) { this.x = x; this.y = y; }
                Vector2.op_new = function (x, y) { return new Vector2(x, y); };
                Vector2.op_set = function (v, x, y) { v.x = x; v.y = y; };
                function Vector3(x, y, z) { this.x = x; this.y = y; this.z = z; }
                Vector3.op_new = function (x, y, z) { return new Vector3(x, y, z); };
                Vector3.op_set = function (v, x, y, z) { v.x = x; v.y = y; v.z = z; };
                Engine.Vector2 = Vector2;
                Engine.Vector3 = Vector3;
            })();
            """);
        return folder;
    }

    private static void Put(string folder, string relative, string text)
    {
        string path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Remote request path of a bundle, for the fault table.</summary>
    public string RemotePath(string assetPath) =>
        "/assets/" + AssetCaching.platformStr + "/" + bundles.Single(b => b.entry.url == CatalogueName.FromAssetPath(assetPath)).remoteName;

    /// <summary>Starts the application at the first scene.</summary>
    public void Start() => Scenes.Load(ShellScenes.FIRST);

    /// <summary>
    /// Steps frames while <paramref name="waiting"/> holds and the application runs, giving the network real time between
    /// them. Each frame counts at most 50 ms and at most ten times the real time since the previous one, so a pause of the
    /// machine cannot pass for a download stall.
    /// </summary>
    public void Pump(Func<bool> waiting)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        while (waiting() && h.runtime.isRunning)
        {
            if (wall.Elapsed.TotalSeconds > 30) throw new TimeoutException("still waiting after 30 s; log:\n" + string.Join("\n", h.Texts()));
            Thread.Sleep(2);
            double now = wall.Elapsed.TotalSeconds;
            h.Frame(Math.Min(0.05, 10 * (now - last)));
            last = now;
        }
    }

    public bool Logged(string text) => h.Texts().Contains(text);

    public void Dispose()
    {
        foreach (string name in new[] { root.LOADING_VIEW_NAME, "FixedMessageBox" })
            while (SceneObject.Find(name) is { } left) EngineObject.DestroyImmediate(left);
        EngineObject.DestroyImmediate(SceneObject.Find(ShellScenes.BOOT_OBJECT));
        Core.Destroy();
        Core.moduleText = null;
        ResLoader.isTiShen = false;
        MemValueRegister.RegBool(root.SKIP_CHECK_DOWNLOAD, false);
        AssetCaching.OnDestroy();
        BootServices.current = new ShellBootServices();
        Config.remoteResUrl = savedRemote;
        root.loadingText = null;
        root.timerContainer.Clear();
        server.Stop();
        h.Dispose();
        try { Directory.Delete(work, true); } catch (IOException) { }
    }
}
