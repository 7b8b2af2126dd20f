using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Packer;
using Shell.Boot;

namespace Player;

/// <summary>
/// Watches a content folder while the player runs: each saved change is packed as the served tree's next version (a compiler
/// kept running compiles only the scripts that changed) and handed to the running shell's <see cref="ScriptReload"/>, or, when
/// it cannot be packed (a type error, a bad template), its error is.
/// </summary>
public sealed partial class ContentWatch : IDisposable
{
    // Editors save in bursts (a temporary file, a rename, a second write): a change is packed once the folder is this long quiet.
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(25);

    private readonly string content;
    private readonly string tree;
    private readonly Runtime runtime;
    private readonly FileSystemWatcher watcher;
    private readonly Thread worker;
    private readonly AutoResetEvent changed = new(false);
    private readonly object gate = new();
    private DateTime lastEvent;
    private DateTime savedAt;
    private volatile bool stopping;

    private ContentWatch(string content, string tree, Runtime runtime)
    {
        this.content = content;
        this.tree = tree;
        this.runtime = runtime;
        watcher = new FileSystemWatcher(content) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.DirectoryName };
        watcher.Changed += OnEvent;
        watcher.Created += OnEvent;
        watcher.Deleted += OnEvent;
        watcher.Renamed += OnEvent;
        worker = new Thread(Work) { IsBackground = true, Name = "content watch" };
    }

    /// <summary>Starts watching <paramref name="content"/>, packing into <paramref name="tree"/> for the shell run by <paramref name="runtime"/>.</summary>
    public static ContentWatch Start(string content, string tree, Runtime runtime)
    {
        var watch = new ContentWatch(content, tree, runtime);
        watch.worker.Start();
        watch.watcher.EnableRaisingEvents = true;
        return watch;
    }

    private void OnEvent(object sender, FileSystemEventArgs e)
    {
        DateTime now = DateTime.UtcNow;
        // The save time of a file that is still there; a deletion counts from when it was seen.
        DateTime written = File.Exists(e.FullPath) ? File.GetLastWriteTimeUtc(e.FullPath) : now;
        lock (gate)
        {
            if (lastEvent == default || written < savedAt) savedAt = written;
            lastEvent = now;
        }
        changed.Set();
    }

    private void Work()
    {
        using ScriptCompiler? scripts = StartCompiler();
        while (!stopping)
        {
            changed.WaitOne();
            if (stopping) return;
            DateTime saved;
            while (true)
            {
                lock (gate)
                {
                    TimeSpan since = DateTime.UtcNow - lastEvent;
                    if (since >= Quiet)
                    {
                        saved = savedAt;
                        lastEvent = default;
                        break;
                    }
                }
                Thread.Sleep(Quiet);
            }
            Publish(scripts, saved);
        }
    }

    // The compiler starts (and compiles once, so the first change is as quick as the others) before anything is saved.
    private ScriptCompiler? StartCompiler()
    {
        ScriptCompiler scripts;
        try
        {
            scripts = ScriptCompiler.Start(content, DemoContent.ScriptsFolder(tree), true);
        }
        catch (InvalidDataException e)
        {
            // Each pack then tries a compiler of its own and reports why it cannot.
            Refuse("content not published: " + e.Message);
            return null;
        }
        try
        {
            scripts.Compile();
        }
        catch (InvalidDataException e)
        {
            // Broken since the start's pack: shown now, and the compiler stays for the save that mends it.
            Refuse("content not published: " + e.Message);
        }
        return scripts;
    }

    private void Publish(ScriptCompiler? scripts, DateTime saved)
    {
        if (!DemoContent.PublishChange(content, tree, scripts, out int version, out List<string> files, out string error))
        {
            Refuse(error);
            return;
        }
        string names = string.Join(",", files.Select(CatalogueNameOf));
        long ms = new DateTimeOffset(saved).ToUnixTimeMilliseconds();
        runtime.PostMessage(ScriptReload.OBJECT, ScriptReload.ON_PUBLISHED, string.Create(CultureInfo.InvariantCulture, $"{version}|{ms}|{names}"));
    }

    private void Refuse(string error) => runtime.PostMessage(ScriptReload.OBJECT, ScriptReload.ON_REFUSED, error);

    /// <summary>The catalogue name of a served bundle file: "tsbytes/rpg_&lt;hash&gt;.ab" is "tsbytes/rpg.ab".</summary>
    public static string CatalogueNameOf(string served) => HashSuffix().Replace(served, ".ab");

    [GeneratedRegex("_[0-9a-f]{32}\\.ab$")]
    private static partial Regex HashSuffix();

    /// <summary>Stops watching; a pack under way finishes first.</summary>
    public void Dispose()
    {
        stopping = true;
        watcher.Dispose();
        changed.Set();
        worker.Join(TimeSpan.FromSeconds(10));
        changed.Dispose();
    }
}
