/*
 * Replaces the services around the boot chain with scripted answers, while views, labels and
 * clicks go to a real ShellBootServices. A test sets queues, flags and factories first, runs the
 * chain, then compares the calls and status lists with the expected order. Callbacks run inside
 * the call that received them, except downloads parked in held, which wait for FinishHeld.
 */
using System.Collections;
using Engine.App;
using Engine.Core;
using Engine.Render;
using Shell.Boot;

namespace Boot.Tests;

/// <summary>Scripted stand-ins for the subsystems around the boot chain; records what the chain asked, in order.</summary>
public sealed class FakeBootServices : IBootServices
{
    public sealed class Request : IBootRequest
    {
        public string? error { get; set; }
        public float progress { get; set; }
        public int maxCount { get; set; }
        public string[] paths = Array.Empty<string>();
    }

    public sealed class Asset : IBootAsset
    {
        public bool autoCollect { get; set; } = true;
        public bool isUnloadAble { get; set; } = true;
        public object? texture { get; set; }
        /// <summary>
        /// Runs at each Instantiate, so a test can swap in a factory that returns null or throws.
        /// The parent and position arguments do not reach it.
        /// </summary>
        public Func<SceneObject?> make = () => new SceneObject("made");
        public SceneObject? Instantiate(SceneObject? parent, bool worldPositionStay) => make();
    }

    // Views, element maps and click listeners are the shell's own, over the demo content's templates.
    public readonly ShellBootServices real = new();
    public readonly List<string> calls = new();
    public readonly List<string> status = new();
    public readonly Dictionary<string, Asset> assets = new();
    public readonly SystemSdkCallbacks sdkCallbacks = new();

    /// <summary>
    /// Countdowns used up by reading the matching property. With notReadyPolls = 2, buildinIsReady
    /// answers false, false, then true; with cleaningPolls = 2, isCleaning answers true, true, then
    /// false.
    /// </summary>
    public int notReadyPolls, cleaningPolls;
    /// <summary>
    /// Each call takes one entry, and an empty queue answers null. To fail the first attempt and
    /// let the retry pass, enqueue a single error.
    /// </summary>
    public Queue<string?> localResults = new(), remoteResults = new(), initErrors = new(), evalErrors = new();
    /// <summary>
    /// The default request has maxCount 0, so it completes at once even with holdDownloads set. A
    /// test that wants a held download must supply a request with a positive maxCount.
    /// </summary>
    public Func<string[], Request> downloads = p => new Request { paths = p };
    public Func<string[], Request> loads = p => new Request { paths = p };
    public string[] scriptNames = { "tsbytes/root.ab", "tsbytes/lib.ab" };
    public string? scriptRefusal;
    public bool holdDownloads;
    public readonly List<(Request request, Action<IBootRequest> callback)> held = new();
    public bool installerGoesOn = true;
    public bool coreUpdateFails, corePauseFails;

    public FakeBootServices()
    {
        // Both boot views are present by default, with their templates loaded at Instantiate.
        // Removing an entry makes Exist answer false and LoadAsset answer null.
        assets[root.LOADING_VIEW] = new Asset { make = () => DemoTemplates.Load("LoadingView.prefab").Instantiate() };
        assets[root.MESSAGE_BOX] = new Asset { make = () => DemoTemplates.Load("FixedMessageBox.prefab").Instantiate() };
    }

    /// <summary>
    /// The read itself lowers the counter, so an extra look from a test or a debugger shifts the
    /// script by one poll.
    /// </summary>
    public bool isCleaning => cleaningPolls-- > 0;
    public bool clearAllAssetsOnLoad { get; set; }
    public ISdkCallbacks sdk => sdkCallbacks;
    public void AttachResLoader(SceneObject host) => calls.Add("AttachResLoader");

    public void LoadConfig(bool onlyLocal, Action<string?> callback, Action<float>? updateCallback)
    {
        calls.Add(onlyLocal ? "LoadConfig(local)" : "LoadConfig(remote)");
        Queue<string?> q = onlyLocal ? localResults : remoteResults;
        // Progress is reported before completion, and just for the remote load, so the chain sees
        // 0.5 while it is still waiting.
        if (!onlyLocal) updateCallback?.Invoke(0.5f);
        callback(q.Count > 0 ? q.Dequeue() : null);
    }

    public bool Exist(string path) => assets.ContainsKey(path);

    public IBootRequest CreateAssetsRequest(string[] paths)
    {
        calls.Add("CreateAssetsRequest(" + string.Join(",", paths) + ")");
        return loads(paths);
    }

    public void BeginAssetRequest(IBootRequest request, Action<IBootRequest> callback) => callback(request);

    public IBootRequest CreateDownloadRequest(string[] paths, bool containDownloaded)
    {
        calls.Add("CreateDownloadRequest(" + string.Join(",", paths) + ")");
        return downloads(paths);
    }

    public void BeginDownloadRequest(IBootRequest request, Action<IBootRequest> callback)
    {
        // Requests with nothing to fetch complete straight away; holding them too would stall
        // steps that the test did not mean to pause.
        if (holdDownloads && request.maxCount > 0) held.Add(((Request)request, callback));
        else callback(request);
    }

    public void FinishHeld()
    {
        // The list is copied and cleared before the callbacks run, because a callback may begin
        // another download. Adding to held during the loop would break the enumeration; this way
        // the new request waits for the next FinishHeld.
        var all = held.ToList();
        held.Clear();
        foreach (var (r, cb) in all) cb(r);
    }

    public IBootAsset? LoadAsset(string path) => assets.TryGetValue(path, out Asset? a) ? a : null;
    public string[]? GetAssetBundleNameList(string[] prefixes) => scriptNames;
    public string? ScriptSourceRefusal(string[] bundles) => scriptRefusal;
    public void CloseCatalogueStream() => calls.Add("CloseCatalogueStream");
    public void BuildinLoad() => calls.Add("BuildinLoad");
    public void BuildinReload() => calls.Add("BuildinReload");
    public bool buildinIsReady => notReadyPolls-- <= 0;
    public bool AndroidAssetExists(string name) => false;
    /// <summary>
    /// An iterator that ends on its first step, leaving the image untouched.
    /// </summary>
    public IEnumerator AndroidLoadImage(string name, SceneObject image) { yield break; }

    public void CheckInstallerDownload(RuntimePlatform platform, Action nextStep)
    {
        calls.Add("CheckInstallerDownload(" + platform + ")");
        // With installerGoesOn false the step is dropped, which models a boot that stops at the
        // installer prompt.
        if (installerGoesOn) nextStep();
    }

    public string? CoreInit(string workspace, string ext)
    {
        calls.Add("CoreInit(" + workspace + "," + ext + ")");
        return initErrors.Count > 0 ? initErrors.Dequeue() : null;
    }

    public void CoreUpdate()
    {
        // Recorded before the throw, so a failing update still shows up in calls.
        // CoreOnApplicationPause keeps the same order.
        calls.Add("CoreUpdate");
        if (coreUpdateFails) throw new InvalidOperationException("script update failed");
    }

    public void CoreOnApplicationPause(bool pause)
    {
        calls.Add("CoreOnApplicationPause(" + pause + ")");
        if (corePauseFails) throw new InvalidOperationException("script pause failed");
    }

    public void CoreDestroy() => calls.Add("CoreDestroy");
    public string? EvalString(string code, string name)
    {
        calls.Add("EvalString(" + code + "|" + name + ")");
        return evalErrors.Count > 0 ? evalErrors.Dequeue() : null;
    }

    public void ConsolePrepare() => calls.Add("ConsolePrepare");
    public void ConsoleUpdate() => calls.Add("ConsoleUpdate");
    public void EnableCrashCapture() => calls.Add("EnableCrashCapture");
    public SceneObject? GetElement(SceneObject view, string name) => real.GetElement(view, name);

    public void SetText(SceneObject label, string text)
    {
        // Keeps the history of texts; the label itself holds just the latest one.
        status.Add(text);
        real.SetText(label, text);
    }

    public void SetImageColor(SceneObject image, Color color) => real.SetImageColor(image, color);
    public void SetImageTexture(SceneObject image, object texture) => real.SetImageTexture(image, texture);
    public void SetOnClick(SceneObject element, Action onClick) => real.SetOnClick(element, onClick);
}
