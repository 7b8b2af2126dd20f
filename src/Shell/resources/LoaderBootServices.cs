/*
 * Adapts the static loader classes to the boot chain's service interface: resource, cache and
 * shipped-bundle calls go to them, and the rest is passed unchanged to the services given at
 * construction. A request is made in two steps, first created and then begun, and between them the
 * chain holds only a wrapper around the loader's own request. The begin methods unwrap it with
 * casts, so each accepts only a wrapper from the matching create method here; another kind throws
 * InvalidCastException. When the run ends with its callback still set, the chain gets back the
 * same wrapper it passed in, not a new one.
 */
using System.Collections;
using Engine;

namespace Shell;

/// <summary>
/// The boot chain's services with the resource loader, the cache and the shipped bundles behind them; everything else (script
/// runtime, installer check, console, views) is still served by the services given.
/// </summary>
public sealed class LoaderBootServices(IBootServices others) : IBootServices
{
    /// <inheritdoc/>
    public void AttachResLoader(SceneObject host) => host.AddComponent<ResLoader>();
    /// <inheritdoc/>
    public bool isCleaning => ResLoader.isCleaning;
    /// <inheritdoc/>
    public bool clearAllAssetsOnLoad { get => ResLoader.clearAllAssetsOnLoad; set => ResLoader.clearAllAssetsOnLoad = value; }
    /// <inheritdoc/>
    public void LoadConfig(bool onlyLocal, Action<string?> callback, Action<float>? updateCallback) => ResLoader.LoadConfig(onlyLocal, callback, updateCallback);
    /// <inheritdoc/>
    public bool Exist(string path) => ResLoader.Exist(path);
    /// <inheritdoc/>
    public IBootRequest CreateAssetsRequest(string[] paths) => new BootRequest(ResLoader.CreateAssetsRequest(AssetPriority.High1, paths));
    /// <inheritdoc/>
    public void BeginAssetRequest(IBootRequest request, Action<IBootRequest> callback) =>
        ResLoader.BeginAssetRequest((AssetRequest)((BootRequest)request).request, _ => callback(request));
    /// <inheritdoc/>
    public IBootRequest CreateDownloadRequest(string[] paths, bool containDownloaded) =>
        new BootRequest(ResLoader.CreateDownloadRequest(AssetPriority.High1, paths, containDownloaded));
    /// <inheritdoc/>
    public void BeginDownloadRequest(IBootRequest request, Action<IBootRequest> callback) =>
        ResLoader.BeginDownloadRequest((DownloadRequest)((BootRequest)request).request, _ => callback(request));
    /// <inheritdoc/>
    public IBootAsset? LoadAsset(string path) => ResLoader.LoadAsset(path) is { } asset ? new BootAsset(asset) : null;
    /// <inheritdoc/>
    public string[]? GetAssetBundleNameList(string[] prefixes) => ResLoader.GetAssetBundleNameList(prefixes);
    /// <inheritdoc/>
    public void CloseCatalogueStream() => AssetCaching.OnDestroy();
    /// <inheritdoc/>
    public void BuildinLoad() => BuildinAssetManager.Load();
    /// <inheritdoc/>
    public void BuildinReload() => BuildinAssetManager.Reload();
    /// <inheritdoc/>
    public bool buildinIsReady => BuildinAssetManager.isReady;
    /// <inheritdoc/>
    public bool AndroidAssetExists(string name) => AndroidAssetLoader.IsExists(name);
    /// <inheritdoc/>
    public IEnumerator AndroidLoadImage(string name, SceneObject image) => AndroidAssetLoader.LoadImage(name, image);
    /// <inheritdoc/>
    public void CheckInstallerDownload(RuntimePlatform platform, Action nextStep) => others.CheckInstallerDownload(platform, nextStep);
    /// <inheritdoc/>
    public void CoreInit(string workspace, string ext) => others.CoreInit(workspace, ext);
    /// <inheritdoc/>
    public void CoreUpdate() => others.CoreUpdate();
    /// <inheritdoc/>
    public void CoreOnApplicationPause(bool pause) => others.CoreOnApplicationPause(pause);
    /// <inheritdoc/>
    public void CoreDestroy() => others.CoreDestroy();
    /// <inheritdoc/>
    public void EvalString(string code, string name) => others.EvalString(code, name);
    /// <inheritdoc/>
    public ISdkCallbacks sdk => others.sdk;
    /// <inheritdoc/>
    public void ConsolePrepare() => others.ConsolePrepare();
    /// <inheritdoc/>
    public void ConsoleUpdate() => others.ConsoleUpdate();
    /// <inheritdoc/>
    public void EnableCrashCapture() => others.EnableCrashCapture();
    /// <inheritdoc/>
    public SceneObject? GetElement(SceneObject view, string name) => others.GetElement(view, name);
    /// <inheritdoc/>
    public void SetText(SceneObject label, string text) => others.SetText(label, text);
    /// <inheritdoc/>
    public void SetImageColor(SceneObject image, Color color) => others.SetImageColor(image, color);
    /// <inheritdoc/>
    public void SetImageTexture(SceneObject image, object texture) => others.SetImageTexture(image, texture);
    /// <inheritdoc/>
    public void SetOnClick(SceneObject element, Action onClick) => others.SetOnClick(element, onClick);

    /// <summary>A loader request as the chain reads it.</summary>
    private sealed class BootRequest(RequestBase request) : IBootRequest
    {
        /// <summary>
        /// Public so that the enclosing class can unwrap it when the run begins. The members below
        /// read this field, as it hides the constructor parameter of the same name.
        /// </summary>
        public readonly RequestBase request = request;
        /// <summary>
        /// Read live from the request, where an error found while building it wins over one from
        /// the run. It can therefore be set before the request is begun, and it is still readable
        /// inside the callback.
        /// </summary>
        public string? error => request.error;
        /// <summary>
        /// Worked out anew on each read: 300 of 1200 bytes gives 0.25. When the total size is zero
        /// it falls back to parts done, and with no parts either it stays 0, even after the run has
        /// ended.
        /// </summary>
        public float progress => request.progress;
        /// <summary>
        /// For a download this counts only the entries that were not local when added: three
        /// entries with two already local give 1, and 0 means there is nothing to fetch.
        /// </summary>
        public int maxCount => request.maxCount;
    }

    /// <summary>An asset record as the chain uses it.</summary>
    private sealed class BootAsset(Asset asset) : IBootAsset
    {
        /// <summary>
        /// Reads and writes go straight to the wrapped record; the wrapper keeps no copy, so a
        /// change also reaches whoever else holds that record.
        /// </summary>
        public bool autoCollect { get => asset.autoCollect; set => asset.autoCollect = value; }
        public bool isUnloadAble { get => asset.isUnloadAble; set => asset.isUnloadAble = value; }
        /// <summary>
        /// Can be null, while the call that sets an image's texture takes a non-null object, so
        /// check it first.
        /// </summary>
        public object? texture => asset.texture;
        /// <summary>
        /// A null parent is passed on as a null transform. If the asset yields no instance, the
        /// caller gets a new object built from the asset's path instead of null; that object is not
        /// attached to the parent here.
        /// </summary>
        public SceneObject Instantiate(SceneObject? parent, bool worldPositionStay) =>
            asset.Instantiate(parent?.transform, worldPositionStay) ?? new SceneObject(asset.path);
    }
}
