using System.Security.Cryptography;
using System.Text;
using Engine.App;
using Engine.Bundles;
using Engine.Core;
using Packer;
using Shell.Cache;
using Shell.Resources;
using Shell.Util;

namespace Resources.Tests;

/// <summary>
/// The loader against the loopback server: real bundles packed into a remote tree, a fresh persistent folder with its shipped
/// folder, the loader's component on a boot object, and frames stepped on the manual clock while the network works.
/// </summary>
public sealed class LoaderScope : IDisposable
{
    public readonly ServerScope scope = new();
    public readonly LogCapture log = new();
    public ResLoader loader = null!;

    public LoaderScope()
    {
        ResLoader.assetbundlePathDictionaryBackup = null;
        ResLoader.assetbundlePathDictionary = null;
        ResLoader.clearAllAssetsOnLoad = false;
        ResLoader.isRemote = false;
        ResLoader.maxDownloadThreadCount = 10;
        ResLoader.maxAssetDownloadThreadCount = 10;
        ResLoader.assets.Clear();
        ResInfo.shippedHashOf = null;
        Attach();
    }

    public string shipped => Application.shippedDataPath;

    /// <summary>Attaches a new loader component (as a boot start does) and waits for its clear.</summary>
    public void Attach()
    {
        loader = new SceneObject("root").AddComponent<ResLoader>();
        Pump(() => ResLoader.isCleaning);
    }

    public int Pump(Func<bool> waiting) => scope.Pump(waiting);

    /// <summary>A bundle holding one text object, LZMA-packed as served, its entry hashed like the packer's.</summary>
    public static PackedBundle Bundle(string name, string content = "x", params string[] dependencies)
    {
        string catalogueName = CatalogueName.FromAssetPath(name);
        byte[] file = BundleFormat.Write([(BundleFormat.NameOf(name), BundleObjectKind.Bytes, Encoding.UTF8.GetBytes(content))], 0);
        byte[] served = LzmaCodec.Encode(file);
        string hash = Convert.ToHexStringLower(MD5.HashData(served));
        return new PackedBundle(new ResInfo(catalogueName, hash, served.Length, dependencies.Select(CatalogueName.FromAssetPath).ToArray(), 0, 0), served);
    }

    /// <summary>Publishes a version of the remote tree (bundles, full catalogue, differences from the last ten versions, version file).</summary>
    public void Publish(int version, params PackedBundle[] bundles) => ContentPacker.WriteRemote(bundles, scope.tree, version);

    /// <summary>Runs a catalogue load to its callback and gives the callback's error.</summary>
    public string? LoadConfig(bool onlyLocal)
    {
        string? error = null;
        bool done = false;
        ResLoader.LoadConfig(onlyLocal, e => { error = e; done = true; }, null);
        Pump(() => !done);
        return error;
    }

    /// <summary>Loads the remote catalogue, failing the test on an error.</summary>
    public void Remote() => Assert.Null(LoadConfig(false));

    /// <summary>Begins an asset request and runs it to its callback.</summary>
    public AssetRequest Load(params string[] paths)
    {
        var request = ResLoader.CreateAssetsRequest(AssetPriority.High1, paths);
        bool done = false;
        ResLoader.BeginAssetRequest(request, _ => done = true);
        Pump(() => !done);
        return request;
    }

    /// <summary>Begins a download request and runs it to its callback.</summary>
    public DownloadRequest Download(params string[] paths)
    {
        var request = ResLoader.CreateDownloadRequest(AssetPriority.High1, paths, false);
        bool done = false;
        ResLoader.BeginDownloadRequest(request, _ => done = true);
        Pump(() => !done);
        return request;
    }

    public string CachedCatalogue => Path.Combine(scope.persistent, CatalogueStore.FILE_NAME);

    /// <summary>Remote request path of a bundle, for the fault table.</summary>
    public static string RemotePath(PackedBundle bundle) => "/assets/android/" + bundle.remoteName;

    public void Dispose()
    {
        log.Dispose();
        EngineObject.DestroyImmediate(loader.gameObject);
        scope.Dispose();
    }
}
