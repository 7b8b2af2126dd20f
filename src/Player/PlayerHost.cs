using Engine.App;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Shell.Boot;

namespace Player;

/// <summary>Starts the engine in a window (or headless), runs the first scene and quits on request.</summary>
public static class PlayerHost
{
    /// <summary>The frames per second the player holds to.</summary>
    public const int FrameRate = 60;

    /// <summary>True while the shell is loading: its boot chain runs, or its loader has asset loads or downloads waiting. Each of
    /// their steps waits for the next frame, so those frames take the short pace.</summary>
    public static bool Loading() =>
        Shell.Boot.root.starting || Shell.Resources.ResLoader.waitLoadRequestList.Count > 0 || Shell.Resources.ResLoader.waitDownloadRequestList.Count > 0;

    /// <summary>What the shell needs of the player before its first scene: the build's version, the close message and the scenes.</summary>
    public static void PrepareShell(Runtime runtime)
    {
        // The installer check compares against the build's own four-part version.
        Shell.Boot.InstalledVersion.version = typeof(PlayerHost).Assembly.GetName().Version!.ToString(4);
        Shell.Boot.PlatformMessages.SendDestroyOnClose(runtime);
        Scenes.Register(DemoScene.Name, DemoScene.Build);
        Shell.Boot.ShellScenes.RegisterAll();
    }

    /// <summary>Runs the player; returns the process exit code.</summary>
    public static int Run(PlayerOptions o)
    {
        // The shell's cache clean empties its persistent folder, so a folder that is not already the shell's must be empty.
        string persistent = o.persistent ?? RuntimeOptions.DefaultPersistentPath();
        if (!Shell.Cache.PersistentFolderMark.Claim(persistent, out string claimError))
        {
            Console.Error.WriteLine("error: " + claimError);
            return 1;
        }
        IRenderBackend? window = null;
        if (!o.headless)
        {
            window = RaylibBackend.Open(o.width, o.height, "Game Shell", 0, out string error, QualitySettings.AntiAliasingOf(o.quality));
            if (window == null)
            {
                Console.Error.WriteLine("error: " + error);
                return 1;
            }
        }
        // Without a window nobody sees a frame, so only a captured one is rasterised.
        FrameReport? frameReport = o.frameReport > 0 ? new FrameReport(o.frameReport) : null;
        var backend = new PlayerBackend(window ?? new HeadlessBackend(o.width, o.height) { rasterize = false }, o.screenshot, frameReport,
            new FramePacing(FrameRate, Loading, o.frames));
        // The sound device is tried only with a window; headless runs, --silent and machines without one mix silently.
        string soundError = "";
        IAudioDevice? sound = window == null || o.silent ? null : RaylibAudioDevice.Open(out soundError);
        using Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            backend = backend,
            audioDevice = sound,
            qualityLevel = o.quality,
            width = backend.width,
            height = backend.height,
            persistentDataPath = persistent,
            targetFrameRate = FrameRate,
        });
        AppLog.Info("sound: " + runtime.audioDevice.description + (soundError.Length > 0 ? " (" + soundError + ")" : ""));
        string content = o.content ?? (o.watch ? DemoContent.watchedFolder : DemoContent.contentFolder);
        // The server takes a while to start listening: it starts beside the shell's set-up and is waited for before the first frame.
        Task<ResServer.ResourceServer?> serving = Task.Run(() => EmbeddedServer.Start(content));
        // The figures' reader runs its code once on a small figure meanwhile, so the game's first figures read at full speed.
        _ = Task.Run(Engine.Models.ModelWarmUp.Run);
        int Refuse(int code, string error)
        {
            Console.Error.WriteLine("error: " + error);
            serving.Result?.Stop();
            return code;
        }
        PrepareShell(runtime);
        string first = o.scene.Length > 0 ? o.scene : Shell.Boot.ShellScenes.FIRST;
        if (!Scenes.IsRegistered(first)) return Refuse(2, $"no scene named '{first}'");
        using QuitSignals signals = QuitSignals.Register(backend);
        bool untilLogged = false;
        void WatchLog(LogType type, string text, string stack)
        {
            if (untilLogged || !text.Contains(o.until!, StringComparison.Ordinal)) return;
            untilLogged = true;
            runtime.RequestQuit();
        }
        if (o.until != null) AppLog.messageReceived += WatchLog;
        // Before the first scene starts the script engine, so that it is the library's debugger build. It shows the modules of the
        // development pack (every module with a map onto the file it is written in, TypeScript or plain).
        string debugError = "";
        using Shell.Script.Debugger.ScriptDebugger? debugger = o.debugScripts == 0 ? null
            : Shell.Script.Debugger.ScriptDebugger.Start(o.debugScripts, DemoContent.ScriptsFolder(DemoContent.treeFolder), ".bytes", out debugError);
        if (o.debugScripts != 0 && debugger == null) return Refuse(1, debugError);
        ResServer.ResourceServer? server = serving.Result;
        // Changes are taken from the served tree, so a deployment's own server has nothing to watch.
        ContentWatch? watch = null;
        if (o.watch && server != null)
        {
            ScriptReload.Create();
            watch = ContentWatch.Start(content, DemoContent.treeFolder, runtime);
            AppLog.Info("watching " + content + " for changes");
        }
        // The shipped manifest starts loading before the first scene (the first scene starts it again, harmlessly), so the boot
        // chain finds it ready instead of looking again 0.1 s later.
        if (first == Shell.Boot.ShellScenes.FIRST) Shell.Resources.BuildinAssetManager.Load();
        try
        {
            Scenes.Load(first);
            frameReport?.Restart();
            runtime.Run(o.frames);
        }
        finally
        {
            AppLog.messageReceived -= WatchLog;
            watch?.Dispose();
            server?.Stop();
        }
        int code = 0;
        if (o.screenshot != null && backend.captureResult != "")
        {
            Console.Error.WriteLine("error: screenshot failed: " + (backend.captureResult ?? "no frame was drawn"));
            code = 1;
        }
        if (o.until != null && !untilLogged)
        {
            Console.Error.WriteLine("error: --until text not logged: " + o.until);
            code = 1;
        }
        return code;
    }
}
