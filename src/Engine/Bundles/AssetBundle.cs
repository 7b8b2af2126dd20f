namespace Engine;

/// <summary>An opened bundle: named objects (bytes, pictures, templates) loaded by name and type, each made once and kept until unloaded.</summary>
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
        try
        {
            made = Make(record);
        }
        catch (InvalidDataException e)
        {
            AppLog.Warning($"bundle {this.name}: object {record.name}: {e.Message}");
            return null;
        }
        objects[name] = made;
        return made;
    }

    /// <summary>Every object of the bundle that loads.</summary>
    public EngineObject[] LoadAllAssets() => records.Keys.Select(LoadAsset).OfType<EngineObject>().ToArray();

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
        _ => typeof(TextAsset),
    };

    private EngineObject Make(BundleFormat.Record record)
    {
        var bytes = data.AsSpan((int)record.offset, record.length);
        string shortName = Path.GetFileNameWithoutExtension(record.name);
        switch (record.kind)
        {
            case BundleObjectKind.Picture:
                Texture2D texture = Texture2D.FromEncoded(bytes, out string error) ?? throw new InvalidDataException("not a picture: " + error);
                texture.name = shortName;
                return texture;
            case BundleObjectKind.Template:
                return SceneObjectTemplate.Parse(shortName, bytes, this);
            default:
                return new TextAsset(shortName, bytes.ToArray());
        }
    }
}
