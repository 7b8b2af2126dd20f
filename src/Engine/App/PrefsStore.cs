/*
 * Holds preferences in memory as JSON elements and mirrors them to one JSON object on disk. The
 * constructor loads the file once, and reads then come from the dictionary alone. Setters turn a
 * value into an element and mark the store dirty; nothing reaches the disk until Save is called.
 * There is no locking, so callers must not use one store from several threads at once.
 */
using System.Text.Json;
using Engine.Logging;

namespace Engine.App;

/// <summary>Key-value preferences kept in a JSON file, replaced atomically on save.</summary>
internal sealed class PrefsStore
{
    private readonly string path;
    private readonly Dictionary<string, JsonElement> values = new();
    /// <summary>
    /// True while memory differs from the file; loading leaves it false, so an untouched store
    /// never rewrites its file.
    /// </summary>
    private bool dirty;

    public PrefsStore(string path)
    {
        this.path = path;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            // Clone detaches the element from the document, which is disposed on leaving the try
            // block; a later read would otherwise throw. A repeated name keeps its last value, and
            // a root that is not an object throws InvalidOperationException, caught below.
            foreach (JsonProperty p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A damaged file is kept aside rather than silently overwritten.
            AppLog.Error($"preferences file is damaged, starting empty: {path}: {ex.Message}");
            try
            {
                File.Copy(path, path + ".damaged", true);
            }
            catch (Exception copyEx) when (IsFileError(copyEx))
            {
                AppLog.Error($"cannot keep the damaged preferences file aside: {path}.damaged: {copyEx.Message}");
            }
        }
    }

    private static bool IsFileError(Exception ex) => ex is IOException or UnauthorizedAccessException;

    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>
    /// A stored 3 is returned, but 2.5, a number beyond the int range or a text "3" gives the
    /// fallback.
    /// </summary>
    public int GetInt(string key, int fallback) =>
        values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public float GetFloat(string key, float fallback) =>
        values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public string GetString(string key, string fallback) =>
        values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    public void Set(string key, int value) => Put(key, JsonSerializer.SerializeToElement(value));

    public void Set(string key, float value) => Put(key, JsonSerializer.SerializeToElement(value));

    public void Set(string key, string value) => Put(key, JsonSerializer.SerializeToElement(value));

    /// <summary>
    /// The |= always runs Remove and keeps an earlier dirty mark when the key is absent.
    /// </summary>
    public void Delete(string key) => dirty |= values.Remove(key);

    public void Clear()
    {
        // The count must be read before clearing.
        dirty |= values.Count > 0;
        values.Clear();
    }

    private void Put(string key, JsonElement value)
    {
        values[key] = value;
        dirty = true;
    }

    /// <summary>
    /// Writes a temporary file and renames it over the old one, so a crash leaves either version whole; a disk error is
    /// logged, keeps the old file and leaves the values unsaved for the next save.
    /// </summary>
    public void Save()
    {
        if (!dirty) return;
        string tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                // Ordinal order makes the output independent of insertion order and culture.
                foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    writer.WritePropertyName(k);
                    v.WriteTo(writer);
                }
                writer.WriteEndObject();
                writer.Flush();
                // Forces the bytes to disk before the rename, so the new name cannot point at
                // unwritten content.
                stream.Flush(true);
            }
            File.Move(tmp, path, true);
            dirty = false;
        }
        catch (Exception ex) when (IsFileError(ex))
        {
            AppLog.Error($"cannot save preferences: {path}: {ex.Message}");
        }
    }
}
