using System.Collections;
using Engine;

namespace Shell;

/// <summary>
/// The least real behaviour of the subsystems the boot chain calls before they are built, so the chain runs on a
/// machine with no content: no catalogue exists, so every catalogue load and request fails with the loader's texts;
/// nothing is shipped, so the shipped set is ready at once; there is no script runtime or debug console yet. The installer
/// check is the real one, its manifest fetched on the boot component. Views use the plain elements of <see cref="PlainViews"/>.
/// </summary>
public sealed class PlaceholderBootServices : IBootServices
{
    private const string NO_CATALOGUE = "no catalogue: the resource loader is not built yet";

    /// <inheritdoc/>
    public bool isCleaning => false;

    /// <inheritdoc/>
    public bool clearAllAssetsOnLoad { get; set; }

    /// <inheritdoc/>
    public ISdkCallbacks sdk { get; } = new PlaceholderSdkCallbacks();

    private ScriptBehaviour? routineHost;

    /// <inheritdoc/>
    public void AttachResLoader(SceneObject host) => routineHost = host.GetComponent<ScriptBehaviour>();

    /// <inheritdoc/>
    public void LoadConfig(bool onlyLocal, Action<string?> callback, Action<float>? updateCallback) =>
        callback(onlyLocal ? "onlyFromCache break:" + NO_CATALOGUE : NO_CATALOGUE);

    /// <inheritdoc/>
    public bool Exist(string path) => false;

    /// <inheritdoc/>
    public IBootRequest CreateAssetsRequest(string[] paths) => FailedRequest.For(paths);

    /// <inheritdoc/>
    public void BeginAssetRequest(IBootRequest request, Action<IBootRequest> callback) => callback(request);

    /// <inheritdoc/>
    public IBootRequest CreateDownloadRequest(string[] paths, bool containDownloaded) => FailedRequest.For(paths);

    /// <inheritdoc/>
    public void BeginDownloadRequest(IBootRequest request, Action<IBootRequest> callback) => callback(request);

    /// <inheritdoc/>
    public IBootAsset? LoadAsset(string path) => null;

    /// <inheritdoc/>
    public string[]? GetAssetBundleNameList(string[] prefixes) => null;

    /// <inheritdoc/>
    public void CloseCatalogueStream() => AssetCaching.OnDestroy();

    /// <inheritdoc/>
    public void BuildinLoad() { }

    /// <inheritdoc/>
    public void BuildinReload() { }

    /// <inheritdoc/>
    public bool buildinIsReady => true;

    /// <inheritdoc/>
    public bool AndroidAssetExists(string name) => false;

    /// <inheritdoc/>
    public IEnumerator AndroidLoadImage(string name, SceneObject image)
    {
        yield break;
    }

    /// <inheritdoc/>
    public void CheckInstallerDownload(RuntimePlatform platform, Action nextStep)
    {
        if (platform == RuntimePlatform.Android) new ApkDownloader(LoadTextFromFullUrl, true).CheckDownload(nextStep);
        else new ExeDwonloader(LoadTextFromFullUrl).CheckDownload(nextStep);
    }

    /// <summary>The loader's text download: fetches on the boot component, then calls back with (none, text) or (error, none).</summary>
    internal void LoadTextFromFullUrl(string url, Action<string?, string?> callback)
    {
        if (routineHost == null || routineHost.isDestroyed)
        {
            callback("no component to fetch on: " + url, null);
            return;
        }
        routineHost.StartRoutine(FetchText(url, callback));
    }

    private static IEnumerator FetchText(string url, Action<string?, string?> callback)
    {
        BetterWWW www = BetterWWW.Create(url);
        www.Connect();
        yield return www;
        string? error = www.error;
        string text = www.text;
        www.Dispose();
        if (string.IsNullOrEmpty(error)) callback(null, text);
        else callback(error, null);
    }

    /// <inheritdoc/>
    public void CoreInit(string workspace, string ext) => Log.logError("script runtime is not built yet");

    /// <inheritdoc/>
    public void CoreUpdate() { }

    /// <inheritdoc/>
    public void CoreOnApplicationPause(bool pause) { }

    /// <inheritdoc/>
    public void CoreDestroy() { }

    /// <inheritdoc/>
    public void EvalString(string code, string name) => Log.logError("eval error\nno script runtime to run " + name);

    /// <inheritdoc/>
    public void ConsolePrepare() { }

    /// <inheritdoc/>
    public void ConsoleUpdate() { }

    /// <inheritdoc/>
    public void EnableCrashCapture() { }

    /// <inheritdoc/>
    public SceneObject? GetElement(SceneObject view, string name) => PlainViews.Find(view, name);

    /// <inheritdoc/>
    public void SetText(SceneObject label, string text)
    {
        if (label.GetComponent<PlainLabel>() is { } l) l.text = text;
    }

    /// <inheritdoc/>
    public void SetImageColor(SceneObject image, Color color)
    {
        if (image.GetComponent<PlainImage>() is { } i) i.color = color;
    }

    /// <inheritdoc/>
    public void SetImageTexture(SceneObject image, object texture)
    {
        if (image.GetComponent<PlainImage>() is { } i) i.texture = texture;
    }

    /// <inheritdoc/>
    public void SetOnClick(SceneObject element, Action onClick)
    {
        if (element.GetComponent<PlainButton>() is { } b) b.onClick = onClick;
    }
}
