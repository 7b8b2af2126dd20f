using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Audio;
using Engine.Clocks;
using Engine.Core;
using Engine.Inputs;
using Engine.Logging;
using ResServer;
using Shell.Boot;

namespace Shared;

/// <summary>
/// The demo game of this checkout run in this process as the player runs it headless: its content (with the walker count
/// given) packed and served from loopback, booted from the shell's first scene on a manual clock, then Start pressed and
/// the chat opened by its key, so that the world map runs with the HUD shown and the chat panel open.
/// </summary>
public sealed partial class DemoGameRun : IDisposable
{
    /// <summary>The length of a frame, as the player's 60 fps pacing makes it.</summary>
    public const double FrameSeconds = 1.0 / 60;

    // How long booting may take on a loaded machine; a healthy start takes a few seconds.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    private readonly string work = Directory.CreateTempSubdirectory("demo-game-run").FullName;
    private readonly ManualClock clock = new();

    private readonly ResourceServer server;
    private readonly string savedRemote = Shell.Util.Config.remoteResUrl;
    private readonly List<string> logs = new();

    /// <summary>Boots the demo with <paramref name="walkers"/> wandering units besides the hero and runs it to the map with
    /// the game started and the chat open; the sound is mixed by <paramref name="audio"/> (the silent device when none).</summary>
    public DemoGameRun(int walkers, IAudioDevice? audio = null)
    {
        string content = Path.Combine(work, "content"), tree = Path.Combine(work, "remote"), shipped = Path.Combine(work, "shipped");
        CopyFolder(Path.Combine(Checkout(), "content"), content);
        string tuning = Path.Combine(content, "src", "rpg", "tuning.ts");
        File.WriteAllText(tuning, WalkerCount().Replace(File.ReadAllText(tuning), "export const walkers = " + walkers + ";"));
        if (!Player.DemoContent.Prepare(content, tree, shipped, out string error)) throw new InvalidOperationException(error);
        server = ResourceServer.Start(tree, 0);
        Shell.Util.Config.remoteResUrl = server.baseUrl;
        AppLog.echoToConsole = false;
        AppLog.messageReceived += OnLog;
        runtime = Runtime.Create(new RuntimeOptions
        {
            clock = clock,
            backend = backend,
            audioDevice = audio,
            persistentDataPath = Path.Combine(work, "persistent"),
            shippedDataPath = shipped,
            targetFrameRate = 0,
            writeLogFile = false,
        });
        // The installer check compares against the player's own version, as the player sets it.
        InstalledVersion.version = typeof(Player.DemoContent).Assembly.GetName().Version!.ToString(4);
        ShellScenes.RegisterAll();
        Scenes.Load(ShellScenes.FIRST);
        PumpUntil("game: waiting for Start");
        // What the menu's Start button runs.
        Shell.Script.Native.jvm_evalstring_s(Shell.Script.Core.env!.ptr, "require('game').begin();", "demo-game-run.js");
        PumpUntil("game: started");
        backend.Queue(static input =>
        {
            input.SetKey(KeyCode.C, true);
            input.SetKey(KeyCode.C, false);
        });
        PumpUntil("game: panel RichTextDemo/chat opened");
    }

    /// <summary>The headless backend the demo draws into and reads its input from.</summary>
    public ScriptedBackend backend { get; } = new(960, 540);

    /// <summary>The running engine.</summary>
    public Runtime runtime { get; }

    /// <summary>The log lines so far.</summary>
    public List<string> Logs()
    {
        lock (logs) return logs.ToList();
    }

    /// <summary>Runs <paramref name="n"/> frames of a sixtieth of a second each, as fast as they go.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(FrameSeconds);
            runtime.Step();
        }
    }

    // Runs frames with a moment of real time between them (downloads and bundle reads go on on other threads) until the
    // log holds the text.
    private void PumpUntil(string text)
    {
        var wall = Stopwatch.StartNew();
        while (!Logs().Exists(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (wall.Elapsed > Limit || !runtime.isRunning)
                throw new TimeoutException($"no \"{text}\" after {wall.Elapsed.TotalSeconds:0} s; log:\n" + string.Join("\n", Logs()));
            Thread.Sleep(1);
            Frames(1);
        }
    }

    private void OnLog(LogType type, string text, string stack)
    {
        lock (logs) logs.Add(text);
    }

    public void Dispose()
    {
        runtime.Dispose();
        AppLog.messageReceived -= OnLog;
        Shell.Script.Core.Destroy();
        server.Stop();
        Shell.Util.Config.remoteResUrl = savedRemote;
        try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [GeneratedRegex(@"export const walkers = \d+;")]
    private static partial Regex WalkerCount();

    private static string Checkout()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameShell.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("GameShell.slnx not found above " + AppContext.BaseDirectory);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
