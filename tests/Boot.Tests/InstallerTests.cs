/*
 * Runs the real installer check against a local HTTP server and follows it to one of its ends: the
 * boot goes on, the player quits, or the Java component takes the download. A test serves a
 * manifest, calls Check, then clicks the message box if one appeared. nextSteps counts how often
 * the boot was told to continue, so it separates going on from waiting at a prompt. Server root,
 * URL handler, installed version and current services are static state, which the constructor and
 * Attach set and Dispose puts back.
 */
using Engine.App;
using Engine.Core;
using Engine.Logging;
using ResServer;
using Shell.Boot;
using Shell.Util;

namespace Boot.Tests;

public class InstallerTests : IDisposable
{
    private const string Newer = "{\"curver\":{\"fixver\":\"2.0.0.1\",\"ver\":\"2.0.0.1\",\"url\":\"https://dl.example.invalid/setup_2.0.0.1.exe\",\"size\":\"85.5\"}}";
    private const string Same = "{\"curver\":{\"fixver\":\"1.0.0.0\",\"ver\":\"1.0.0.3\",\"url\":\"https://dl.example.invalid/setup.exe\"}}";

    private SdkEngine e = new();
    private readonly string tree = Directory.CreateTempSubdirectory("installer-tree-").FullName;
    private readonly ResourceServer server;
    /// <summary>
    /// Saved by the field initializers, which run before the constructor body overwrites the
    /// settings.
    /// </summary>
    private readonly string savedRemote = Config.remoteResUrl;
    private readonly string savedHandler = UrlOpener.handler;
    private FakeBootServices services = new();
    private int nextSteps;

    public InstallerTests()
    {
        // The server has to be up before its address can be read. Its tree is still empty, and
        // Serve adds files later.
        server = ResourceServer.Start(tree);
        Config.remoteResUrl = server.baseUrl;
        InstalledVersion.version = "1.0.0.0";
        Attach();
    }

    public void Dispose()
    {
        // The static settings are restored first, and the tree is deleted after the server that
        // reads from it has stopped.
        BootServices.current = new ShellBootServices();
        Config.remoteResUrl = savedRemote;
        UrlOpener.handler = savedHandler;
        InstalledVersion.version = "";
        e.Dispose();
        server.Stop();
        try { Directory.Delete(tree, true); } catch (IOException) { }
    }

    private void Attach()
    {
        // The box comes from the demo template; the manifest is fetched by the real checker on the loader's component.
        services = new FakeBootServices();
        BootServices.current = services;
        // Goes to the real services because the fake AttachResLoader just records its name, and
        // without a loader component no manifest could be fetched.
        services.real.AttachResLoader(new SceneObject(ShellScenes.BOOT_OBJECT));
    }

    /// <summary>
    /// Swaps the desktop engine for an Android one whose bridge knows the downloader class. Attach
    /// runs again to give the new engine its loader object. It also replaces services, so call this
    /// before changing anything on them.
    /// </summary>
    private void OnAndroid()
    {
        e.Dispose();
        e = new SdkEngine(RuntimePlatform.Android);
        e.java.classes.Add(ApkDownloader.DOWNLOADER_CLASS);
        Attach();
    }

    private void Serve(string relative, string? content)
    {
        // Null leaves the file absent, so the request ends in a 404.
        if (content == null) return;
        string path = Path.Combine(tree, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    private static string ExeManifest => Path.Combine("exe", Config.apkpath, "exeinfo_" + PCStreamingSetting.channelID + ".json");
    private static string ApkManifest => Path.Combine("apk", Config.apkpath, "apkinfo.json");

    private static SceneObject? Box() => SceneObject.Find("FixedMessageBox");

    /// <summary>
    /// Null means that no box is on screen, which lets one comparison cover both "no prompt" and
    /// "this exact text".
    /// </summary>
    private static string? Prompt() => Box() is { } box ? DemoTemplates.Label(box, "infoText") : null;

    private static void Click(string button) => DemoTemplates.Click(Box()!, button);

    private void Check(RuntimePlatform platform)
    {
        services.real.CheckInstallerDownload(platform, () => nextSteps++);
        // The fetch finishes in a later frame, so frames are run until the boot goes on or a box
        // appears, whichever comes first.
        e.RunUntil(() => nextSteps > 0 || Box() != null);
    }

    /// <summary>
    /// The prompt follows fixver but displays ver: with Same and installed "1.0" it names 1.0.0.3.
    /// An installed version that is short or empty counts as outdated, while a manifest fixver
    /// without four parts, such as "9.9.9" or 2, asks for nothing. Missing or unreadable manifests
    /// let the boot go on, and the unreadable ones log their content.
    /// </summary>
    public static TheoryData<string?, string, string?, string?> ExeCases => new()
    {
        // manifest, installed version, prompt (none: the boot goes on), a log text the case must give
        { Newer, "1.0.0.0", "檢測到新版本（2.0.0.1）安裝包需要下載，是否下載？", null },
        { Same, "1.0.0.0", null, null },
        { Same, "1.0", "檢測到新版本（1.0.0.3）安裝包需要下載，是否下載？", null },
        { Same, "", "檢測到新版本（1.0.0.3）安裝包需要下載，是否下載？", null },
        { "{\"curver\":{\"fixver\":\"9.9.9\",\"ver\":\"9.9.9\"}}", "1.0.0.0", null, null },
        { "{}", "1.0.0.0", null, null },
        { "{\"curver\":{\"fixver\":null}}", "1.0.0.0", null, null },
        { null, "1.0.0.0", null, "exe downloader error:404" },
        { "<html>busy</html>", "1.0.0.0", null, ", content:<html>busy</html>" },
        { "{\"curver\":{\"fixver\":\"2.0.0.0\"", "1.0.0.0", null, ", content:{\"curver\":{\"fixver\":\"2.0.0.0\"" },
        { "", "1.0.0.0", null, ", content:" },
        { "[1,2]", "1.0.0.0", null, "not a JSON object" },
        { "{\"curver\":\"2.0.0.0\"}", "1.0.0.0", null, "\"curver\" is not an object" },
        { "{\"curver\":{\"fixver\":true}}", "1.0.0.0", null, "\"curver.fixver\" is not a text or a number" },
        // A number reads as its JSON text: a size or version given unquoted does not skip a mandatory update.
        { Newer.Replace("\"85.5\"", "85.5"), "1.0.0.0", "檢測到新版本（2.0.0.1）安裝包需要下載，是否下載？", null },
        { "{\"curver\":{\"fixver\":2,\"ver\":3}}", "1.0.0.0", null, null },
    };

    [Theory]
    [MemberData(nameof(ExeCases))]
    public void DesktopChecker(string? manifest, string installed, string? prompt, string? log)
    {
        Serve(ExeManifest, manifest);
        InstalledVersion.version = installed;
        Check(RuntimePlatform.WindowsPlayer);
        Assert.Equal(prompt, Prompt());
        // The two ends exclude each other: a prompt keeps the step waiting, and no prompt means it
        // ran exactly once.
        Assert.Equal(prompt == null ? 1 : 0, nextSteps);
        if (log != null) Assert.Contains(e.Texts(), t => t.Contains(log));
        Assert.True(e.runtime.isRunning);
    }

    [Theory]
    [InlineData("btnCancel")]
    [InlineData("btnConfirm")]
    public void EitherAnswerToTheDesktopPromptQuitsWithoutGoingOn(string button)
    {
        // A command that does nothing, so confirming opens no browser on the test machine.
        UrlOpener.handler = "/bin/true";
        Serve(ExeManifest, Newer);
        Check(RuntimePlatform.WindowsPlayer);
        Click(button);
        e.Frame();
        Assert.False(e.runtime.isRunning);
        Assert.Equal(0, nextSteps);
    }

    /// <summary>
    /// Null marks an address that must be refused. Spaces are escaped to %20, while "$(id)" arrives
    /// literally because no shell expands it. "--help" is joined to the root, so the handler cannot
    /// take it for an option. A file address, a rooted path, a path with ".." and the empty text
    /// are logged as refused.
    /// </summary>
    [Theory]
    [InlineData("https://dl.example.invalid/setup 2.exe?a=1&b=$(id)", "https://dl.example.invalid/setup%202.exe?a=1&b=$(id)")]
    [InlineData("http://127.0.0.1:1/setup.exe", "http://127.0.0.1:1/setup.exe")]
    [InlineData("exe/torvane/setup 2.exe", "{root}exe/torvane/setup%202.exe")]
    [InlineData("--help", "{root}--help")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/tmp/setup.sh", null)]
    [InlineData("../setup.exe", null)]
    [InlineData("", null)]
    public void OnlyAWebAddressOrAPathUnderTheRootReachesTheUrlHandlerAsOneArgument(string url, string? opened)
    {
        // A path under the root is resolved against the root the shell runs with, here the test server's free port.
        opened = opened?.Replace("{root}", Config.remoteResUrl);
        string record = Path.Combine(e.folder, "opened.txt");
        string handler = Path.Combine(e.folder, "handler.sh");
        // The script records the argument count and the first argument. It writes to a .tmp file
        // and renames it, so the waiting test cannot read a half-written record.
        File.WriteAllText(handler, "#!/bin/sh\nprintf '%s|%s' \"$#\" \"$1\" > \"" + record + ".tmp\" && mv \"" + record + ".tmp\" \"" + record + "\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(handler, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        UrlOpener.handler = handler;
        Serve(ExeManifest, "{\"curver\":{\"fixver\":\"2.0.0.0\",\"ver\":\"2.0.0.0\",\"url\":" + System.Text.Json.JsonSerializer.Serialize(url) + "}}");
        Check(RuntimePlatform.WindowsPlayer);
        Click("btnConfirm");
        if (opened == null)
        {
            Assert.Contains("refused to open address: " + url, e.Texts(LogType.Error));
        }
        else
        {
            // The handler is a separate process outside the engine's clock, so this waits in real
            // time, up to ten seconds.
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(record) && wall.Elapsed.TotalSeconds < 10) Thread.Sleep(10);
            // The leading 1 is the argument count: the address was not split at its spaces or at
            // "&".
            Assert.Equal("1|" + opened, File.ReadAllText(record));
        }
        e.Frame();
        Assert.False(e.runtime.isRunning);
    }

    /// <summary>
    /// The size is in megabytes and converted with 1024 * 1024: 85.5 * 1048576 = 89653248. Text
    /// that is not a plain positive number, such as "abc", "-3" or 1e2, is still shown in the
    /// prompt, but the download gets DEFAULT_APK_SIZE.
    /// </summary>
    [Theory]
    [InlineData("85.5", "檢測到新版本（2.0.0.1）安裝包需要下載，共85.5MB，是否下載？", 89653248)]
    [InlineData("abc", "檢測到新版本（2.0.0.1）安裝包需要下載，共abcMB，是否下載？", ApkDownloader.DEFAULT_APK_SIZE)]
    [InlineData("-3", "檢測到新版本（2.0.0.1）安裝包需要下載，共-3MB，是否下載？", ApkDownloader.DEFAULT_APK_SIZE)]
    [InlineData("85.5", "檢測到新版本（2.0.0.1）安裝包需要下載，共85.5MB，是否下載？", 89653248, false)]
    [InlineData("1e2", "檢測到新版本（2.0.0.1）安裝包需要下載，共1e2MB，是否下載？", ApkDownloader.DEFAULT_APK_SIZE, false)]
    public void AndroidPromptHandsTheDownloadToTheJavaComponentWithTheSizeInBytes(string size, string prompt, int bytes, bool quoted = true)
    {
        OnAndroid();
        // Dropping the quotes turns the size into a JSON number, which must give the same result
        // as the quoted text.
        Serve(ApkManifest, Newer.Replace("\"85.5\"", quoted ? "\"" + size + "\"" : size));
        Check(RuntimePlatform.Android);
        Assert.Equal(prompt, Prompt());
        Assert.Contains("ApkDownloader:CheckDownload, " + ApkDownloader.ManifestUrl(), e.Texts());
        Assert.Contains("Application.version:1.0.0.0, data.curver.fixver:2.0.0.1, data.curver.ver:2.0.0.1", e.Texts());
        Click("btnConfirm");
        // The class handle is released as soon as the instance is held, before download is called
        // on it.
        Assert.Equal(new[]
        {
            "FindClass " + ApkDownloader.DOWNLOADER_CLASS, "CallStatic getInstance", "Release class " + ApkDownloader.DOWNLOADER_CLASS,
            "Call download(https://dl.example.invalid/setup_2.0.0.1.exe," + bytes + ") -> Boolean",
        }, e.java.calls);
        e.Frame();
        Assert.True(e.runtime.isRunning);
        // The Java component now owns the update, so the player keeps running while the boot stays
        // where it is.
        Assert.Equal(0, nextSteps);
    }

    [Theory]
    [InlineData("no class", "java class not found: " + ApkDownloader.DOWNLOADER_CLASS)]
    [InlineData("no instance", "no download component: " + ApkDownloader.DOWNLOADER_CLASS + ".getInstance() gave none")]
    [InlineData("java fails", "java side down")]
    public void AnAndroidConfirmThatReachesNoDownloadComponentIsLoggedAndTheBootGoesOn(string fault, string reason)
    {
        OnAndroid();
        // Three ways to fail: the class cannot be found, getInstance answers nothing, or the Java
        // call throws.
        if (fault == "no class") e.java.classes.Clear();
        if (fault == "no instance") e.java.empty.Add("getInstance");
        if (fault == "java fails") e.java.staticFails = new InvalidOperationException("java side down");
        Serve(ApkManifest, Newer);
        Check(RuntimePlatform.Android);
        Click("btnConfirm");
        Assert.Contains(e.Texts(LogType.Error), t => t.StartsWith("ApkDownloader:download https://dl.example.invalid/setup_2.0.0.1.exe") && t.Contains(reason));
        // Nothing takes over, so the start-up goes on without the update instead of ending silently.
        Assert.Equal(1, nextSteps);
        // An empty answer is cached under the class name, so that case is left out; the other two
        // failures must leave no entry behind.
        if (fault != "no instance") Assert.False(SystemSDK.javaobjects!.ContainsKey(ApkDownloader.DOWNLOADER_CLASS));
        e.Frame();
        Assert.True(e.runtime.isRunning);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.Android, true)]
    public void APromptWhoseTemplateCannotBeBuiltIsAskedInThePlainBox(RuntimePlatform platform, bool boxThrows)
    {
        if (platform == RuntimePlatform.Android) OnAndroid();
        Serve(platform == RuntimePlatform.Android ? ApkManifest : ExeManifest, Newer);
        // The template can fail in two ways: its factory throws, or the asset does not exist. Both
        // must lead to the plain box, which Box finds under the same object name.
        if (boxThrows) services.assets[root.MESSAGE_BOX].make = () => throw new InvalidOperationException("box broken");
        else services.assets.Remove(root.MESSAGE_BOX);
        Check(platform);
        // A mandatory update is still asked about, not skipped.
        Assert.Equal(0, nextSteps);
        // Compares just the start, because the Android prompt goes on with the size and the
        // desktop one does not.
        Assert.StartsWith("檢測到新版本（2.0.0.1）安裝包需要下載，", Prompt());
        Assert.Contains(e.Texts(LogType.Error), t => t.Contains("asset do not exist：" + root.MESSAGE_BOX) && (!boxThrows || t.Contains("box broken")));
        Click("btnCancel");
        e.Frame();
        Assert.False(e.runtime.isRunning);
    }

    [Fact]
    public void DecliningTheAndroidPromptQuits()
    {
        OnAndroid();
        Serve(ApkManifest, Newer);
        Check(RuntimePlatform.Android);
        Click("btnCancel");
        e.Frame();
        Assert.False(e.runtime.isRunning);
        // Declining must leave the Java side untouched, even the class lookup.
        Assert.Empty(e.java.calls);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(Same, null)]
    [InlineData("{\"curver\":[]}", ", content:{\"curver\":[]}")]
    public void AndroidGoesOnWithoutAPrompt(string? manifest, string? warning)
    {
        OnAndroid();
        Serve(ApkManifest, manifest);
        Check(RuntimePlatform.Android);
        Assert.Null(Box());
        Assert.Equal(1, nextSteps);
        // The loader's own "downloaderror:" warning for the absent manifest is filtered out,
        // leaving what the checker itself logged.
        List<string> warnings = e.Texts(LogType.Warning).Where(t => !t.StartsWith("downloaderror:")).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, t => t.EndsWith(warning));
    }

    [Fact]
    public void AnUnpublishedBuildOrAnotherPlatformGoesOnAtOnceWithoutFetching()
    {
        // The fetch delegate throws, so a request would fail the test. False marks the build as
        // unpublished, which skips the check even on Android.
        var unpublished = new ApkDownloader((url, cb) => throw new InvalidOperationException("fetched " + url), false);
        OnAndroid();
        unpublished.CheckDownload(() => nextSteps++);
        Assert.Equal(1, nextSteps);
        using var ios = new SdkEngine(RuntimePlatform.IPhonePlayer);
        // Here the build counts as published, so the platform alone makes the checker go on at
        // once.
        new ApkDownloader((url, cb) => throw new InvalidOperationException("fetched " + url), true).CheckDownload(() => nextSteps++);
        Assert.Equal(2, nextSteps);
    }
}
