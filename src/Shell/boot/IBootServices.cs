using System.Collections;
using Engine.App;
using Engine.Core;
using Engine.Render;

namespace Shell.Boot;

/// <summary>
/// Everything the boot chain asks of the subsystems around it, under their own operation names: the resource loader and
/// cache, the shipped bundles, the installer check, the script runtime, the SDK bridge, the debug console, the crash
/// reporter and the views' element maps. <see cref="BootServices.current"/> holds the implementation in use. Each member's
/// summary starts with the call it stands for.
/// </summary>
public interface IBootServices
{
    /// <summary>
    /// `host.AddComponent&lt;ResLoader&gt;()`: attaches the resource loader's component to the boot object; its set-up
    /// starts a clear.
    /// </summary>
    void AttachResLoader(SceneObject host);

    /// <summary>`ResLoader.isCleaning`: the loader is clearing its lists.</summary>
    bool isCleaning { get; }

    /// <summary>`ResLoader.clearAllAssetsOnLoad`: the next loader set-up clears the catalogue state and unloads every unloadable asset.</summary>
    bool clearAllAssetsOnLoad { get; set; }

    /// <summary>
    /// `ResLoader.LoadConfig`: loads the catalogue (cached only, or with the remote check); calls back once with none
    /// or an error text.
    /// </summary>
    void LoadConfig(bool onlyLocal, Action<string?> callback, Action<float>? updateCallback);

    /// <summary>`ResLoader.Exist`: the current catalogue has the path.</summary>
    bool Exist(string path);

    /// <summary>`ResLoader.CreateAssetsRequest(AssetPriority.High1, paths)`: an asset request for the paths.</summary>
    IBootRequest CreateAssetsRequest(string[] paths);

    /// <summary>`ResLoader.BeginAssetRequest`: begins an asset request; the callback runs once when it ends.</summary>
    void BeginAssetRequest(IBootRequest request, Action<IBootRequest> callback);

    /// <summary>
    /// `ResLoader.CreateDownloadRequest(AssetPriority.High1, paths, containDownloaded)`: a download request for the
    /// paths and their dependencies.
    /// </summary>
    IBootRequest CreateDownloadRequest(string[] paths, bool containDownloaded);

    /// <summary>
    /// `ResLoader.BeginDownloadRequest`: begins a download request; the callback runs once when it ends, at once when
    /// nothing is to do.
    /// </summary>
    void BeginDownloadRequest(IBootRequest request, Action<IBootRequest> callback);

    /// <summary>`ResLoader.LoadAsset`: the asset record loaded by an earlier request, or none.</summary>
    IBootAsset? LoadAsset(string path);

    /// <summary>`ResLoader.GetAssetBundleNameList`: catalogue names grouped by the first prefix they start with; none without a catalogue.</summary>
    string[]? GetAssetBundleNameList(string[] prefixes);

    /// <summary>
    /// `ScriptSource.Refusal` unless every bundle is shipped (the shell's own check, no other subsystem's call): none
    /// when the script bundles may run where they come from (shipped folder, https, loopback), else the refusal text.
    /// </summary>
    string? ScriptSourceRefusal(string[] bundles);

    /// <summary>`AssetCaching.OnDestroy`: closes the catalogue file stream.</summary>
    void CloseCatalogueStream();

    /// <summary>`BuildinAssetManager.Load`: starts installing the shipped manifest and catalogue.</summary>
    void BuildinLoad();

    /// <summary>`BuildinAssetManager.Reload`: deletes the cached catalogue and installs the shipped one again.</summary>
    void BuildinReload();

    /// <summary>`BuildinAssetManager.isReady`: the shipped manifest is read and the cached catalogue is in place.</summary>
    bool buildinIsReady { get; }

    /// <summary>`AndroidAssetLoader.IsExists`: the file is in the application's asset folder.</summary>
    bool AndroidAssetExists(string name);

    /// <summary>`AndroidAssetLoader.LoadImage`: routine that shows a picture of the asset folder in the raw image element.</summary>
    IEnumerator AndroidLoadImage(string name, SceneObject image);

    /// <summary>
    /// `ApkDownloader.CheckDownload(nextStep)` on Android, `ExeDwonloader.CheckDownload(nextStep)` on the desktop player, each on a
    /// new checker: calls <paramref name="nextStep"/> when start-up may go on.
    /// </summary>
    void CheckInstallerDownload(RuntimePlatform platform, Action nextStep);

    /// <summary>`Core.Init`: creates the script VM with its bindings; none, or the error text when it cannot start (the runtime is then off).</summary>
    string? CoreInit(string workspace, string ext);

    /// <summary>`Core.Update`: the script runtime's per-step update.</summary>
    void CoreUpdate();

    /// <summary>`Core.OnApplicationPause`: tells the script runtime of a pause or resume.</summary>
    void CoreOnApplicationPause(bool pause);

    /// <summary>`Core.Destroy`: destroys the script VM; safe to repeat.</summary>
    void CoreDestroy();

    /// <summary>
    /// `jvm_evalstring_s(Core.env, code, name)`: evaluates a script text under a name for error reports; none, or the error
    /// text when the evaluation threw (or there is no runtime).
    /// </summary>
    string? EvalString(string code, string name);

    /// <summary>`SystemSDK`'s static callbacks and `SystemSDK.Destroy`.</summary>
    ISdkCallbacks sdk { get; }

    /// <summary>`OutPutPanel.PreLoadUIRes` then `OutPutPanel.Register`: prepares the debug console's UI and registers it with the log.</summary>
    void ConsolePrepare();

    /// <summary>`OutPutPanel.Update`: the debug console's per-step update.</summary>
    void ConsoleUpdate();

    /// <summary>`CrashReporter.EnableCapture`: enables the crash reporter's capture of unhandled exceptions.</summary>
    void EnableCrashCapture();

    /// <summary>`ElementsMapper.GetElement(name)` of the view's element map: the named element, or none.</summary>
    SceneObject? GetElement(SceneObject view, string name);

    /// <summary>The label's `Text.text`: sets the text of a label element.</summary>
    void SetText(SceneObject label, string text);

    /// <summary>The raw image's `RawImage.color`: sets the tint of a raw image element.</summary>
    void SetImageColor(SceneObject image, Color color);

    /// <summary>The raw image's `RawImage.texture`: shows a picture in a raw image element.</summary>
    void SetImageTexture(SceneObject image, object texture);

    /// <summary>`UIClickListener.Get(element).onClick`: sets the click callback of an element.</summary>
    void SetOnClick(SceneObject element, Action onClick);
}
