using System.Globalization;
using Engine.App;
using Shell.Cache;
using Shell.Util;

namespace Shell.Boot;

/// <summary>
/// The desktop installer check: reads the channel's "exeinfo_{0}.json" and, when the installed version is below its
/// "fixver", offers to open the new installer's address; either answer quits.
/// </summary>
public sealed class ExeDwonloader
{
    /// <summary>The prompt: {0} the new version.</summary>
    public const string PROMPT = "檢測到新版本（{0}）安裝包需要下載，是否下載？";

    private readonly Action<string, Action<string?, string?>> loadText;

    /// <summary>Called when start-up may go on.</summary>
    public Action? nextStep;

    /// <summary>The new installer's address.</summary>
    public string apkUrl = "";

    /// <summary>A checker that fetches with the loader's text download.</summary>
    public ExeDwonloader(Action<string, Action<string?, string?>> loadText) => this.loadText = loadText;

    /// <summary>The manifest's address for the desktop channel, without the query.</summary>
    public static string ManifestUrl() =>
        UrlUtil.Combineurl(Config.remoteResUrl, "exe", Config.apkpath, string.Format(CultureInfo.InvariantCulture, "exeinfo_{0}.json", PCStreamingSetting.channelID));

    /// <summary>Fetches the manifest.</summary>
    public void CheckDownload(Action nextStep)
    {
        this.nextStep = nextStep;
        loadText(UrlUtil.NoCache(ManifestUrl()), OnConfigLoaded);
    }

    /// <summary>Prompts when the installed version must update; otherwise (or when the manifest cannot be had) goes on.</summary>
    public void OnConfigLoaded(string? error, string? content)
    {
        if (!string.IsNullOrEmpty(error))
        {
            Log.log("exe downloader error:" + error);
            nextStep?.Invoke();
            return;
        }
        if (!InstallerManifest.AskedToUpdate(content, Prompt)) nextStep?.Invoke();
    }

    private bool Prompt(InstallerManifest m)
    {
        if (!m.RequiresUpdate(InstalledVersion.version)) return false;
        apkUrl = m.InstallerUrl(Config.remoteResUrl);
        FixedMessageBox.Show(string.Format(CultureInfo.InvariantCulture, PROMPT, m.ver), OnMsgBoxConfirm);
        return true;
    }

    /// <summary>Confirm opens the installer's address with the system's URL handler (absolute http or https only); then the application quits.</summary>
    public void OnMsgBoxConfirm(bool confirmed)
    {
        if (confirmed) Application.OpenURL(apkUrl);
        Application.Quit();
    }
}
