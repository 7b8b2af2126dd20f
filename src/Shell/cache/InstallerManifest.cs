using System.Text.Json;

namespace Shell;

/// <summary>The installer manifest's current release ("curver"); missing keys keep their defaults.</summary>
public sealed class InstallerManifest
{
    /// <summary>Lowest installed version that may go on without updating.</summary>
    public string fixver = "";

    /// <summary>The new release's version, shown to the user.</summary>
    public string ver = "";

    /// <summary>Where the new installer is.</summary>
    public string url = "";

    /// <summary>The installer's size in megabytes as a decimal number.</summary>
    public string size = "0";

    /// <summary>Whether <paramref name="installedVersion"/> is below "fixver" and must update.</summary>
    public bool RequiresUpdate(string installedVersion) => VersionComparer.Compare(installedVersion, fixver) < 0;

    /// <summary>Reads a manifest; an unreadable one is logged as a warning with ", content:" and the body, and gives none.</summary>
    public static InstallerManifest? Read(string? content)
    {
        try
        {
            return Parse(content ?? "");
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            Log.logWarning(ex + ", content:" + (content ?? ""));
            return null;
        }
    }

    /// <summary>Parses a manifest; a text that is not a JSON object, or a key of the wrong type, is invalid data.</summary>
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
        if (value.ValueKind != JsonValueKind.String) throw new InvalidDataException("installer manifest: \"curver." + key + "\" is not a string");
        return value.GetString()!;
    }
}
