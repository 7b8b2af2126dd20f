using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Shell.Resources;
using Shell.Script;
using Shell.Util;

namespace Shell.Boot;

/// <summary>
/// Takes a newer version of the served content while the game runs: the new catalogue, the changed bundles, then the scripts
/// started again in a fresh script runtime, the objects the previous scripts made gone. The root module's <c>saveState()</c>
/// (when it exports one) is handed to the new root module's <c>restoreState(state)</c>, so the game keeps its place. Scripts
/// that throw while they start leave the previous ones running (started again from the bundles they came from, their state
/// restored) and their error on screen and in the log until a later version starts.
/// </summary>
public sealed class ScriptReload : ScriptBehaviour
{
    /// <summary>Name of the object that holds the component (it survives scene loads).</summary>
    public const string OBJECT = "scriptreload";

    /// <summary>The operation a publisher's message calls: "version|save time (Unix ms)|catalogue name,…".</summary>
    public const string ON_PUBLISHED = nameof(OnContentPublished);

    /// <summary>The operation a publisher calls with the text of a change it could not publish (a type error, bad content).</summary>
    public const string ON_REFUSED = nameof(OnContentRefused);

    // The saved state crosses from one runtime to the next as JSON text in the host's value register.
    private const string StateKey = "scriptreload.state";

    private static IBootServices S => BootServices.current;

    // The module texts the running scripts came from (by module file path), taken before a newer version replaces their
    // bundles and kept while the scripts started from them run instead of a newer version that failed.
    private Dictionary<string, string>? running;
    private string? pending;
    private bool busy;
    private string error = "";

    /// <summary>The error shown on screen, empty when the latest version runs.</summary>
    public string shownError => error;

    /// <summary>Makes the object with the component, kept across scene loads.</summary>
    public static ScriptReload Create()
    {
        var go = new SceneObject(OBJECT);
        DontDestroyOnLoad(go);
        var reload = go.AddComponent<ScriptReload>();
        var label = new SceneObject("error label");
        label.transform.SetParent(go.transform, false);
        label.AddComponent(new ErrorLabel(reload) { sortingOrder = short.MaxValue });
        return reload;
    }

    /// <summary>A new version was published: takes it once the version being taken (if any) runs.</summary>
    public void OnContentPublished(string message)
    {
        if (busy)
        {
            pending = message;
            return;
        }
        string[] parts = message.Split('|');
        if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int version)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long savedAt))
        {
            Log.logWarning("script reload: not a publication: " + message);
            return;
        }
        string[] bundles = parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (bundles.Length == 0)
        {
            // A save back to what runs (after one that was refused): nothing to take, and nothing wrong any more.
            error = "";
            Log.log($"script reload: content version {version} changes no bundle; the running scripts are current");
            return;
        }
        busy = true;
        Log.log($"script reload: taking content version {version} ({string.Join(", ", bundles)})");
        S.LoadConfig(false, configError =>
        {
            if (configError != null)
            {
                Finish($"content version {version} not taken: {configError}");
                return;
            }
            S.BeginDownloadRequest(S.CreateDownloadRequest(bundles, false), download =>
            {
                if (download.error != null) Finish($"content version {version} not taken: {download.error}");
                else Restart(version, savedAt, bundles);
            });
        }, null);
    }

    /// <summary>A change could not be published: its error shows until a later version starts; the running scripts go on.</summary>
    public void OnContentRefused(string text)
    {
        error = text;
        Log.logError(text);
    }

    private void Restart(int version, long savedAt, string[] bundles)
    {
        string state = SaveState();
        StopScripts();
        running ??= new Dictionary<string, string>(ShellBootServices.givenModuleTexts);
        // A replaced bundle loads afresh from the new version.
        foreach (string name in bundles) if (ResLoader.assets.ContainsKey(name)) ResLoader.ReleaseAsset(name);
        string[] scripts = S.GetAssetBundleNameList(new[] { root.SCRIPT_FOLDER }) ?? Array.Empty<string>();
        S.BeginAssetRequest(S.CreateAssetsRequest(scripts), load =>
        {
            string? failed = load.error ?? StartScripts(state, null);
            if (failed == null)
            {
                running = null;
                error = "";
                long ms = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - savedAt;
                Finish(null);
                Log.log($"script reload: content version {version} running, {ms} ms after the save");
                return;
            }
            // The scripts that ran before start again from their own texts; the new ones wait for the next version.
            StopScripts();
            string? again = StartScripts(state, running);
            Finish($"content version {version} not started, the previous scripts run on: {failed}" + (again == null ? "" : "; they did not start again either: " + again));
        });
    }

    // The root module's state as JSON text, or empty when it keeps none (or saving it threw, which is logged).
    private static string SaveState()
    {
        MemValueRegister.RegString(StateKey, "");
        S.EvalString("(function () { var m = require('" + RootModule() + "'); if (m && typeof m.saveState === 'function') " +
            "Game.MemValueRegister.RegString('" + StateKey + "', JSON.stringify(m.saveState()) || ''); })();", "saveState");
        return MemValueRegister.GetString(StateKey) ?? "";
    }

    // A fresh runtime (its modules read from <texts> first, when given), the root module, then its restoreState with the saved
    // state; none, or the error.
    private static string? StartScripts(string state, Dictionary<string, string>? texts)
    {
        string? failed = S.CoreInit(root.SCRIPT_FOLDER, root.SCRIPT_EXT);
        if (failed == null && texts != null && Core.moduleText is { } loaded)
            Core.moduleText = (bundle, path) => texts.TryGetValue(path, out string? text) ? text : loaded(bundle, path);
        failed ??= S.EvalString(root.BootstrapLine(RootModule()), RootModule());
        if (failed != null || state.Length == 0) return failed;
        MemValueRegister.RegString(StateKey, state);
        return S.EvalString("(function () { var m = require('" + RootModule() + "'); if (m && typeof m.restoreState === 'function') " +
            "m.restoreState(JSON.parse(Game.MemValueRegister.GetString('" + StateKey + "'))); })();", "restoreState");
    }

    // The runtime goes with its timers, and every object the scripts made with it: the objects of the scene but the boot object,
    // and those kept across scene loads (the shell's own views and this one).
    private void StopScripts()
    {
        root.timerContainer.Clear();
        S.CoreDestroy();
        foreach (SceneObject o in SceneObject.Roots().ToArray())
        {
            if (o.name == ShellScenes.BOOT_OBJECT || o.scene == "DontDestroyOnLoad") continue;
            Destroy(o);
        }
    }

    private static string RootModule() => SceneObject.Find(ShellScenes.BOOT_OBJECT)?.GetComponent<root>()?.RootScript ?? "root";

    private void Finish(string? failure)
    {
        if (failure != null)
        {
            error = failure;
            Log.logError("script reload: " + failure);
        }
        busy = false;
        if (pending is not { } next) return;
        pending = null;
        OnContentPublished(next);
    }

    /// <summary>Draws the error on a dark strip along the top of the screen, above everything else.</summary>
    private sealed class ErrorLabel(ScriptReload owner) : Renderer
    {
        private const float Size = 16, Margin = 8;
        private static readonly Color Red = new(1f, 0.4f, 0.35f, 1f);
        private static readonly Color Shade = new(0f, 0f, 0f, 0.8f);

        public override void Draw(DrawContext context)
        {
            if (owner.isDestroyed || owner.error.Length == 0 || Font.defaultFont is not { } font) return;
            Vector2 text = font.MeasureText(owner.error, Size);
            // The strip stays at its screen place whatever the camera offset is.
            Vector2 at = new Vector2(0, 40) + context.offset;
            context.FillRect(new Rect(at.X, at.Y, text.X + 2 * Margin, text.Y + 2 * Margin), Shade);
            context.DrawText(font, owner.error, at + new Vector2(Margin, Margin), Size, Red);
        }
    }
}
