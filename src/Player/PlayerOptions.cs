namespace Player;

/// <summary>Engine options of the desktop player; the shell itself reads no command line.</summary>
public sealed class PlayerOptions
{
    /// <summary>Run without a window.</summary>
    public bool headless { get; private set; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int frames { get; private set; }

    /// <summary>Save the last frame as PNG here before quitting.</summary>
    public string? screenshot { get; private set; }

    /// <summary>Quit at the end of the frame that logs a line containing this text; null: no such stop.</summary>
    public string? until { get; private set; }

    /// <summary>Window width.</summary>
    public int width { get; private set; } = 960;

    /// <summary>Window height.</summary>
    public int height { get; private set; } = 540;

    /// <summary>Persistent folder override.</summary>
    public string? persistent { get; private set; }

    /// <summary>First scene to run.</summary>
    public string scene { get; private set; } = "";

    /// <summary>Mix silently even with a window (the sound device is left alone).</summary>
    public bool silent { get; private set; }

    /// <summary>Quality level at start (its index; <see cref="Engine.App.QualitySettings"/>).</summary>
    public int quality { get; private set; } = 3;

    /// <summary>Log the frame times every this many frames; 0: never.</summary>
    public int frameReport { get; private set; }

    /// <summary>Print the options and quit.</summary>
    public bool help { get; private set; }

    /// <summary>Publish the demo's prepared content update as the served tree's next version and quit.</summary>
    public bool publishUpdate { get; private set; }

    /// <summary>Port of the script debugger (a Debug Adapter Protocol server on 127.0.0.1); 0: no debugger.</summary>
    public int debugScripts { get; private set; }
    /// <summary>Keep playing while the content changes: each saved change is packed as the served tree's next version and taken
    /// by the running player, its scripts started again.</summary>
    public bool watch { get; private set; }

    /// <summary>The content folder to pack and serve (and watch); null: the checkout's with <see cref="watch"/>, else the one beside the program.</summary>
    public string? content { get; private set; }

    /// <summary>Largest window side: beyond it a frame takes seconds to draw.</summary>
    public const int MAX_SIZE = 16384;

    /// <summary>Usage text.</summary>
    public const string Usage = "usage: player [--headless] [--frames N] [--frame-report N] [--screenshot PATH] [--until TEXT] [--width W] [--height H] [--persistent DIR] [--scene NAME] [--silent] [--quality LEVEL] [--publish-update] [--debug-scripts PORT] [--watch] [--content DIR]";

    /// <summary>The usage line, then one line per option with its meaning.</summary>
    public static readonly string Help = string.Join('\n', new[]
    {
        Usage,
        "  --headless         no window; frames are drawn on the CPU (captures still work)",
        "  --frames N         quit after N frames",
        "  --frame-report N   every N frames log their frame times: 50th and 99th percentile and the worst (\"frames: N, p50 … ms, p99 … ms, worst … ms\")",
        "  --screenshot PATH  save the last frame drawn as PNG (its folder must exist); exit code 1 when none could be saved",
        "  --until TEXT       quit at the end of the frame that logs a line containing TEXT; reaching --frames first is an error",
        "  --width W          window width, 16 to " + MAX_SIZE + " (default 960; a window opens no wider than the screen)",
        "  --height H         window height, 16 to " + MAX_SIZE + " (default 540; a window opens no taller than the screen)",
        "  --persistent DIR   persistent data folder (default $XDG_DATA_HOME/gameshell or ~/.local/share/gameshell)",
        "  --scene NAME       first scene to run (default: the shell's first scene; demo is a plain engine scene)",
        "  --silent           no sound device: sound is mixed silently, as headless runs and machines without one do",
        "  --quality LEVEL    quality level at start, by name or number: " + string.Join(", ", Engine.App.QualitySettings.names.Select((n, i) => i + " " + n)) + " (default 3); its anti-aliasing is the window's",
        "  --publish-update   publish the demo's content update (content/update/ over content/) as the next version and quit",
        "  --debug-scripts PORT  serve the script debugger (Debug Adapter Protocol, attach over TCP) on 127.0.0.1:PORT, 1 to 65535",
        "  --watch            keep playing while the content changes: each save is packed as the next version and taken by the running player",
        "  --content DIR      content folder to pack, serve and watch (default: with --watch the checkout's content/, else the copy beside the program)",
        "  --help, -h         print this help and quit",
    }) + "\n";

    /// <summary>Parses the arguments; null with an error text for unknown options or bad values, checked before anything runs.</summary>
    public static PlayerOptions? Parse(string[] args, out string error)
    {
        var o = new PlayerOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool Int(out int v, int min, int max) { string? s = Next(); v = 0; return s != null && int.TryParse(s, out v) && v >= min && v <= max; }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--frames": if (!Int(out int f, 1, int.MaxValue)) { error = "--frames needs a positive number"; return null; } o.frames = f; break;
                case "--frame-report": if (!Int(out int r, 1, int.MaxValue)) { error = "--frame-report needs a positive number of frames"; return null; } o.frameReport = r; break;
                case "--width": if (!Int(out int w, 16, MAX_SIZE)) { error = "--width needs a number from 16 to " + MAX_SIZE; return null; } o.width = w; break;
                case "--height": if (!Int(out int h, 16, MAX_SIZE)) { error = "--height needs a number from 16 to " + MAX_SIZE; return null; } o.height = h; break;
                case "--screenshot": o.screenshot = Next() ?? ""; if (o.screenshot.Length == 0) { error = "--screenshot needs a path"; return null; } break;
                case "--until": o.until = Next() ?? ""; if (o.until.Length == 0) { error = "--until needs a text"; return null; } break;
                case "--persistent": o.persistent = Next() ?? ""; if (o.persistent.Length == 0) { error = "--persistent needs a folder"; return null; } break;
                case "--scene": o.scene = Next() ?? ""; if (o.scene.Length == 0) { error = "--scene needs a name"; return null; } break;
                case "--publish-update": o.publishUpdate = true; break;
                case "--silent": o.silent = true; break;
                case "--quality":
                    o.quality = Engine.App.QualitySettings.LevelOf(Next() ?? "");
                    if (o.quality < 0) { error = "--quality needs a level: " + string.Join(", ", Engine.App.QualitySettings.names) + " or 0 to " + (Engine.App.QualitySettings.names.Length - 1); return null; }
                    break;
                case "--debug-scripts": if (!Int(out int port, 1, 65535)) { error = "--debug-scripts needs a port from 1 to 65535"; return null; } o.debugScripts = port; break;
                case "--watch": o.watch = true; break;
                case "--content": o.content = Next() ?? ""; if (!Directory.Exists(o.content)) { error = "--content needs a content folder"; return null; } o.content = Path.GetFullPath(o.content); break;
                case "--help" or "-h": o.help = true; return o;
                default: error = "unknown option " + a + "\n" + Usage; return null;
            }
        }
        // Frames are saved into it only at their end, so a folder that is not there would be found out after the whole run.
        string? shotFolder = o.screenshot == null ? null : Path.GetDirectoryName(Path.GetFullPath(o.screenshot));
        if (shotFolder != null && !Directory.Exists(shotFolder))
        {
            error = "--screenshot folder does not exist: " + shotFolder;
            return null;
        }
        return o;
    }
}
