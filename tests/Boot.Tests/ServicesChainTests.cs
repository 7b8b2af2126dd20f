/*
 * Runs the boot chain from the first scene to the script root module against a loopback resource
 * server. A test builds a world, starts it and pumps frames until a log line or the message box
 * appears, then reads the outcome from the log, the scene objects and the value registered by the
 * root module. Covered are a plain start, a failed download, scripts that cannot start and script
 * bundles refused because of their host.
 */
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using ResServer;
using Shell.Boot;
using Shell.Cache;
using Shell.Resources;
using Shell.Ui;
using Shell.Util;

namespace Boot.Tests;

public class ServicesChainTests
{
    /// <summary>
    /// The root module joins the text exported by lib/greeting to the type of Engine.Vector2. The
    /// last word would be "undefined" if the qel script had not run first, so this one value proves
    /// both that require worked and that the order was right.
    /// </summary>
    private const string RootRan = "hello from the root module function";

    /// <summary>
    /// Pump until the object exists before calling this, as a missing one ends in a null reference.
    /// </summary>
    private static ElementsMapper Map(string name) => SceneObject.Find(name)!.GetComponent<ElementsMapper>()!;

    private static SceneObject? Box() => SceneObject.Find("FixedMessageBox");

    [Fact]
    public void AFirstStartDownloadsTheScriptsAndRunsTheRootModule()
    {
        using var w = new ServicesWorld();
        w.Start();
        w.Pump(() => !w.Logged("load script end."));

        Assert.Equal(RootRan, MemValueRegister.GetString("rootModule"));
        Assert.DoesNotContain(w.h.Texts(LogType.Error), e => e.Contains("eval error") || e.Contains("script runtime failed"));
        // Exactly one request means the bundle was neither fetched again nor retried.
        Assert.Equal(1, w.server.faults.Hits(w.RemotePath("tsbytes/lib")));
        // The loading view came from its shipped template, with the picture behind it and the status line in its label.
        ElementsMapper view = Map(root.LOADING_VIEW_NAME);
        Assert.NotNull(view.GetElement<RawImage>("background")!.texture);
        Assert.Same(root.loadingText, view.GetElement("text"));
        Assert.StartsWith("請稍候，正在", view.GetElement<Text>("text")!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedScriptDownloadAsksThroughTheBoxTemplateAndTheAnswerIsHeard(bool confirm)
    {
        using var w = new ServicesWorld();
        // The 404 stays in force until the faults are cleared below, after the box is up, so a
        // confirmed retry finds a working server.
        w.server.faults.Set(w.RemotePath("tsbytes/lib"), Fault.Answer(404));
        w.Start();
        w.Pump(() => Box() == null);

        Assert.Equal("加載啟動檔失敗，是否重試", Map("FixedMessageBox").GetElement<Text>("infoText")!.text);
        Assert.Contains(w.h.Texts(LogType.Warning), t => t.StartsWith("加载启动文件出错："));
        w.server.faults.Clear();
        UIClickListener.Get(Map("FixedMessageBox").GetElement(confirm ? "btnConfirm" : "btnCancel"))!.onClick!();
        // After a cancel the pump ends because the runtime stops, not because of the log line.
        w.Pump(() => !w.Logged("load script end."));

        Assert.Null(Box());
        Assert.Equal(!confirm, !w.h.runtime.isRunning);
        // Cancelling leaves the empty value that the world registered when it was built.
        Assert.Equal(confirm ? RootRan : "", MemValueRegister.GetString("rootModule"));
    }

    [Theory]
    [InlineData("root syntax", "eval error: module root did not compile")]
    [InlineData("no vector module", "script runtime failed to start: ")]
    public void AScriptFailureAtStartShowsTheScriptRetryBoxInsteadOfHangingOnTheLoadingView(string fault, string error)
    {
        using var w = new ServicesWorld(alterContent: folder =>
        {
            // The broken script is packed and downloaded like a good one; the fault shows only
            // when the module is compiled.
            if (fault == "root syntax") File.WriteAllText(Path.Combine(folder, "tsbytes/root.bytes"), "var broken = ;");
            if (fault != "no vector module") return;
            // The file is renamed on disk and in the content list together, so packing still
            // succeeds and the script is missed only when the runtime starts.
            File.Move(Path.Combine(folder, "tsbytes/qel/innerobjects.bytes"), Path.Combine(folder, "tsbytes/qel/other.bytes"));
            string list = Path.Combine(folder, "content.json");
            File.WriteAllText(list, File.ReadAllText(list).Replace("tsbytes/qel/innerobjects.bytes", "tsbytes/qel/other.bytes"));
        });
        w.Start();
        w.Pump(() => Box() == null && !w.Logged("load script end."));

        Assert.False(w.Logged("load script end."));
        Assert.Equal("加載啟動檔失敗，是否重試", Map("FixedMessageBox").GetElement<Text>("infoText")!.text);
        Assert.Contains(w.h.Texts(LogType.Warning), t => t.StartsWith("加载启动文件出错：" + error));
        // Two states count as having no live environment: no object at all, or one whose pointer
        // is zero.
        Assert.True(Shell.Script.Core.env is null or { ptr.IsZero: true });
        // Confirming retries the scripts: the same fault asks again; cancelling then quits.
        UIClickListener.Get(Map("FixedMessageBox").GetElement("btnConfirm"))!.onClick!();
        // Without this frame the pump could find the old box still in place and return at once.
        w.h.Frame();
        w.Pump(() => Box() == null);
        Assert.Equal(2, w.h.Texts(LogType.Warning).Count(t => t.StartsWith("加载启动文件出错：" + error)));
        UIClickListener.Get(Map("FixedMessageBox").GetElement("btnCancel"))!.onClick!();
        w.h.Frame();
        Assert.False(w.h.runtime.isRunning);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void ScriptsFromAPlainHttpRemoteHostRunOnlyWhenShippedOrAllowed(bool allowPlainHttp, bool shipScripts, bool runs)
    {
        using var w = new ServicesWorld(shipScripts);
        w.services.allowPlainHttpScripts = allowPlainHttp;
        w.Start();
        w.Pump(() => !w.Logged("load script end."));
        // The first start runs the scripts in each row, since the server sits on a loopback
        // address; the row's values matter only for the restart.
        Assert.Equal(RootRan, MemValueRegister.GetString("rootModule"));

        // A restart against a plain-http root on another host. Review mode skips the version check and nothing is left to
        // download, so the chain reaches the scripts without touching that host.
        MemValueRegister.RegString("rootModule", "");
        MemValueRegister.RegBool(root.SKIP_CHECK_DOWNLOAD, true);
        string remote = "http://10.0.0.5:8080/";
        Config.remoteResUrl = remote;
        // The first start already logged "load script end.", so with the old lines kept the last
        // pump would return before the restart had got anywhere.
        lock (w.h.logs) w.h.logs.Clear();
        Scenes.Load(ShellScenes.ROOT);
        w.Pump(() => !w.Logged("Root:Start"));
        // Switched on only after the new root scene has logged its start; the world's Dispose
        // switches it off again.
        ResLoader.isTiShen = true;
        w.Pump(() => !w.Logged("load script end.") && Box() == null);

        Assert.Equal(runs ? RootRan : "", MemValueRegister.GetString("rootModule"));
        if (runs) return;
        Assert.Contains("加载启动文件出错：" + ScriptSource.Refusal(remote, false), w.h.Texts(LogType.Warning));
        Assert.Equal("加載啟動檔失敗，是否重試", Map("FixedMessageBox").GetElement<Text>("infoText")!.text);
        // A refusal has to stop the chain before this line is logged.
        Assert.False(w.Logged("start init qel."));
    }
}
