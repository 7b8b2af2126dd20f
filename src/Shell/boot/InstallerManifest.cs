using System.Text.Json;
using Shell.Cache;
using Shell.Util;

namespace Shell.Boot;

/// <summary>The installer manifest's current release ("curver"); missing keys keep their defaults.</summary>
public sealed class InstallerManifest
{
    /// <summary>Lowest installed version that may go on without updating.</summary>
    public string fixver = "";

    /// <summary>The new release's version, shown to the user.</summary>
    public string ver = "";

    /// <summary>Where the new installer is: an absolute address or a path under the resource root.</summary>
    public string url = "";

    /// <summary>The installer's size in megabytes as a decimal number.</summary>
    public string size = "0";

    /// <summary>Whether <paramref name="installedVersion"/> is below "fixver" and must update.</summary>
    public bool RequiresUpdate(string installedVersion) => VersionComparer.Compare(installedVersion, fixver) < 0;

    /// <summary>
    /// "url" as an address: a path under the resource root is joined to <paramref name="remoteRoot"/>, so a manifest need
    /// not know the address the server runs at; anything else is kept as given.
    /// </summary>
    public string InstallerUrl(string remoteRoot) => IsRootRelative(url) ? UrlUtil.Combineurl(remoteRoot, url) : url;

    /// <summary>
    /// Whether <paramref name="url"/> is a path under the resource root: segments joined by "/", none empty, "." or "..",
    /// without ":", "\", "?" or "#".
    /// </summary>
    public static bool IsRootRelative(string url) =>
        url.Length > 0 && url.IndexOfAny(NotInRootPath) < 0 && url.Split('/').All(segment => segment is not ("" or "." or ".."));

    // A scheme, a backslash, a query or a fragment would make the text something else than a path below the root.
    private static readonly char[] NotInRootPath = { ':', '\\', '?', '#' };

    /// <summary>
    /// The installer check's step on a fetched manifest: parses it and lets <paramref name="prompt"/> decide and ask.
    /// True when the user is being asked; false when start-up may go on, also when anything in the step fails, which is
    /// logged as a warning with ", content:" and the body.
    /// </summary>
    public static bool AskedToUpdate(string? content, Func<InstallerManifest, bool> prompt)
    {
        try
        {
            return prompt(Parse(content ?? ""));
        }
        catch (Exception ex)
        {
            Log.logWarning(ex + ", content:" + (content ?? ""));
            return false;
        }
    }

    /// <summary>
    /// Parses a manifest; a number stands for its JSON text, as publishers write sizes and versions either way. A text that
    /// is not a JSON object, or a key that is neither a text nor a number, is invalid data.
    /// </summary>
    public static InstallerManifest Parse(string content)
    {
        using JsonDocument doc = JsonDocument.Parse(content);
        JsonElement top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object) throw new InvalidDataException("installer manifest: not a JSON object");
        var manifest = new InstallerManifest();
        if (!Present(top, "curver", out JsonElement cur)) return manifest;
        if (cur.ValueKind != JsonValueKind.Object) throw new InvalidDataException("installer manifest: \"curver\" is not an object");
        manifest.fixver = Text(cur, "fixver", manifest.fixver);
        manifest.ver = Text(cur, "ver", manifest.ver);
        manifest.url = Text(cur, "url", manifest.url);
        manifest.size = Text(cur, "size", manifest.size);
        return manifest;
    }

    // A key given as null counts as missing.
    private static bool Present(JsonElement obj, string key, out JsonElement value) =>
        obj.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    private static string Text(JsonElement obj, string key, string fallback)
    {
        if (!Present(obj, key, out JsonElement value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Number => value.GetRawText(),
            _ => throw new InvalidDataException("installer manifest: \"curver." + key + "\" is not a text or a number"),
        };
    }
}
