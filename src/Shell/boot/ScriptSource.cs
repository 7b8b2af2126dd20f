using Shell.Util;

namespace Shell.Boot;

/// <summary>
/// Where downloaded script bundles may come from: scripts are code, so they run only when fetched over https (with the
/// web client's certificate validation), from a loopback address, or over plain http when the deployment allows it.
/// </summary>
public static class ScriptSource
{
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
}
