using System.Collections;
using Engine.App;
using Engine.Bundles;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Cache;
using Shell.Resources;
using Shell.Script;
using Shell.Ui;
using Shell.Util;
using Shell.Util.Console;

namespace Shell.Boot;

/// <summary>
/// The boot chain's services on the shell's own subsystems: the resource loader, cache and shipped bundles, the installer
/// checkers, the script runtime reading its modules from the loaded script bundles, the SDK bridge, the crash reporter and
/// the debug console and the views' element maps, labels, raw images and click listeners.
/// </summary>
public sealed class ShellBootServices : IBootServices
{
    /// <summary>Starts from the deployment's settings.</summary>
    public ShellBootServices() => allowPlainHttpScripts = ScriptSource.ReadSetting();

    /// <summary>Script bundles may be stored and run when fetched over plain http from a remote host (off unless the deployment
    /// sets it); one switch for the process, read by the cache before it stores a script bundle.</summary>
    public bool allowPlainHttpScripts { get => ScriptSource.allowPlainHttp; set => ScriptSource.allowPlainHttp = value; }

    /// <inheritdoc/>
    public ISdkCallbacks sdk { get; } = new SystemSdkCallbacks();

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
    public string? ScriptSourceRefusal(string[] bundles)
    {
        Dictionary<string, ResInfo>? catalogue = ResLoader.assetbundlePathDictionary;
        bool allShipped = catalogue != null &&
                          bundles.All(b => catalogue.TryGetValue(CatalogueName.FromAssetPath(b), out ResInfo? info) && info.isBuildin);
        return allShipped ? null : ScriptSource.Refusal(Config.remoteResUrl, allowPlainHttpScripts);
    }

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
    public void CheckInstallerDownload(RuntimePlatform platform, Action nextStep)
    {
        if (platform == RuntimePlatform.Android) new ApkDownloader(ResLoader.LoadTextFromFullUrl, ResLoader.isPublish).CheckDownload(nextStep);
        else new ExeDwonloader(ResLoader.LoadTextFromFullUrl).CheckDownload(nextStep);
    }

    /// <inheritdoc/>
    public string? CoreInit(string workspace, string ext)
    {
        given.Clear();
        Core.moduleText = ModuleText;
        InnerFunWrap.bugReport = BugReport.Report;
        try
        {
            Core.Init(workspace, ext);
            return null;
        }
        catch (Exception e)
        {
            // A missing engine library or module must not escape into the loader's callback; the runtime stays off.
            Log.logException(e, "script runtime failed to start");
            Core.Destroy();
            return "script runtime failed to start: " + e.Message;
        }
    }

    /// <summary>The text of a module file from a loaded script bundle of the asset table, or none (a missing
    /// file is warned about by <see cref="Asset.Load"/>); kept in <see cref="givenModuleTexts"/>.</summary>
    internal static string? ModuleText(string bundle, string fullPath)
    {
        string? text = (ResLoader.LoadAsset(bundle)?.Load(fullPath) as TextAsset)?.text;
        if (text != null) given[fullPath] = text;
        return text;
    }

    /// <summary>The module texts (by module file path) the running scripts read since the runtime started: what starts the same
    /// scripts again once their bundles have been replaced.</summary>
    public static IReadOnlyDictionary<string, string> givenModuleTexts => given;

    private static readonly Dictionary<string, string> given = new();

    /// <inheritdoc/>
    public void CoreUpdate() => Core.Update();

    /// <inheritdoc/>
    public void CoreOnApplicationPause(bool pause) => Core.OnApplicationPause(pause);

    /// <inheritdoc/>
    public void CoreDestroy() => Core.Destroy();

    /// <inheritdoc/>
    public string? EvalString(string code, string name)
    {
        if (Core.env is not { ptr.IsZero: false } env)
        {
            Log.logError("eval error\nno script runtime to run " + name);
            return "no script runtime to run " + name;
        }
        Native.jvm_evalstring_s(env.ptr, code, name);
        // The error (already logged with its stack) stays readable until the next evaluation or call.
        JvmValue exception = Native.jvm_getexception(env.ptr);
        if (exception.IsZero) return null;
        JvmCtx context = Native.jvm_getctx(env.ptr);
        return "eval error: " + Native.jvm_tostring(context, Native.jvm_get_prop(context, exception, "message"));
    }

    /// <inheritdoc/>
    public void ConsolePrepare()
    {
        OutPutPanel.Ins.PreLoadUIRes();
        OutPutPanel.Ins.Register();
    }

    /// <inheritdoc/>
    public void ConsoleUpdate() => OutPutPanel.Ins.Update();

    /// <inheritdoc/>
    public void EnableCrashCapture() => CrashReporter.EnableCapture();

    /// <inheritdoc/>
    public SceneObject? GetElement(SceneObject view, string name) => view.GetComponent<ElementsMapper>()?.GetElement(name);

    /// <inheritdoc/>
    public void SetText(SceneObject label, string text)
    {
        if (label.GetComponent<Text>() is { } t) t.text = text;
    }

    /// <inheritdoc/>
    public void SetImageColor(SceneObject image, Color color)
    {
        if (image.GetComponent<RawImage>() is { } i) i.color = color;
    }

    /// <inheritdoc/>
    public void SetImageTexture(SceneObject image, object texture)
    {
        if (image.GetComponent<RawImage>() is { } i) i.texture = texture as Texture2D;
    }

    /// <inheritdoc/>
    public void SetOnClick(SceneObject element, Action onClick)
    {
        if (UIClickListener.Get(element) is { } listener) listener.onClick = onClick;
    }

    /// <summary>A loader request as the chain reads it.</summary>
    private sealed class BootRequest(RequestBase request) : IBootRequest
    {
        public readonly RequestBase request = request;
        public string? error => request.error;
        public float progress => request.progress;
        public int maxCount => request.maxCount;
    }

    /// <summary>An asset record as the chain uses it.</summary>
    private sealed class BootAsset(Asset asset) : IBootAsset
    {
        public bool autoCollect { get => asset.autoCollect; set => asset.autoCollect = value; }
        public bool isUnloadAble { get => asset.isUnloadAble; set => asset.isUnloadAble = value; }
        public object? texture => asset.texture;
        public SceneObject? Instantiate(SceneObject? parent, bool worldPositionStay) => asset.Instantiate(parent?.transform, worldPositionStay);
    }
}
