using System.Diagnostics;
using Engine.Logging;

namespace Engine.App;

/// <summary>Hands an absolute http(s) address to the desktop's URL handler as one argument, never through a shell.</summary>
public static class UrlOpener
{
    /// <summary>Program used to open addresses; replaceable for tests.</summary>
    public static string handler { get; set; } = "xdg-open";

    /// <summary>Opens the address; refuses anything that is not an absolute http or https URL.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            AppLog.Error("refused to open address: " + url);
            return false;
        }
        try
        {
            var info = new ProcessStartInfo(handler) { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
            using Process? p = Process.Start(info);
            return p != null;
        }
        catch (Exception ex)
        {
            AppLog.Error($"cannot open address {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}
