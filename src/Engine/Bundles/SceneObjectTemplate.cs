using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Core;
using Engine.Render;

namespace Engine.Bundles;

/// <summary>
/// A declarative object tree from a bundle: each node has a name, optional "active", "layer", "tag", "position", "rotation",
/// "scale", "rect" (the settings of a rectangle transform, which the node then has), "components" (each {"type": registered
/// name, setting: value, ...}) and "children". Instantiating builds fresh objects; components are added once every object
/// exists, so settings may name objects of the tree as {"object": path below the top object, "" for the top itself}.
/// </summary>
public sealed class SceneObjectTemplate : EngineObject
{
    // An atlas is read once per loaded description, a picture made a whole sprite once, whichever template asks first.
    private static readonly ConditionalWeakTable<TextAsset, SpriteAtlas> atlases = new();
    private static readonly ConditionalWeakTable<Texture2D, Sprite> wholeSprites = new();
    private static readonly HashSet<string> nodeKeys = ["name", "active", "layer", "tag", "position", "rotation", "scale", "rect", "components", "children"];

    private readonly JsonElement root;
    private readonly AssetBundle? bundle;

    private SceneObjectTemplate(JsonElement root, AssetBundle? bundle)
    {
        name = root.GetProperty("name").GetString()!;
        this.root = root;
        this.bundle = bundle;
    }

    /// <summary>Parses and checks a template (named after its top object); its {"asset": key} settings resolve in <paramref name="bundle"/> first, then in every loaded bundle.</summary>
    public static SceneObjectTemplate Parse(string name, ReadOnlySpan<byte> json, AssetBundle? bundle) => new(ParseTree(name, json), bundle);

    /// <summary>A template over a tree that <see cref="ParseTree"/> gave.</summary>
    internal static SceneObjectTemplate FromTree(JsonElement root, AssetBundle? bundle) => new(root, bundle);

    /// <summary>Parses and checks a template's tree without making the template; safe on any thread.</summary>
    internal static JsonElement ParseTree(string name, ReadOnlySpan<byte> json)
    {
        // The parser leaves text undecoded until it is read, so malformed UTF-8 inside a name or value would surface later,
        // on the main thread, as another kind of error; the whole template is checked first instead.
        if (!System.Text.Unicode.Utf8.IsValid(json)) throw new InvalidDataException($"template {name} is not UTF-8 text");
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 64 });
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"template {name} is not JSON: {e.Message}");
        }
        Check(root, name);
        return root;
    }

    /// <summary>Builds the tree under <paramref name="parent"/> (or at the top of the scene), keeping world placement when asked; components wake once the whole tree exists.</summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        SceneObject top = Build(root);
        AddComponents(root, top, top);
        if (parent != null) top.transform.SetParent(parent, worldPositionStays);
        top.SetActive(Active(root));
        return top;
    }

    private SceneObject Build(JsonElement node)
    {
        string objectName = node.GetProperty("name").GetString()!;
        SceneObject go;
        if (node.TryGetProperty("rect", out var rect))
        {
            go = new SceneObject(objectName, new UI.RectTransform());
            ComponentRegistry.ApplySettings(go.transform, rect, (v, t) => throw new InvalidDataException("a rectangle names no objects"), $"template {name}, object {objectName}: rect");
        }
        else
        {
            go = new SceneObject(objectName);
        }
        go.SetActive(false);
        if (node.TryGetProperty("layer", out var layer)) go.layer = layer.GetInt32();
        if (node.TryGetProperty("tag", out var tag)) go.tag = tag.GetString()!;
        if (node.TryGetProperty("position", out var position)) go.transform.localPosition = Vector3(position);
        if (node.TryGetProperty("rotation", out var rotation)) go.transform.localRotation = ComponentRegistry.ToRotation(rotation);
        if (node.TryGetProperty("scale", out var scale)) go.transform.localScale = Vector3(scale);
        if (node.TryGetProperty("children", out var children))
        {
            foreach (JsonElement childNode in children.EnumerateArray())
            {
                SceneObject child = Build(childNode);
                child.transform.SetParent(go.transform, false);
                child.SetActive(Active(childNode));
            }
        }
        return go;
    }

    // Children were built in node order, so the n-th child node is the n-th child object.
    private void AddComponents(JsonElement node, SceneObject go, SceneObject top)
    {
        if (node.TryGetProperty("components", out var components))
            foreach (JsonElement spec in components.EnumerateArray())
                ComponentRegistry.Add(go, spec, (v, t) => Resolve(v, t, top), $"template {name}, object {go.name}");
        if (!node.TryGetProperty("children", out var children)) return;
        int i = 0;
        foreach (JsonElement childNode in children.EnumerateArray()) AddComponents(childNode, go.transform.GetChild(i++).gameObject, top);
    }

    private EngineObject Resolve(JsonElement reference, Type type, SceneObject top)
    {
        if (reference.ValueKind == JsonValueKind.Object && reference.TryGetProperty("object", out var pathValue))
        {
            string path = pathValue.GetString() ?? throw new InvalidDataException("object path missing");
            SceneObject target = (path.Length == 0 ? top.transform : top.transform.Find(path))?.gameObject ?? throw new InvalidDataException($"no object at {path}");
            if (type.IsInstanceOfType(target)) return target;
            return target.GetComponent(type) ?? throw new InvalidDataException($"object {path} has no {type.Name}");
        }
        if (type == typeof(Sprite)) return ResolveSprite(reference);
        string key = reference.GetProperty("asset").GetString() ?? throw new InvalidDataException("asset key missing");
        return ResolveAsset(key, type) ?? throw new InvalidDataException($"asset {key} not found as {type.Name}");
    }

    // A sprite is {"atlas": description key, "sprite": name}, or {"asset": picture key} for the whole picture.
    private Sprite ResolveSprite(JsonElement reference)
    {
        if (!reference.TryGetProperty("atlas", out JsonElement atlasKey))
        {
            string key = reference.GetProperty("asset").GetString() ?? throw new InvalidDataException("asset key missing");
            var texture = ResolveAsset(key, typeof(Texture2D)) as Texture2D ?? throw new InvalidDataException($"asset {key} not found as Texture2D");
            return wholeSprites.GetValue(texture, t => Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f)));
        }
        string atlasName = atlasKey.GetString() ?? throw new InvalidDataException("atlas key missing");
        string spriteName = reference.TryGetProperty("sprite", out JsonElement n) ? n.GetString() ?? "" : throw new InvalidDataException($"atlas {atlasName}: sprite name missing");
        var description = ResolveAsset(atlasName, typeof(TextAsset)) as TextAsset ?? throw new InvalidDataException($"atlas {atlasName} not found");
        if (!atlases.TryGetValue(description, out SpriteAtlas? atlas))
        {
            atlas = SpriteAtlas.Parse(atlasName, description.text, k => ResolveAsset(k, typeof(Texture2D)) as Texture2D, out string error) ?? throw new InvalidDataException(error);
            atlases.AddOrUpdate(description, atlas);
        }
        return atlas.GetSprite(spriteName) ?? throw new InvalidDataException($"atlas {atlasName} has no sprite {spriteName}");
    }

    private EngineObject? ResolveAsset(string key, Type type)
    {
        string stored = BundleFormat.NameOf(key);
        if (bundle is { isDestroyed: false } && bundle.Contains(stored)) return bundle.LoadAsset(stored, type);
        foreach (AssetBundle other in AssetBundle.GetAllLoadedAssetBundles())
            if (other.Contains(stored)) return other.LoadAsset(stored, type);
        return null;
    }

    private static bool Active(JsonElement node) => !node.TryGetProperty("active", out var active) || active.GetBoolean();

    private static Vector3 Vector3(JsonElement value)
    {
        float[] n = ComponentRegistry.Numbers(value, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    // Structure errors are found when the bundle object is loaded, not half-way through building objects.
    private static void Check(JsonElement node, string where)
    {
        if (node.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"template {where}: a node must be an object");
        foreach (JsonProperty p in node.EnumerateObject())
            if (!nodeKeys.Contains(p.Name)) throw new InvalidDataException($"template {where}: unknown node key \"{p.Name}\"");
        if (!node.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"template {where}: every node needs a \"name\" text");
        try
        {
            if (node.TryGetProperty("active", out var active)) active.GetBoolean();
            if (node.TryGetProperty("layer", out var layer)) layer.GetInt32();
            if (node.TryGetProperty("tag", out var tag) && tag.ValueKind != JsonValueKind.String) throw new InvalidDataException("\"tag\" must be a text");
            if (node.TryGetProperty("position", out var position)) ComponentRegistry.Numbers(position, 3);
            if (node.TryGetProperty("scale", out var scale)) ComponentRegistry.Numbers(scale, 3);
            if (node.TryGetProperty("rotation", out var rotation)) ComponentRegistry.ToRotation(rotation);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"template {where}, node {name}: {e.Message}");
        }
        if (node.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"template {where}: \"components\" must be an array");
            foreach (JsonElement c in components.EnumerateArray())
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"template {where}, node {name}: every component needs a \"type\" text");
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"template {where}: \"children\" must be an array");
            foreach (JsonElement child in children.EnumerateArray()) Check(child, where);
        }
    }
}
