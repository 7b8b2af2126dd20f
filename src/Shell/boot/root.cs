using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.App;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;
using Shell.Cache;
using Shell.Util;
using Timer = Shell.Util.Timer;

namespace Shell.Boot;

/// <summary>
/// The boot component of the scene "root": runs the start-up chain, then drives the script runtime, the timers,
/// the debug console and the quit key at every fixed step, and routes the platform SDK's messages.
/// </summary>
#pragma warning disable CS8981 // The scene and the platform glue know the boot component by this exact name.
public sealed partial class root : ScriptBehaviour
#pragma warning restore CS8981
{
    internal const string LOADING_VIEW = "ui/LoadingView.prefab";
    internal const string MESSAGE_BOX = "ui/FixedMessageBox.prefab";
    internal const string CHANNEL_IMAGE = "channel/loadingPage/{0}/0.png";
    internal const string DEFAULT_IMAGE = "images/loadingPage/0.png";
    internal const string LOADING_VIEW_NAME = "LoadingView";
    internal const string ANDROID_LOADING_PAGE = "loadingpage.jpg";
    internal const string SCRIPT_FOLDER = ScriptSource.FOLDER;
    internal const string SCRIPT_EXT = ".bytes";
    internal const string SKIP_CHECK_DOWNLOAD = "skipcheckdownload";
    internal const int PROGRESS_PERIOD_MS = 30;

    /// <summary>The single container of every timer of the process.</summary>
    public static readonly TimerContainer timerContainer = TimerContainer.shared;

    /// <summary>The status line of the loading view, or none before the view exists.</summary>
    public static SceneObject? loadingText;

    private static readonly Regex msgTypeRe = MsgTypeRegex();

    /// <summary>Name of the root script module.</summary>
    public string RootScript = "root";

    private Timer? updateTimer;
    private IBootRequest? updateRequest;
    private string[]? tsbyteList;
    private int retryCount;
    private string imageName = "";
    private int pendingQuitPresses;

    private readonly Action handleQuitKey;

    /// <summary>Binds the quit key duty of the fixed step once.</summary>
    public root() => handleQuitKey = HandleQuitKey;

    private static IBootServices S => BootServices.current;

    /// <summary>True while the shell starts on its own, from the first scene's start until the root module has run (or the chain
    /// asks the user or gives up): a host may run these frames at a short pace, since each step waits for the next frame.</summary>
    public static bool starting { get; internal set; }

    /// <summary>Starts the chain.</summary>
    protected override void Start()
    {
        starting = true;
        Log.log("Root:Start");
        S.EnableCrashCapture();
        S.AttachResLoader(gameObject);
        S.BuildinLoad();
        CheckDecompress();
    }

    /// <summary>Waits for the shipped catalogue.</summary>
    public void CheckDecompress()
    {
        Log.log("Root:CheckDecompress");
        if (S.buildinIsReady) CheckCleanOver();
        else Invoke(nameof(CheckDecompress), 0.1f);
    }

    /// <summary>Waits for the loader's clear.</summary>
    public void CheckCleanOver()
    {
        Log.log("Root:CheckCleanOver");
        if (S.isCleaning) Invoke(nameof(CheckCleanOver), 0.1f);
        else StartGame();
    }

    /// <summary>Loads the cached catalogue.</summary>
    public void StartGame()
    {
        Log.log("Root:StartGame");
        S.LoadConfig(true, onLoadConfigLocal, null);
    }

    /// <summary>After the cached catalogue: picks the background and shows (or reuses) the loading view.</summary>
    public void onLoadConfigLocal(string? error)
    {
        if (error != null)
        {
            Log.logWarning("load config failed：" + error);
            Invoke(nameof(ReLoad), 0.5f);
            return;
        }
        Log.log("Root:onLoadConfigLocal");
        imageName = string.Format(CultureInfo.InvariantCulture, CHANNEL_IMAGE, Config.gameid);
        if (!S.Exist(imageName)) imageName = DEFAULT_IMAGE;
        if (SceneObject.Find(LOADING_VIEW_NAME) != null) CheckApkDownLoad();
        else LoadLoadingView();
    }

    /// <summary>Loads the loading view, the message box and the background picture.</summary>
    public void LoadLoadingView()
    {
        Log.log("Root:LoadLoadingView");
        IBootRequest request = S.CreateAssetsRequest(new[] { LOADING_VIEW, MESSAGE_BOX, imageName });
        S.BeginAssetRequest(request, onLoadLoadingView);
    }

    /// <summary>Builds the loading view from its loaded assets.</summary>
    public void onLoadLoadingView(IBootRequest request)
    {
        if (request.error != null)
        {
            Log.logWarning(request.error);
            Invoke(nameof(ReLoad), 0.5f);
            return;
        }
        IBootAsset? viewAsset = S.LoadAsset(LOADING_VIEW);
        IBootAsset? boxAsset = S.LoadAsset(MESSAGE_BOX);
        SceneObject? view = viewAsset?.Instantiate(null, false);
        if (view == null || boxAsset == null)
        {
            // A request that reports success must have loaded both templates; otherwise recover as for a failed load.
            Log.logWarning("asset do not exist：" + (view == null ? LOADING_VIEW : MESSAGE_BOX));
            if (view != null) Destroy(view);
            Invoke(nameof(ReLoad), 0.5f);
            return;
        }
        viewAsset!.autoCollect = false;
        viewAsset.isUnloadAble = false;
        view.name = LOADING_VIEW_NAME;
        loadingText = S.GetElement(view, "text");
        SceneObject? background = S.GetElement(view, "background");
        if (background != null)
        {
            (float x, float y)? scale = BackgroundScale(Screen.width, Screen.height);
            if (scale is { } s) background.transform.localScale = new Vector3(s.x, s.y, 1f);
            ShowBackground(background);
        }
        DontDestroyOnLoad(view);
        boxAsset.autoCollect = false;
        boxAsset.isUnloadAble = false;
        CheckApkDownLoad();
    }

    private void ShowBackground(SceneObject background)
    {
        if (S.AndroidAssetExists(ANDROID_LOADING_PAGE))
        {
            S.SetImageColor(background, Color.black);
            StartRoutine(S.AndroidLoadImage(ANDROID_LOADING_PAGE, background));
            return;
        }
        IBootAsset? image = S.LoadAsset(imageName);
        if (image == null) return;
        if (image.texture != null) S.SetImageTexture(background, image.texture);
        image.autoCollect = false;
        image.isUnloadAble = false;
    }

    /// <summary>
    /// Local scale of the background against the 1334 × 750 reference, or none when the aspect ratios are equal;
    /// computed left to right in single precision.
    /// </summary>
    public static (float x, float y)? BackgroundScale(int width, int height)
    {
        float w = width, h = height;
        float rw = w / 1334f, rh = h / 750f;
        if (rw == rh) return null;
        if (rw < rh) return (h * 1334f / w / 750f, 1f);
        return (1f, w * 750f / h / 1334f);
    }

    /// <summary>Runs the installer check unless "skipcheckdownload" is set.</summary>
    public void CheckApkDownLoad()
    {
        Log.log("Root:CheckApkDownLoad");
        SetStatus("加載中…");
        RuntimePlatform platform = Application.platform;
        bool checks = platform == RuntimePlatform.Android || platform == RuntimePlatform.WindowsPlayer;
        if (checks && !MemValueRegister.GetBool(SKIP_CHECK_DOWNLOAD))
        {
            S.CheckInstallerDownload(platform, CheckNecessaryAsset);
            return;
        }
        CheckNecessaryAsset();
    }

    /// <summary>Loads the catalogue with the remote check.</summary>
    public void CheckNecessaryAsset()
    {
        retryCount++;
        S.LoadConfig(false, onGetConfig, onUpdateProgress);
    }

    /// <summary>Shows the catalogue update's progress.</summary>
    public void onUpdateProgress(float progress)
    {
        if (Application.platform == RuntimePlatform.IPhonePlayer) SetStatus("請稍後,正在讀取本地場景資源中....");
        else SetStatus(string.Format(CultureInfo.InvariantCulture, "請稍候，正在進入遊戲({0}%)", Percent(progress)));
    }

    /// <summary>After the remote catalogue: retries twice, then asks the user.</summary>
    public void onGetConfig(string? error)
    {
        if (error != null)
        {
            Log.logWarning("加载更新列表失败：" + error);
            if (retryCount <= 2) Invoke(nameof(CheckNecessaryAsset), 0.1f);
            else AskRetry("加載更新列表失敗，是否重試", onConfirmCheckNecessaryAsset);
            return;
        }
        retryCount = 0;
        OnCheckStart();
    }

    /// <summary>The user's answer after three failed catalogue loads.</summary>
    public void onConfirmCheckNecessaryAsset(bool confirm)
    {
        retryCount = 0;
        if (confirm) Invoke(nameof(CheckNecessaryAsset), 0.1f);
        else Application.Quit();
    }

    /// <summary>Downloads new versions of the loading view's bundles.</summary>
    public void OnCheckStart() =>
        BeginDownload(new[] { LOADING_VIEW, MESSAGE_BOX, imageName }, onUpdateLoadingProgress, OnCheckEnd);

    /// <summary>Shows the loading view download's progress.</summary>
    public void onUpdateLoadingProgress(Timer timer) =>
        SetStatus(string.Format(CultureInfo.InvariantCulture, "請稍候，正在加載啟動畫面({0}%)", Percent(updateRequest?.progress ?? 0f)));

    /// <summary>After the loading view download: restarts to show new versions, else goes on to the scripts.</summary>
    public void OnCheckEnd(IBootRequest request)
    {
        StopProgress();
        if (request.error != null)
        {
            Log.logWarning("加载启动画面出错：" + request.error);
            AskRetry("加載啟動畫面失敗，是否重試", onConfirmDownload);
            return;
        }
        if (request.maxCount <= 0)
        {
            CheckScriptUpdate();
            return;
        }
        foreach (string path in new[] { LOADING_VIEW, MESSAGE_BOX })
        {
            IBootAsset? asset = S.LoadAsset(path);
            if (asset != null) asset.isUnloadAble = true;
        }
        SceneObject? view = SceneObject.Find(LOADING_VIEW_NAME);
        if (view != null) Destroy(view);
        loadingText = null;
        S.clearAllAssetsOnLoad = true;
        Scenes.Load(ShellScenes.ROOT);
    }

    /// <summary>The user's answer after a failed loading view download.</summary>
    public void onConfirmDownload(bool confirm)
    {
        if (confirm) Invoke(nameof(OnCheckStart), 0.1f);
        else Application.Quit();
    }

    /// <summary>Downloads the script bundles.</summary>
    public void CheckScriptUpdate()
    {
        tsbyteList = S.GetAssetBundleNameList(new[] { SCRIPT_FOLDER }) ?? Array.Empty<string>();
        BeginDownload(tsbyteList, onUpdateTSProgress, LoadScript);
    }

    /// <summary>Shows the script download's progress.</summary>
    public void onUpdateTSProgress(Timer timer) =>
        SetStatus(string.Format(CultureInfo.InvariantCulture, "請稍候，正在加載啟動檔({0}%)", Percent(updateRequest?.progress ?? 0f)));

    /// <summary>After the script download: loads the script bundles.</summary>
    public void LoadScript(IBootRequest request)
    {
        // The timer exists only when something had to be downloaded; the usual start with cached scripts has none.
        StopProgress();
        // Scripts are code: bundles from an untrusted source are refused like a failed download.
        string? error = request.error ?? S.ScriptSourceRefusal(tsbyteList ?? Array.Empty<string>());
        if (error != null)
        {
            Log.logWarning("加载启动文件出错：" + error);
            AskRetry("加載啟動檔失敗，是否重試", onConformScript);
            return;
        }
        IBootRequest load = S.CreateAssetsRequest(tsbyteList ?? Array.Empty<string>());
        S.BeginAssetRequest(load, onLoadScript);
        tsbyteList = null;
    }

    /// <summary>The user's answer after a failed script download.</summary>
    public void onConformScript(bool confirm)
    {
        if (confirm) Invoke(nameof(CheckScriptUpdate), 0.1f);
        else Application.Quit();
    }

    /// <summary>
    /// Starts the script runtime and evaluates the bootstrap line of the root module; a runtime that cannot start or a root
    /// module that throws is reported and asked about like a failed script download.
    /// </summary>
    public void onLoadScript(IBootRequest request)
    {
        if (request.error != null)
        {
            Log.logWarning("加载tsbytes出错：" + request.error);
            CheckScriptUpdate();
            return;
        }
        Log.log("start init qel.");
        string? error = S.CoreInit(SCRIPT_FOLDER, SCRIPT_EXT);
        if (error == null)
        {
            Log.log("start load script.");
            error = S.EvalString(BootstrapLine(RootScript), RootScript);
        }
        if (error != null)
        {
            // The scripts cannot run: asked like a failed script download, on a runtime that a retry starts afresh.
            S.CoreDestroy();
            Log.logWarning("加载启动文件出错：" + error);
            AskRetry("加載啟動檔失敗，是否重試", onConformScript);
            return;
        }
        starting = false;
        Log.log("load script end.");
    }

    /// <summary>The script text that requires the root module.</summary>
    public static string BootstrapLine(string rootScript) =>
        "define.used = false; require('" + rootScript + "'); if(define.used) define.require('" + rootScript + "');";

    /// <summary>Recovery when the local catalogue or the loading view cannot be loaded: reinstall the shipped catalogue and restart.</summary>
    public void ReLoad()
    {
        S.clearAllAssetsOnLoad = true;
        S.CloseCatalogueStream();
        S.BuildinReload();
        Scenes.Load(ShellScenes.ROOT);
    }

    /// <summary>Per-step duties: script runtime, timers, debug console, quit key.</summary>
    protected override void FixedUpdate()
    {
        // Cached delegates: a fixed step allocates none; the lambdas read the current services at each call.
        Isolated("Core.Update", UpdateScripts);
        Isolated("timerContainer.Update", static () => timerContainer.Update());
        Isolated("OutPutPanel.Update", static () => S.ConsoleUpdate());
        Isolated("HandleQuitKey", handleQuitKey);
    }

    private static void UpdateScripts()
    {
        Profiler.Ins.Push("FixedUpdate");
        try
        {
            S.CoreUpdate();
        }
        finally
        {
            Profiler.Ins.Pop();
        }
    }

    // One failing duty or listener is logged and must not take the others (or the loop) down with it.
    private static void Isolated(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.logException(ex, what + " failed");
        }
    }

    /// <summary>Latches quit key presses so that exactly one fixed step handles each.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Input.quitKey)) pendingQuitPresses++;
    }

    /// <summary>Hands one latched quit key press to the SDK bridge's callback.</summary>
    public void HandleQuitKey()
    {
        if (pendingQuitPresses == 0) return;
        pendingQuitPresses--;
        S.sdk.onPressQuitKey?.Invoke();
    }

    /// <summary>Forwards a pause or resume to the script runtime, then to the SDK bridge; a failure of one does not keep it from the other.</summary>
    protected override void OnApplicationPause(bool pause)
    {
        Isolated("Core.OnApplicationPause", () => S.CoreOnApplicationPause(pause));
        if (S.sdk.onApplicationPause is { } onPause) Isolated("SystemSDK.onApplicationPause", () => onPause(pause));
    }

    /// <summary>Shuts the shell down when the boot component goes.</summary>
    protected override void OnDestroy() => Shutdown();

    /// <summary>SDK bridge, catalogue stream, timers, script runtime, in that order; safe to repeat.</summary>
    internal void Shutdown()
    {
        starting = false;
        S.sdk.Destroy();
        S.CloseCatalogueStream();
        timerContainer.Clear();
        S.CoreDestroy();
    }

    /// <summary>Routes a platform SDK message (a JSON text) to the SDK bridge's callbacks by its "msgtype".</summary>
    public void onSdkMessage(string? msgJson)
    {
        msgJson ??= "";
        int type = GetMsgType(msgJson);
        if (S.sdk.onMessage is { } onMessage)
        {
            Log.log("Send to ts");
            Isolated("SystemSDK.onMessage", () => onMessage(msgJson));
        }
        if (S.sdk.onCsMessage is { } onCsMessage) Isolated("SystemSDK.onCsMessage", () => onCsMessage(type, msgJson));
        if (type == SdkMsgType.DESTROY) Shutdown();
    }

    /// <summary>The number after the first "msgtype" key, or 0 when there is none or it does not fit 32 bits.</summary>
    public static int GetMsgType(string? msg)
    {
        if (msg == null) return 0;
        Match m = msgTypeRe.Match(msg);
        if (!m.Success) return 0;
        return int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int type) ? type : 0;
    }

    private static void AskRetry(string question, Action<bool> answer)
    {
        // The user's answer is waited for at the usual pace.
        starting = false;
        FixedMessageBox.Show(question, answer);
    }

    // The progress timer runs only when something has to be downloaded.
    private void BeginDownload(string[] paths, Action<Timer> onProgress, Action<IBootRequest> onEnd)
    {
        IBootRequest request = S.CreateDownloadRequest(paths, false);
        if (request.maxCount > 0)
        {
            updateTimer = new Timer("", PROGRESS_PERIOD_MS, 0, onProgress);
            updateRequest = request;
        }
        S.BeginDownloadRequest(request, onEnd);
    }

    private void StopProgress()
    {
        updateTimer?.Stop();
        updateTimer = null;
        updateRequest = null;
    }

    private static void SetStatus(string text)
    {
        if (loadingText != null) S.SetText(loadingText, text);
    }

    private static int Percent(float progress) => (int)Math.Floor(progress * 100f);

    // ASCII digits only: other scripts' digits would match \d and then fail to parse.
    [GeneratedRegex("\"msgtype\"\\s*:\\s*([0-9]+)", RegexOptions.CultureInvariant)]
    private static partial Regex MsgTypeRegex();
}
