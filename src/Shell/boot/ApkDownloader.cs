using System.Globalization;
using Engine.App;
using Shell.Cache;
using Shell.Util;

namespace Shell.Boot;

/// <summary>
/// The Android installer check: reads "apkinfo.json" and, when the installed version is below its "fixver", asks the
/// user to download the new installer, which the platform's download component fetches and installs.
/// </summary>
public sealed class ApkDownloader
{
    /// <summary>The platform's installer download component.</summary>
    public const string DOWNLOADER_CLASS = "com.velk.utils.apkdownloader.DownLoader";

    /// <summary>Installer size in bytes when the manifest's size does not parse (100 MB).</summary>
    public const int DEFAULT_APK_SIZE = 104857600;

    /// <summary>The prompt: {0} the new version, {1} the size in megabytes as the manifest gives it.</summary>
    public const string PROMPT = "檢測到新版本（{0}）安裝包需要下載，共{1}MB，是否下載？";

    private readonly Action<string, Action<string?, string?>> loadText;
    private readonly bool isPublish;

    /// <summary>Called when start-up may go on.</summary>
    public Action? nextStep;

    /// <summary>The new installer's address.</summary>
    public string apkUrl = "";

    /// <summary>The new installer's size in bytes.</summary>
    public int apkSize = DEFAULT_APK_SIZE;

    /// <summary>A checker that fetches with the loader's text download and checks only in a published build.</summary>
    public ApkDownloader(Action<string, Action<string?, string?>> loadText, bool isPublish)
    {
        this.loadText = loadText;
        this.isPublish = isPublish;
    }

    /// <summary>The manifest's address without the query.</summary>
    public static string ManifestUrl() => UrlUtil.Combineurl(Config.remoteResUrl, "apk", Config.apkpath, "apkinfo.json");

    /// <summary>Fetches the manifest in a published build on Android; otherwise goes on at once.</summary>
    public void CheckDownload(Action nextStep)
    {
        this.nextStep = nextStep;
        if (!isPublish || Application.platform != RuntimePlatform.Android)
        {
            nextStep();
            return;
        }
        string url = ManifestUrl();
        Log.log("ApkDownloader:CheckDownload, " + url);
        loadText(UrlUtil.NoCache(url), OnConfigLoaded);
    }

    /// <summary>Prompts when the installed version must update; otherwise (or when the manifest cannot be had) goes on.</summary>
    public void OnConfigLoaded(string? error, string? content)
    {
        if (!string.IsNullOrEmpty(error) || !InstallerManifest.AskedToUpdate(content, Prompt)) nextStep?.Invoke();
    }

    private bool Prompt(InstallerManifest m)
    {
        string installed = InstalledVersion.version;
        Log.log("Application.version:" + installed + ", data.curver.fixver:" + m.fixver + ", data.curver.ver:" + m.ver);
        if (!m.RequiresUpdate(installed)) return false;
        apkUrl = m.InstallerUrl(Config.remoteResUrl);
        if (double.TryParse(m.size, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double mb)) apkSize = (int)(mb * 1024 * 1024);
        FixedMessageBox.Show(string.Format(CultureInfo.InvariantCulture, PROMPT, m.ver, m.size), OnMsgBoxConfirm);
        return true;
    }

    /// <summary>
    /// Cancel quits; confirm hands the download to the platform's download component, which takes over. When no component
    /// can be reached (no object, or the Java side fails) that is logged and start-up goes on without the update.
    /// </summary>
    public void OnMsgBoxConfirm(bool confirmed)
    {
        if (!confirmed)
        {
            Application.Quit();
            return;
        }
        try
        {
            object? handedOver = SystemSDK.JavaCaller(DOWNLOADER_CLASS, null, "getInstance", "Call", "download", typeof(bool),
                new object?[] { apkUrl, apkSize.ToString(CultureInfo.InvariantCulture) });
            if (handedOver != null) return;
            Log.logPlainError("ApkDownloader:download " + apkUrl + ": no download component: " + DOWNLOADER_CLASS + ".getInstance() gave none");
        }
        catch (Exception ex)
        {
            Log.logException(ex, "ApkDownloader:download " + apkUrl);
        }
        nextStep?.Invoke();
    }
}
