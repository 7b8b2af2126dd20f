using Shell.Cache;

namespace Shell.Resources;

/// <summary>
/// One read of the shipped catalogue. A file on the local disk is read at once, so that on a first run the manifest routine installs
/// it in the step that read the manifest, before the boot chain first looks, instead of frames later; any other address (or a file
/// that cannot be read at once) is fetched as a web request, which reports a failure in its own words.
/// </summary>
internal sealed class ShippedRead
{
    private BetterWWW? www;

    /// <summary>Starts reading <paramref name="path"/>.</summary>
    public ShippedRead(string path)
    {
        if (!path.Contains("://", StringComparison.Ordinal) && Path.IsPathRooted(path) && File.Exists(path))
        {
            try
            {
                data = File.ReadAllBytes(path);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Fetched below, whose error text the callers log.
            }
        }
        www = BetterWWW.Create(path);
        www.Connect();
    }

    /// <summary>The bytes once read, else null.</summary>
    public byte[]? data { get; private set; }

    /// <summary>The error once the read failed, else null.</summary>
    public string? error { get; private set; }

    /// <summary>True while the read runs; once it ends the web request (if any) is back in its pool.</summary>
    public bool keepWaiting
    {
        get
        {
            if (www == null) return false;
            if (www.keepWaiting) return true;
            error = www.error;
            data = error == null ? www.data : null;
            www.Dispose();
            www = null;
            return false;
        }
    }
}
