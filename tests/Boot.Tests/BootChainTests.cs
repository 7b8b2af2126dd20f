/*
 * Drives the boot component through its startup steps against fake boot services, and checks the
 * log lines, recorded calls, status texts and scene objects that come out. A test first queues
 * failures or swaps the fake's delegates, then calls Boot, then advances time by hand with Frame
 * and Run, because the chain moves on only as frames pass. The fake answers in place of the real
 * services and records calls as strings, so order is checked by comparing lists. The statics on
 * root, BootServices and MemValueRegister outlive a runtime, so the constructor and Dispose reset
 * what would disturb the next test.
 */
using Engine.Core;
using Engine.Inputs;
using Engine.Logging;
using Engine.UI;
using Shell.Boot;
using Shell.Ui;
using Shell.Util;

namespace Boot.Tests;

/// <summary>Presses a key or button for one frame from inside the frame, before components added after it read input.</summary>
public sealed class KeyPresser : ScriptBehaviour
{
    /// <summary>
    /// Asks for one frame of key-down. The next Update passes it on and clears it, so a test must
    /// set it again for a second press.
    /// </summary>
    public bool pressNext;
    public KeyCode key = KeyCode.Escape;

    protected override void Update()
    {
        // Runs with false as well, which is what releases the key in the frame after a press.
        Runtime.Current.input.SetKey(key, pressNext);
        pressNext = false;
    }

    public static KeyPresser Make(KeyCode key)
    {
        var keys = new SceneObject("keys");
        // Boot loads a scene after the presser is made; without this the load would destroy the
        // presser with the old scene.
        EngineObject.DontDestroyOnLoad(keys);
        KeyPresser presser = keys.AddComponent<KeyPresser>();
        presser.key = key;
        return presser;
    }
}

/// <summary>
/// xUnit builds a new instance for each test case, so the runtime and the fake start fresh while
/// the static shell state does not.
/// </summary>
public class BootChainTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the headless runtime already exists
    /// when the scenes are registered.
    /// </summary>
    private readonly Headless h = new();
    private readonly FakeBootServices fake = new();

    public BootChainTests()
    {
        // Must be set before a scene is loaded, since the boot component starts calling the
        // services as soon as its frame comes.
        BootServices.current = fake;
        root.loadingText = null;
        root.timerContainer.Clear();
        ShellScenes.RegisterAll();
    }

    /// <summary>
    /// Undoes the process-wide changes: the skip flag one test sets, the service object, the
    /// loading text and leftover timers. The runtime goes last, after the statics have been reset.
    /// </summary>
    public void Dispose()
    {
        MemValueRegister.RegBool(root.SKIP_CHECK_DOWNLOAD, false);
        BootServices.current = new ShellBootServices();
        root.loadingText = null;
        root.timerContainer.Clear();
        h.Dispose();
    }

    /// <summary>
    /// Picks the boot's progress lines out of the log, in order and with repeats. Repeats matter:
    /// two "Root:Start" lines are how the tests recognise a restart.
    /// </summary>
    private List<string> Steps() => h.Texts().Where(t => t.StartsWith("Root:") || t.StartsWith("start ") || t == "load script end.").ToList();

    /// <summary>
    /// Returns after two frames. With no delays or failures set up, that is enough for the root
    /// scene to reach "load script end."; retries and polls need more frames from the caller.
    /// </summary>
    private void Boot(string scene = ShellScenes.ROOT)
    {
        // The scene is built at the end of the frame; its components start in the next.
        Scenes.Load(scene);
        h.Frame();
        h.Frame();
    }

    /// <summary>
    /// The steps of an undisturbed boot in their required order. Compare it with distinct steps,
    /// because a polled step logs its line again on each poll.
    /// </summary>
    private static readonly string[] MainPath =
    {
        "Root:Start", "Root:CheckDecompress", "Root:CheckCleanOver", "Root:StartGame", "Root:onLoadConfigLocal",
        "Root:LoadLoadingView", "Root:CheckApkDownLoad", "start init qel.", "start load script.", "load script end.",
    };

    /// <summary>
    /// Follows a boot from the first scene, which switches to the root scene and so needs one frame
    /// more than Boot gives. Two not-ready polls make three "Root:CheckDecompress" lines in total:
    /// one at the start, then one more in each of the next two 0.11 second runs.
    /// </summary>
    [Fact]
    public void FirstRunWalksEveryStepWithItsDelays()
    {
        fake.notReadyPolls = 2;
        fake.cleaningPolls = 1;
        Boot(ShellScenes.FIRST);
        h.Frame();
        Assert.StartsWith("ChangeScene to root:", h.Texts()[0]);
        Assert.Equal(new[] { "Root:Start", "Root:CheckDecompress" }, Steps());
        // Long enough for one repeat of the poll but not two: the count goes from 1 to 2 here and
        // to 3 after the next run.
        h.Run(0.11);
        Assert.Equal(2, Steps().Count(s => s == "Root:CheckDecompress"));
        h.Run(0.11);
        Assert.Equal(3, Steps().Count(s => s == "Root:CheckDecompress"));
        Assert.Equal(1, Steps().Count(s => s == "Root:CheckCleanOver"));
        h.Run(0.11);
        // Distinct folds the repeated polls into one entry and keeps the order of first
        // appearance, so the result can be compared with MainPath.
        Assert.Equal(MainPath, Steps().Distinct());
        Assert.Equal(new[] { "加載中…", "請稍候，正在進入遊戲(50%)" }, fake.status);
        Assert.Contains("CreateAssetsRequest(ui/LoadingView.prefab,ui/FixedMessageBox.prefab,images/loadingPage/0.png)", fake.calls);
        Assert.Contains("CheckInstallerDownload(WindowsPlayer)", fake.calls);
        Assert.Contains("EvalString(define.used = false; require('root'); if(define.used) define.require('root');|root)", fake.calls);
        // Fixes the order of the opening calls, including the second BuildinLoad, which comes
        // after crash capture and the resource loader are set up.
        Assert.Equal(new[] { "ConsolePrepare", "BuildinLoad", "EnableCrashCapture", "AttachResLoader", "BuildinLoad" }, fake.calls.Take(5));
        Assert.False(fake.assets[root.LOADING_VIEW].isUnloadAble);
        Assert.False(fake.assets[root.MESSAGE_BOX].autoCollect);
        Assert.NotNull(SceneObject.Find("LoadingView"));
        // The polling delays used timers; a count of zero shows that none is left running once the
        // boot is done.
        Assert.Equal(0, root.timerContainer.Count);
    }

    /// <summary>
    /// Adding the channel path to the fake's assets is what makes the catalogue "have" it. Without
    /// that entry the same request names images/loadingPage/0.png, as the first-run test shows.
    /// </summary>
    [Fact]
    public void ChannelPictureIsUsedWhenTheCatalogueHasIt()
    {
        fake.assets["channel/loadingPage/1003/0.png"] = new FakeBootServices.Asset();
        Boot();
        Assert.Contains("CreateAssetsRequest(ui/LoadingView.prefab,ui/FixedMessageBox.prefab,channel/loadingPage/1003/0.png)", fake.calls);
    }

    /// <summary>
    /// Each queue entry answers one remote load, and null means success. The first failure is
    /// logged within Boot's frames, the second retry follows within 0.25 seconds, and the third
    /// attempt succeeds, so there are three calls, two warnings and no box.
    /// </summary>
    [Fact]
    public void RemoteCatalogueRetriesTwiceSilentlyThenSucceeds()
    {
        fake.remoteResults = new Queue<string?>(new[] { "e1", "e2", null });
        Boot();
        Assert.Equal(new[] { "加载更新列表失败：e1" }, h.Texts(LogType.Warning));
        h.Run(0.25);
        Assert.Equal(new[] { "加载更新列表失败：e1", "加载更新列表失败：e2" }, h.Texts(LogType.Warning));
        Assert.Equal(3, fake.calls.Count(c => c == "LoadConfig(remote)"));
        Assert.Null(SceneObject.Find("FixedMessageBox"));
        Assert.Contains("load script end.", Steps());
    }

    /// <summary>
    /// Covers both answers to the box shown after three failed attempts. Confirm starts the count
    /// afresh: e1 to e3 are used before the box, then e4, e5 and null after it, which makes six
    /// calls. Cancel stops the runtime.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThirdRemoteFailureAsksTheUser(bool confirm)
    {
        fake.remoteResults = new Queue<string?>(new[] { "e1", "e2", "e3", "e4", "e5", null });
        Boot();
        h.Run(0.3);
        Assert.Equal(3, fake.calls.Count(c => c == "LoadConfig(remote)"));
        SceneObject? box = SceneObject.Find("FixedMessageBox");
        Assert.NotNull(box);
        Assert.Equal("加載更新列表失敗，是否重試", DemoTemplates.Label(box!, "infoText"));
        DemoTemplates.Click(box!, confirm ? "btnConfirm" : "btnCancel");
        // The clicked box leaves the scene by the end of a frame, so it is looked for only after
        // this one.
        h.Frame();
        Assert.Null(SceneObject.Find("FixedMessageBox"));
        if (!confirm)
        {
            Assert.False(h.runtime.isRunning);
            return;
        }
        h.Run(0.5);
        // Three new attempts: two more failures retry silently, the third succeeds.
        Assert.Equal(6, fake.calls.Count(c => c == "LoadConfig(remote)"));
        Assert.Contains("load script end.", Steps());
    }

    /// <summary>
    /// A loading view that had to be downloaded makes the boot start over with asset clearing
    /// switched on. Static state must come through that restart: the timer container is the same
    /// object and the registered number is still 7.
    /// </summary>
    [Fact]
    public void DownloadedLoadingViewRestartsAndStaticsSurvive()
    {
        MemValueRegister.RegInt("survivor", 7);
        int viewDownloads = 0;
        // The counter moves only for requests whose first path is the loading view. The first such
        // request gets maxCount 1, meaning something was downloaded, and causes the restart; the
        // second gets 0, so the boot runs on instead of restarting for ever.
        fake.downloads = p => new FakeBootServices.Request { paths = p, maxCount = p[0] == root.LOADING_VIEW && viewDownloads++ == 0 ? 1 : 0 };
        TimerContainer container = root.timerContainer;
        Boot();
        h.Frame();
        h.Frame();
        Assert.Equal(2, Steps().Count(s => s == "Root:Start"));
        Assert.True(fake.clearAllAssetsOnLoad);
        Assert.Same(container, root.timerContainer);
        Assert.Equal(7, MemValueRegister.GetInt("survivor"));
        // The view is requested again after this kind of restart, unlike the plain scene reload in
        // the next test, which keeps the one it has.
        Assert.Equal(2, fake.calls.Count(c => c.StartsWith("CreateAssetsRequest(ui/LoadingView.prefab")));
        Assert.Contains("load script end.", Steps());
    }

    /// <summary>
    /// Loads the root scene a second time after a finished boot. The steps run twice, but the
    /// loading view is requested once and a single copy stands among the root objects, so a restart
    /// must look for the existing view first.
    /// </summary>
    [Fact]
    public void RestartReusesTheSurvivingLoadingView()
    {
        Boot();
        Assert.Contains("load script end.", Steps());
        Scenes.Load(ShellScenes.ROOT);
        h.Frame();
        h.Frame();
        Assert.Equal(2, Steps().Count(s => s == "Root:Start"));
        Assert.Single(fake.calls, c => c.StartsWith("CreateAssetsRequest(ui/LoadingView.prefab"));
        Assert.Equal(2, Steps().Count(s => s == "load script end."));
        Assert.Single(SceneObject.Roots(), r => r.name == "LoadingView");
    }

    /// <summary>
    /// Holds the script download open so that its progress can be changed by hand. The script paths
    /// are given one shared request object, which is why setting progress on it later reaches the
    /// running boot.
    /// </summary>
    [Fact]
    public void ScriptDownloadShowsProgressEvery30MsAndStopsItsTimer()
    {
        fake.holdDownloads = true;
        var request = new FakeBootServices.Request { maxCount = 2, progress = 0.4f };
        fake.downloads = p => p[0].StartsWith("tsbytes/") ? request : new FakeBootServices.Request { paths = p };
        Boot();
        // The one timer here is the progress display's; it has to be gone when the download
        // finishes.
        Assert.Equal(1, root.timerContainer.Count);
        h.Run(0.1);
        Assert.Contains("請稍候，正在加載啟動檔(40%)", fake.status);
        int shown = fake.status.Count;
        // The percentage is cut down, not rounded: 0.999 shows as 99%, so an unfinished download
        // does not claim 100%.
        request.progress = 0.999f;
        // Slightly longer than the 30 ms interval, so at least one more update is shown.
        h.Run(0.04);
        Assert.Equal("請稍候，正在加載啟動檔(99%)", fake.status[^1]);
        Assert.True(fake.status.Count > shown);
        fake.FinishHeld();
        h.Frame();
        Assert.Equal(0, root.timerContainer.Count);
        Assert.Contains("load script end.", Steps());
    }

    /// <summary>
    /// Runs the same failure for the loading view and for the scripts, which differ only in path
    /// prefix, warning and question. The counter lets the first matching request fail (1 &gt; 0)
    /// and the later ones pass (0 &gt; 0 is false).
    /// </summary>
    [Theory]
    [InlineData("ui/", "加载启动画面出错：", "加載啟動畫面失敗，是否重試")]
    [InlineData("tsbytes/", "加载启动文件出错：", "加載啟動檔失敗，是否重試")]
    public void FailedDownloadsAskTheUserAndConfirmRetries(string prefix, string warning, string question)
    {
        int failures = 1;
        fake.downloads = p => new FakeBootServices.Request { paths = p, error = p[0].StartsWith(prefix) && failures-- > 0 ? "net" : null };
        Boot();
        Assert.Contains(warning + "net", h.Texts(LogType.Warning));
        SceneObject box = SceneObject.Find("FixedMessageBox")!;
        Assert.Equal(question, DemoTemplates.Label(box, "infoText"));
        // The click action is kept in a variable so that it can be called twice, even if the first
        // call has already removed the box.
        Action ok = UIClickListener.Get(box.GetComponent<ElementsMapper>()!.GetElement("btnConfirm"))!.onClick!;
        ok();
        // A second click must not start a second retry; two retries running side by side would log
        // "load script end." twice.
        ok();
        h.Run(0.2);
        Assert.Single(Steps(), s => s == "load script end.");
    }

    /// <summary>
    /// The ways a box template can be unusable: absent, built without its buttons, built without
    /// its label, or failing while it is built. All four must end in the same plain box.
    /// </summary>
    public enum BrokenBox { Missing, WithoutButtons, WithoutText, Throws }

    /// <summary>
    /// Changes the fake's asset entry, so it must run before the first box is shown. The case
    /// without buttons returns a loading view, a valid object of the wrong shape.
    /// </summary>
    private void BreakTheBoxTemplate(BrokenBox how)
    {
        if (how == BrokenBox.Missing) fake.assets.Remove(root.MESSAGE_BOX);
        else if (how == BrokenBox.WithoutButtons) fake.assets[root.MESSAGE_BOX].make = () => DemoTemplates.Load("LoadingView.prefab").Instantiate();
        else if (how == BrokenBox.WithoutText) fake.assets[root.MESSAGE_BOX].make = () => WithoutElement(DemoTemplates.Load("FixedMessageBox.prefab").Instantiate(), "infoText");
        else fake.assets[root.MESSAGE_BOX].make = () => throw new InvalidOperationException("box broken");
    }

    // The template's box with one named element taken off its map, as a template that builds but lacks it.
    private static SceneObject WithoutElement(SceneObject box, string name)
    {
        ElementsMapper map = box.GetComponent<ElementsMapper>()!;
        // Takes the name out of the lookup and leaves the label object in place, so the template
        // still builds and fails only when the element is asked for.
        map.Elements = map.Elements.Where(pair => pair.Name != name).ToList();
        return box;
    }

    /// <summary>
    /// Shows two boxes from one broken template: both appear with their own text, while the error
    /// is logged once.
    /// </summary>
    [Theory]
    [InlineData(BrokenBox.Missing)]
    [InlineData(BrokenBox.WithoutButtons)]
    [InlineData(BrokenBox.WithoutText)]
    [InlineData(BrokenBox.Throws)]
    public void ABoxWhoseTemplateCannotBeBuiltIsBuiltPlainWithTheSameTextAndButtonsAndReportedOnce(BrokenBox how)
    {
        BreakTheBoxTemplate(how);
        var answers = new List<bool>();
        for (int i = 0; i < 2; i++) FixedMessageBox.Show("q" + i, answers.Add);
        h.Frame();
        Assert.Single(h.Texts(LogType.Error), e => e.Contains("asset do not exist：ui/FixedMessageBox.prefab") && e.Contains("a plain box asks instead"));
        // In the case without buttons the template builds a loading view; it must be removed when
        // it turns out unusable, or it would stay on screen behind the plain box.
        Assert.Null(SceneObject.Find("LoadingView"));
        List<SceneObject> boxes = SceneObject.Roots().Where(r => r.name == "FixedMessageBox").ToList();
        Assert.Equal(new[] { "q0", "q1" }, boxes.Select(b => DemoTemplates.Label(b, "infoText")));
        SceneObject box = boxes[1];
        Assert.Equal("確定", box.GetComponent<ElementsMapper>()!.GetElement("btnConfirm")!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("取消", box.GetComponent<ElementsMapper>()!.GetElement("btnCancel")!.GetComponentInChildren<Text>()!.text);
        // Box 1 answers false, and its later confirm is ignored because a box answers once. Box 0
        // then answers true, giving false, true in click order.
        DemoTemplates.Click(box, "btnCancel");
        DemoTemplates.Click(box, "btnConfirm");
        DemoTemplates.Click(boxes[0], "btnConfirm");
        h.Frame();
        Assert.Equal(new[] { false, true }, answers);
        Assert.DoesNotContain(SceneObject.Roots(), r => r.name == "FixedMessageBox");
    }

    /// <summary>
    /// Combines a failing step with an unusable box template. The step must still wait for an
    /// answer, so the catalogue stops at three attempts and a download at one.
    /// </summary>
    [Theory]
    [InlineData("catalogue", "加載更新列表失敗，是否重試", 3)]
    [InlineData("ui/", "加載啟動畫面失敗，是否重試", 1)]
    [InlineData("tsbytes/", "加載啟動檔失敗，是否重試", 1)]
    public void WithoutABoxTemplateTheFailedStepRunsItsUsualAttemptsThenThePlainBoxAsks(string failing, string question, int attempts)
    {
        BreakTheBoxTemplate(BrokenBox.WithoutButtons);
        // Failing for good until the user answers: the catalogue for its three attempts, a download each time.
        if (failing == "catalogue") fake.remoteResults = new Queue<string?>(new[] { "e1", "e2", "e3", null });
        // No path starts with "catalogue", so in that case the downloads succeed and the remote
        // queue alone fails.
        fake.downloads = p => new FakeBootServices.Request { paths = p, error = p[0].StartsWith(failing) ? "net" : null };
        Boot();
        // Far longer than the retry delays, so a step that kept retrying by itself would show up
        // as extra calls.
        h.Run(2);
        // No retries for ever behind the user's back: the step stops at its box.
        Assert.Equal(attempts, failing == "catalogue"
            ? fake.calls.Count(c => c == "LoadConfig(remote)")
            : fake.calls.Count(c => c.StartsWith("CreateDownloadRequest(" + failing)));
        SceneObject box = SceneObject.Find("FixedMessageBox")!;
        Assert.Equal(question, DemoTemplates.Label(box, "infoText"));
        Assert.Single(h.Texts(LogType.Error), e => e.Contains("a plain box asks instead"));
        // Lets the downloads succeed before the click, so the retry can finish. The catalogue
        // needs no change, as its queue has the null left.
        fake.downloads = p => new FakeBootServices.Request { paths = p };
        DemoTemplates.Click(box, "btnConfirm");
        h.Run(0.5);
        Assert.True(h.runtime.isRunning);
        Assert.Single(Steps(), s => s == "load script end.");
    }

    /// <summary>
    /// A refused script source gives the same warning and question as a failed download, and stops
    /// earlier: the scripts are not requested as assets and the script runtime is not started.
    /// </summary>
    [Fact]
    public void ScriptsFromARefusedSourceAskTheUserLikeAFailedDownload()
    {
        fake.scriptRefusal = "refused";
        Boot();
        Assert.Contains("加载启动文件出错：refused", h.Texts(LogType.Warning));
        Assert.Equal("加載啟動檔失敗，是否重試", DemoTemplates.Label(SceneObject.Find("FixedMessageBox")!, "infoText"));
        Assert.DoesNotContain("start init qel.", Steps());
        Assert.DoesNotContain(fake.calls, c => c.StartsWith("CreateAssetsRequest(tsbytes/"));
    }

    /// <summary>
    /// Fails the script runtime in one of two places, once, so that the retry succeeds. The call
    /// order expected is CoreInit, CoreDestroy when starting fails, and CoreInit, EvalString,
    /// CoreDestroy when the root module fails.
    /// </summary>
    [Theory]
    [InlineData("init")]
    [InlineData("eval")]
    public void AScriptRuntimeThatFailsToStartOrARootModuleThatFailsTakesTheScriptFailurePath(string failing)
    {
        if (failing == "init") fake.initErrors.Enqueue("script runtime failed to start: no engine");
        else fake.evalErrors.Enqueue("eval error: SyntaxError: parse error");
        Boot();
        string error = failing == "init" ? "script runtime failed to start: no engine" : "eval error: SyntaxError: parse error";
        Assert.Contains("加载启动文件出错：" + error, h.Texts(LogType.Warning));
        Assert.DoesNotContain("load script end.", Steps());
        // This line is logged between starting the runtime and evaluating the root module, so it
        // appears only if the start worked.
        Assert.Equal(failing == "eval", Steps().Contains("start load script."));
        // The failed runtime is gone before the user is asked, so a retry starts a fresh one.
        Assert.Equal("CoreDestroy", fake.calls.SkipWhile(c => !c.StartsWith("CoreInit")).Skip(failing == "init" ? 1 : 2).First());
        SceneObject box = SceneObject.Find("FixedMessageBox")!;
        Assert.Equal("加載啟動檔失敗，是否重試", DemoTemplates.Label(box, "infoText"));
        DemoTemplates.Click(box, "btnConfirm");
        h.Run(0.2);
        Assert.Equal(2, fake.calls.Count(c => c.StartsWith("CoreInit")));
        Assert.Single(Steps(), s => s == "load script end.");
    }

    /// <summary>
    /// Loading the downloaded scripts can fail even though the download did not. That leads
    /// straight to a new download with no question and no delay, which is why both download
    /// requests fall within Boot's own frames.
    /// </summary>
    [Fact]
    public void FailedScriptLoadDownloadsAgainAtOnce()
    {
        int failures = 1;
        // The length check comes first because a request may have no paths, and p[0] would throw
        // on an empty array.
        fake.loads = p => new FakeBootServices.Request { paths = p, error = p.Length > 0 && p[0].StartsWith("tsbytes/") && failures-- > 0 ? "bad" : null };
        Boot();
        Assert.Contains("加载tsbytes出错：bad", h.Texts(LogType.Warning));
        Assert.Equal(2, fake.calls.Count(c => c.StartsWith("CreateDownloadRequest(tsbytes/")));
        Assert.Contains("load script end.", Steps());
    }

    /// <summary>
    /// These two failures do not ask the user; they reload the whole boot after a delay.
    /// </summary>
    [Theory]
    [InlineData("local catalogue", "load config failed：gone")]
    [InlineData("loading view", "gone")]
    public void LocalCatalogueOrLoadingViewFailureReloadsAfterHalfASecond(string failing, string warning)
    {
        if (failing == "local catalogue") fake.localResults.Enqueue("gone");
        else fake.loads = p => new FakeBootServices.Request { paths = p, error = p[0] == root.LOADING_VIEW ? "gone" : null };
        Boot();
        Assert.Equal(new[] { warning }, h.Texts(LogType.Warning));
        // Ends just short of the half second, so nothing may have been reloaded yet; the next 0.1
        // seconds carries the clock past it.
        h.Run(0.46);
        Assert.DoesNotContain("BuildinReload", fake.calls);
        h.Run(0.1);
        // The catalogue stream has to be closed before the reload.
        Assert.Equal(new[] { "CloseCatalogueStream", "BuildinReload" }, fake.calls.SkipWhile(c => c != "CloseCatalogueStream").Take(2));
        Assert.True(fake.clearAllAssetsOnLoad);
        h.Frame();
        Assert.Equal(2, Steps().Count(s => s == "Root:Start"));
    }

    /// <summary>
    /// The flag is read during the boot, so it is registered beforehand. It is static, and Dispose
    /// sets it back to false for the tests that expect the installer check.
    /// </summary>
    [Fact]
    public void SkipCheckDownloadSkipsTheInstallerCheck()
    {
        MemValueRegister.RegBool(root.SKIP_CHECK_DOWNLOAD, true);
        Boot();
        Assert.DoesNotContain(fake.calls, c => c.StartsWith("CheckInstallerDownload"));
        Assert.Contains("load script end.", Steps());
    }

    /// <summary>
    /// Checks the order of duties within a fixed step and that one key press leads to one quit
    /// call. The probe timer and the quit callback write into the fake's call list, which puts them
    /// in one sequence with the script and console updates.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FixedStepRunsScriptsTimersConsoleThenTheQuitKeyOncePerPress(bool scriptUpdateFails)
    {
        // Registered before the boot component, so its frame update presses the key before the boot component reads it.
        KeyPresser presser = KeyPresser.Make(KeyCode.Escape);
        Boot();
        // A failing script update is logged and the step's other duties still run, in order.
        fake.coreUpdateFails = scriptUpdateFails;
        var order = new List<string>();
        int quits = 0;
        fake.sdkCallbacks.onPressQuitKey = () => { quits++; fake.calls.Add("quit"); };
        new Shell.Util.Timer("probe", 0, 0, _ => fake.calls.Add("timer"));
        h.Frame();
        fake.calls.Clear();
        // A press in a frame without a fixed step is kept for the next one, and handled by one step only.
        presser.pressNext = true;
        // Too short for a fixed step, so the press is noted but not yet handled.
        h.Frame(0.0001);
        Assert.Equal(0, quits);
        // Long enough for two fixed steps. The first ends with "quit"; the second runs the same
        // three duties without it, which shows that the press was used up.
        h.Frame(0.04);
        Assert.Equal(1, quits);
        int q = fake.calls.IndexOf("quit");
        Assert.Equal(new[] { "CoreUpdate", "timer", "ConsoleUpdate", "quit" }, fake.calls.Skip(q - 3).Take(4));
        Assert.Equal(new[] { "CoreUpdate", "timer", "ConsoleUpdate" }, fake.calls.Skip(q + 1).Take(3));
        h.Frame(0.04);
        Assert.Equal(1, quits);
        Assert.Equal(scriptUpdateFails, h.Texts(LogType.Error).Any(e => e.StartsWith("Core.Update failed") && e.Contains("script update failed")));
    }

    /// <summary>
    /// Pause and resume both go to the scripts first and the SDK second. With failures on, each
    /// listener fails once for the pause and once for the resume, hence two errors apiece.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseGoesToTheScriptsThenTheSdk(bool dutiesFail)
    {
        Boot();
        // A failing script runtime or SDK listener is logged; the other still hears the pause, and so does the resume.
        fake.corePauseFails = dutiesFail;
        fake.sdkCallbacks.onApplicationPause = p =>
        {
            // Records the call before throwing, so the order can be checked in the failing case
            // too.
            fake.calls.Add("sdk pause " + p);
            if (dutiesFail) throw new InvalidOperationException("sdk pause failed");
        };
        h.runtime.SetPaused(true);
        Assert.Equal(new[] { "CoreOnApplicationPause(True)", "sdk pause True" }, fake.calls.TakeLast(2));
        h.runtime.SetPaused(false);
        Assert.Equal(new[] { "CoreOnApplicationPause(False)", "sdk pause False" }, fake.calls.TakeLast(2));
        List<string> errors = h.Texts(LogType.Error);
        Assert.Equal(dutiesFail ? 2 : 0, errors.Count(e => e.StartsWith("Core.OnApplicationPause failed") && e.Contains("script pause failed")));
        Assert.Equal(dutiesFail ? 2 : 0, errors.Count(e => e.StartsWith("SystemSDK.onApplicationPause failed") && e.Contains("sdk pause failed")));
    }

    /// <summary>
    /// A message of type 13 shuts the boot down at once, after both listeners have seen it.
    /// Destroying the boot object later runs the same two shutdown calls again, so these must bear
    /// being repeated.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyMessageShutsDownInOrderAndTheLaterDestroyRepeatsHarmlessly(bool listenersFail)
    {
        Boot();
        var seen = new List<string>();
        // A listener that fails is logged; the other one still sees the message and the shutdown still runs.
        void Seen(string what)
        {
            seen.Add(what);
            if (listenersFail) throw new InvalidOperationException("listener failed");
        }
        fake.sdkCallbacks.onMessage = m => Seen("ts " + m);
        fake.sdkCallbacks.onCsMessage = (t, m) => Seen("cs " + t);
        new Shell.Util.Timer("t", 10, 0, _ => { });
        fake.calls.Clear();
        // The handler is found by its name as text, so renaming the method would break this call
        // without a compile error.
        SceneObject.Find(ShellScenes.BOOT_OBJECT)!.SendMessage("onSdkMessage", "{\"msgtype\": 13}");
        // The first callback gets the raw message, the second the type number parsed from it.
        Assert.Equal(new[] { "ts {\"msgtype\": 13}", "cs 13" }, seen);
        Assert.Equal(listenersFail ? 2 : 0, h.Texts(LogType.Error).Count(e => e.Contains("listener failed")));
        Assert.Contains("Send to ts", h.Texts());
        Assert.Null(fake.sdkCallbacks.onMessage);
        Assert.Equal(new[] { "CloseCatalogueStream", "CoreDestroy" }, fake.calls);
        // The ten-second timer made above was still waiting, so zero shows that shutdown empties
        // the container.
        Assert.Equal(0, root.timerContainer.Count);
        h.Run(0.1);
        EngineObject.Destroy(SceneObject.Find(ShellScenes.BOOT_OBJECT));
        h.Frame();
        // Skip(2) passes over the pair from the message and leaves the pair from the destroy; the
        // filter drops other calls recorded in the frames between.
        Assert.Equal(new[] { "CloseCatalogueStream", "CoreDestroy" }, fake.calls.Where(c => c is "CloseCatalogueStream" or "CoreDestroy").Skip(2));
    }

    /// <summary>
    /// Text that is not JSON, or a type that is not a number, counts as type 0. Both callbacks
    /// still run, and no shutdown follows.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"msgtype\":\"x\"}")]
    public void MessagesWithoutATypeStillReachBothCallbacks(string msg)
    {
        Boot();
        var seen = new List<string>();
        fake.sdkCallbacks.onMessage = m => seen.Add("ts");
        fake.sdkCallbacks.onCsMessage = (t, m) => seen.Add("cs " + t);
        SceneObject.Find(ShellScenes.BOOT_OBJECT)!.SendMessage("onSdkMessage", msg);
        h.Frame();
        Assert.Equal(new[] { "ts", "cs 0" }, seen);
        Assert.DoesNotContain("CoreDestroy", fake.calls);
    }

    /// <summary>
    /// The reference size is 1334 by 750, and null means no scaling is needed, as for the doubled
    /// size with the same ratio. A taller screen widens x by the height ratio, 1000 / 750 = 1.3333;
    /// a wider one stretches y by the width ratio, 2000 / 1334 = 1.49925.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, null, null)]
    [InlineData(2668, 1500, null, null)]
    [InlineData(1334, 1000, 1.3333334f, 1f)]
    [InlineData(2000, 750, 1f, 1.4992504f)]
    public void BackgroundKeepsTheReferenceAspect(int w, int hgt, float? x, float? y)
    {
        (float x, float y)? s = root.BackgroundScale(w, hgt);
        Assert.Equal(x, s?.x);
        Assert.Equal(y, s?.y);
    }
}
