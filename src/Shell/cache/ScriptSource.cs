using Shell.Util;

namespace Shell.Cache;

/// <summary>
/// Where downloaded script bundles may come from: scripts are code, so they are stored and run only when fetched over https
/// (with the web client's certificate validation), from a loopback address, or over plain http when the deployment allows it.
/// </summary>
public static class ScriptSource
{
    /// <summary>Catalogue folder of the script bundles.</summary>
    public const string FOLDER = "tsbytes/";

    /// <summary>Script bundles may come over plain http from a remote host (the deployment setting, off unless it is set).</summary>
    public static bool allowPlainHttp { get; set; } = ReadSetting();

    /// <summary>The deployment's setting from the settings file beside the program.</summary>
    public static bool ReadSetting() =>
        DeploymentSettings.LoadBool(DeploymentSettings.DefaultPath, DeploymentSettings.ALLOW_PLAIN_HTTP_SCRIPTS_KEY, false);

    /// <summary>None when bundles fetched from <paramref name="remoteRoot"/> may run, else the refusal text.</summary>
    public static string? Refusal(string remoteRoot, bool allowPlainHttp)
    {
        if (Uri.TryCreate(remoteRoot, UriKind.Absolute, out Uri? uri))
        {
            if (uri.Scheme == Uri.UriSchemeHttps) return null;
            if (uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || allowPlainHttp)) return null;
        }
        return "script bundles refused: " + remoteRoot + " is neither https nor a loopback address (set " +
               DeploymentSettings.ALLOW_PLAIN_HTTP_SCRIPTS_KEY + " = true in " + DeploymentSettings.FILE_NAME + " to allow plain http)";
    }

    /// <summary>None when the bundle <paramref name="name"/> may be fetched from the remote root into the cache, else the refusal
    /// text: a script bundle stored from a refused root would run at a later start, whatever root that start has.</summary>
    public static string? StoreRefusal(string name) =>
        name.StartsWith(FOLDER, StringComparison.Ordinal) ? Refusal(Config.remoteResUrl, allowPlainHttp) : null;
}
