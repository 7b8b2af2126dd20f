using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Render;

namespace Engine.Bundles;

/// <summary>An opened bundle: named objects (bytes, pictures, templates, sounds) loaded by name and type, each made once and kept until unloaded.</summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly List<AssetBundle> loaded = [];

    private readonly byte[] data;
    private readonly Dictionary<string, BundleFormat.Record> records;
    private readonly Dictionary<string, EngineObject> objects = new(StringComparer.OrdinalIgnoreCase);
    private readonly string? mainName;

    internal AssetBundle(string name, byte[] data, BundleFormat.Record[] index, int main)
    {
        this.name = name;
        this.data = data;
        records = index.ToDictionary(r => r.name, StringComparer.OrdinalIgnoreCase);
        mainName = main >= 0 ? index[main].name : null;
        loaded.Add(this);
    }

    /// <summary>Opens a bundle file on a background thread; higher <paramref name="priority"/> is read first. Completes when polled on the main thread.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, int priority = 0) => BundleLoadQueue.Enqueue(new AssetBundleCreateRequest(path, null, priority));

    /// <summary>Opens a bundle held in memory on a background thread; higher <paramref name="priority"/> is read first.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes, int priority = 0) => BundleLoadQueue.Enqueue(new AssetBundleCreateRequest(null, bytes, priority));

    /// <summary>Every bundle opened and not unloaded.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => loaded;

    /// <summary>The bundle's main object, or none.</summary>
    public EngineObject? mainAsset => mainName == null ? null : LoadAsset(mainName);

    /// <summary>Whether the bundle holds an object of the name (letter case ignored).</summary>
    public bool Contains(string name) => !isDestroyed && records.ContainsKey(name);

    /// <summary>The stored names of all objects.</summary>
    public string[] GetAllAssetNames() => [.. records.Keys];

    /// <summary>The named object whatever its kind, or none.</summary>
    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    /// <summary>The named object when it is a <typeparamref name="T"/>, or none.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>The named object when it is of <paramref name="type"/>, or none; an object whose data is bad is logged and gives none.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        if (isDestroyed || !records.TryGetValue(name, out var record) || !type.IsAssignableFrom(ClassOf(record.kind))) return null;
        if (objects.TryGetValue(name, out var made) && !made.isDestroyed) return made;
        Func<EngineObject>? make;
        try
        {
            make = Prepare(record);
        }
        catch (InvalidDataException e)
        {
            make = null;
            Refuse(record, e.Message);
        }
        return Keep(record, make);
    }

    /// <summary>Every object of the bundle that loads.</summary>
    public EngineObject[] LoadAllAssets() => records.Keys.Select(LoadAsset).OfType<EngineObject>().ToArray();

    /// <summary>
    /// Loads every object of the bundle without holding up the frame: pictures are decoded and templates parsed on a background
    /// reader (higher <paramref name="priority"/> first), and the objects are made on the main thread when the request is polled.
    /// </summary>
    public AssetBundleRequest LoadAllAssetsAsync(int priority = 0) => BundleLoadQueue.Enqueue(new AssetBundleRequest(this, priority));

    /// <summary>The records in stored order, for a background load of them all.</summary>
    internal IReadOnlyCollection<BundleFormat.Record> allRecords => records.Values;

    /// <summary>The object of <paramref name="record"/> made by <paramref name="make"/> (none when it failed to prepare), or the one already made; main thread only.</summary>
    internal EngineObject? Keep(BundleFormat.Record record, Func<EngineObject>? make)
    {
        if (isDestroyed) return null;
        if (objects.TryGetValue(record.name, out var made) && !made.isDestroyed) return made;
        if (make == null) return null;
        made = make();
        objects[record.name] = made;
        return made;
    }

    /// <summary>Logs why an object of the bundle does not load.</summary>
    internal void Refuse(BundleFormat.Record record, string reason) => AppLog.Warning(record.kind == BundleObjectKind.Audio
        ? $"audio clip {Path.GetFileNameWithoutExtension(record.name)} cannot be read: {reason}"
        : $"bundle {name}: object {record.name}: {reason}");

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> every object made from it is destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        loaded.Remove(this);
        if (unloadAllLoadedObjects)
            foreach (EngineObject made in objects.Values) made.isDestroyed = true;
        objects.Clear();
        isDestroyed = true;
    }

    private static Type ClassOf(BundleObjectKind kind) => kind switch
    {
        BundleObjectKind.Picture => typeof(Texture2D),
        BundleObjectKind.Template => typeof(SceneObjectTemplate),
        BundleObjectKind.Audio => typeof(AudioClip),
        _ => typeof(TextAsset),
    };

    /// <summary>
    /// The costly part of making an object (decoding a picture or a sound, parsing a template), safe on any thread; gives the step that
    /// makes the object itself, which runs on the main thread. Bad data is an <see cref="InvalidDataException"/>.
    /// </summary>
    internal Func<EngineObject> Prepare(BundleFormat.Record record)
    {
        var bytes = data.AsSpan((int)record.offset, record.length);
        string shortName = Path.GetFileNameWithoutExtension(record.name);
        switch (record.kind)
        {
            case BundleObjectKind.Picture:
                byte[] rgba = PixelCodec.Decode(bytes, out int width, out int height, out string error) ?? throw new InvalidDataException("not a picture: " + error);
                return () =>
                {
                    Texture2D texture = Texture2D.FromPixels(rgba, width, height);
                    texture.name = shortName;
                    return texture;
                };
            case BundleObjectKind.Audio:
                AudioClip clip = AudioClip.Decode(shortName, bytes, out string why) ?? throw new InvalidDataException(why);
                return () => clip;
            case BundleObjectKind.Template:
                System.Text.Json.JsonElement tree = SceneObjectTemplate.ParseTree(shortName, bytes);
                return () => SceneObjectTemplate.FromTree(tree, this);
            default:
                byte[] copy = bytes.ToArray();
                return () => new TextAsset(shortName, copy);
        }
    }
}
