using System.Collections;
using Engine;

namespace Shell;

/// <summary>
/// Everything the boot chain asks of the subsystems around it, under their own operation names: the resource loader and
/// cache, the shipped bundles, the installer check, the script runtime, the SDK bridge, the debug console, the crash
/// reporter and the views' element maps. <see cref="BootServices.current"/> holds the implementation in use.
/// </summary>
public interface IBootServices
{
    /// <summary>Attaches the resource loader's component to the boot object; its set-up starts a clear.</summary>
    void AttachResLoader(SceneObject host);

    /// <summary>The loader is clearing its lists.</summary>
    bool isCleaning { get; }

    /// <summary>The next loader set-up clears the catalogue state and unloads every unloadable asset.</summary>
    bool clearAllAssetsOnLoad { get; set; }

    /// <summary>Loads the catalogue (cached only, or with the remote check); calls back once with none or an error text.</summary>
    void LoadConfig(bool onlyLocal, Action<string?> callback, Action<float>? updateCallback);

    /// <summary>The current catalogue has the path.</summary>
    bool Exist(string path);

    /// <summary>An asset request of priority High1 for the paths.</summary>
    IBootRequest CreateAssetsRequest(string[] paths);

    /// <summary>Begins an asset request; the callback runs once when it ends.</summary>
    void BeginAssetRequest(IBootRequest request, Action<IBootRequest> callback);

    /// <summary>A download request of priority High1 for the paths and their dependencies.</summary>
    IBootRequest CreateDownloadRequest(string[] paths, bool containDownloaded);

    /// <summary>Begins a download request; the callback runs once when it ends, at once when nothing is to do.</summary>
    void BeginDownloadRequest(IBootRequest request, Action<IBootRequest> callback);

    /// <summary>The asset record loaded by an earlier request, or none.</summary>
    IBootAsset? LoadAsset(string path);

    /// <summary>Catalogue names grouped by the first prefix they start with; none without a catalogue.</summary>
    string[]? GetAssetBundleNameList(string[] prefixes);

    /// <summary>None when the script bundles may run where they come from (shipped folder, https, loopback), else the refusal text.</summary>
    string? ScriptSourceRefusal(string[] bundles);

    /// <summary>Closes the catalogue file stream (AssetCaching.OnDestroy).</summary>
    void CloseCatalogueStream();

    /// <summary>Starts installing the shipped manifest and catalogue (BuildinAssetManager.Load).</summary>
    void BuildinLoad();

    /// <summary>Deletes the cached catalogue and installs the shipped one again (BuildinAssetManager.Reload).</summary>
    void BuildinReload();

    /// <summary>The shipped manifest is read and the cached catalogue is in place.</summary>
    bool buildinIsReady { get; }

    /// <summary>The file is in the application's asset folder (AndroidAssetLoader.IsExists).</summary>
    bool AndroidAssetExists(string name);

    /// <summary>Routine that shows a picture of the asset folder in the raw image element (AndroidAssetLoader.LoadImage).</summary>
    IEnumerator AndroidLoadImage(string name, SceneObject image);

    /// <summary>Runs the installer check of this platform; calls <paramref name="nextStep"/> when start-up may go on.</summary>
    void CheckInstallerDownload(RuntimePlatform platform, Action nextStep);

    /// <summary>Creates the script VM with its bindings (Core.Init).</summary>
    void CoreInit(string workspace, string ext);

    /// <summary>The script runtime's per-step update (Core.Update).</summary>
    void CoreUpdate();

    /// <summary>Tells the script runtime of a pause or resume (Core.OnApplicationPause).</summary>
    void CoreOnApplicationPause(bool pause);

    /// <summary>Destroys the script VM (Core.Destroy); safe to repeat.</summary>
    void CoreDestroy();

    /// <summary>Evaluates a script text under a name for error reports (jvm_evalstring_s).</summary>
    void EvalString(string code, string name);

    /// <summary>The SDK bridge's callbacks and its destruction (SystemSDK).</summary>
    ISdkCallbacks sdk { get; }

    /// <summary>Prepares the debug console's UI and registers it with the log.</summary>
    void ConsolePrepare();

    /// <summary>The debug console's per-step update.</summary>
    void ConsoleUpdate();

    /// <summary>Enables the crash reporter's capture of unhandled exceptions.</summary>
    void EnableCrashCapture();

    /// <summary>The named element of a view's element map, or none.</summary>
    SceneObject? GetElement(SceneObject view, string name);

    /// <summary>Sets the text of a label element.</summary>
    void SetText(SceneObject label, string text);

    /// <summary>Sets the tint of a raw image element.</summary>
    void SetImageColor(SceneObject image, Color color);

    /// <summary>Shows a picture in a raw image element.</summary>
    void SetImageTexture(SceneObject image, object texture);

    /// <summary>Sets the click callback of an element (UIClickListener.Get(element).onClick).</summary>
    void SetOnClick(SceneObject element, Action onClick);
}
