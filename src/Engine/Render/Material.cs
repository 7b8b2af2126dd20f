using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Named drawing properties (floats, colours, vectors, textures), keywords, tags and a render queue for a shader. Names turn
/// into ids once (<see cref="Shader.PropertyToID"/>), so per-frame code passes ids. A missing property reads as 0 or its
/// default; a destroyed material ignores writes.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>Id of the main colour "_Color".</summary>
    public static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>Id of the main texture "_MainTex".</summary>
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    private readonly Dictionary<int, float> floats;
    private readonly Dictionary<int, Color> colors;
    private readonly Dictionary<int, Vector4> vectors;
    private readonly Dictionary<int, Texture2D?> textures;
    private readonly HashSet<string> keywords;
    private readonly Dictionary<string, string> tags;
    private int ownQueue = -1;

    /// <summary>A material of the shader with no properties set.</summary>
    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
        floats = new();
        colors = new();
        vectors = new();
        textures = new();
        keywords = new(StringComparer.Ordinal);
        tags = new(StringComparer.Ordinal);
    }

    /// <summary>A copy of another material: shader, properties, keywords, tags and queue.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        floats = new(source.floats);
        colors = new(source.colors);
        vectors = new(source.vectors);
        textures = new(source.textures);
        keywords = new(source.keywords, StringComparer.Ordinal);
        tags = new(source.tags, StringComparer.Ordinal);
        ownQueue = source.ownQueue;
    }

    /// <summary>The shader that draws with this material.</summary>
    public Shader shader { get; set; }

    /// <summary>The main colour ("_Color"); white when not set.</summary>
    public Color color { get => colors.TryGetValue(ColorId, out Color c) ? c : Color.white; set => SetColor(ColorId, value); }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture2D? mainTexture { get => GetTexture(MainTexId); set => SetTexture(MainTexId, value); }

    /// <summary>Drawing queue: the material's own when set (0 and above), else the shader's; -1 goes back to the shader's.</summary>
    public int renderQueue { get => ownQueue >= 0 ? ownQueue : shader?.renderQueue ?? 2000; set => ownQueue = value < 0 ? -1 : value; }

    /// <summary>The enabled keywords.</summary>
    public string[] shaderKeywords
    {
        get => keywords.ToArray();
        set
        {
            if (isDestroyed) return;
            keywords.Clear();
            foreach (string k in value ?? Array.Empty<string>()) keywords.Add(k);
        }
    }

    /// <summary>True when a property of the name has been set, of any kind.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    /// <summary>True when a property of the id has been set, of any kind, or the shader's program declares it; the main
    /// colour and main texture always exist.</summary>
    public bool HasProperty(int id) =>
        id == ColorId || id == MainTexId || floats.ContainsKey(id) || colors.ContainsKey(id) || vectors.ContainsKey(id) ||
        textures.ContainsKey(id) || shader?.Declares(id) == true;

    /// <summary>Id of the vector holding a texture's placement ("name_ST": scale in x and y, offset in z and w).</summary>
    public static int TextureTransformId(string textureName) => Shader.PropertyToID((textureName ?? "") + "_ST");

    /// <summary>Sets the texture's offset, by the id of <see cref="TextureTransformId"/>.</summary>
    public void SetTextureOffset(int transformId, Vector2 offset)
    {
        Vector4 st = TextureTransform(transformId);
        SetVector(transformId, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    /// <summary>Sets the texture's scale, by the id of <see cref="TextureTransformId"/>.</summary>
    public void SetTextureScale(int transformId, Vector2 scale)
    {
        Vector4 st = TextureTransform(transformId);
        SetVector(transformId, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    /// <summary>Sets the named texture's offset.</summary>
    public void SetTextureOffset(string textureName, Vector2 offset) => SetTextureOffset(TextureTransformId(textureName), offset);

    /// <summary>Sets the named texture's scale.</summary>
    public void SetTextureScale(string textureName, Vector2 scale) => SetTextureScale(TextureTransformId(textureName), scale);

    /// <summary>The named texture's offset (zero when not set).</summary>
    public Vector2 GetTextureOffset(string textureName)
    {
        Vector4 st = TextureTransform(TextureTransformId(textureName));
        return new Vector2(st.Z, st.W);
    }

    /// <summary>The named texture's scale (one when not set).</summary>
    public Vector2 GetTextureScale(string textureName)
    {
        Vector4 st = TextureTransform(TextureTransformId(textureName));
        return new Vector2(st.X, st.Y);
    }

    private Vector4 TextureTransform(int id) => vectors.TryGetValue(id, out Vector4 v) ? v : new Vector4(1, 1, 0, 0);

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    /// <summary>Sets a float property by id.</summary>
    public void SetFloat(int id, float value)
    {
        if (!isDestroyed) floats[id] = value;
    }

    /// <summary>A float property, 0 when not set.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>A float property by id, 0 when not set.</summary>
    public float GetFloat(int id) => floats.TryGetValue(id, out float v) ? v : 0;

    /// <summary>Sets an integer property (stored as a float).</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>An integer property, 0 when not set.</summary>
    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    /// <summary>Sets a colour property by id.</summary>
    public void SetColor(int id, Color value)
    {
        if (!isDestroyed) colors[id] = value;
    }

    /// <summary>A colour property, transparent black when not set.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    /// <summary>A colour property by id, transparent black when not set.</summary>
    public Color GetColor(int id) => colors.TryGetValue(id, out Color c) ? c : default;

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    /// <summary>Sets a vector property by id.</summary>
    public void SetVector(int id, Vector4 value)
    {
        if (!isDestroyed) vectors[id] = value;
    }

    /// <summary>A vector property, zero when not set.</summary>
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    /// <summary>A vector property by id, zero when not set.</summary>
    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out Vector4 v) ? v : default;

    /// <summary>Sets a texture property.</summary>
    public void SetTexture(string name, Texture2D? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>Sets a texture property by id.</summary>
    public void SetTexture(int id, Texture2D? value)
    {
        if (!isDestroyed) textures[id] = value;
    }

    /// <summary>A texture property, none when not set or destroyed.</summary>
    public Texture2D? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    /// <summary>A texture property by id, none when not set or destroyed.</summary>
    public Texture2D? GetTexture(int id) => textures.TryGetValue(id, out Texture2D? t) && t is { isDestroyed: false } ? t : null;

    /// <summary>Turns a keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        if (!isDestroyed) keywords.Add(keyword);
    }

    /// <summary>Turns a keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        if (!isDestroyed) keywords.Remove(keyword);
    }

    /// <summary>True when the keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Sets a tag; an empty value removes it.</summary>
    public void SetOverrideTag(string tag, string value)
    {
        if (isDestroyed) return;
        if (string.IsNullOrEmpty(value)) tags.Remove(tag);
        else tags[tag] = value;
    }

    /// <summary>A tag's value, or the default when not set.</summary>
    public string GetTag(string tag, string defaultValue = "") => tags.TryGetValue(tag, out string? v) ? v : defaultValue;

    /// <summary>Copies every property, keyword and tag of another material over this one's (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        if (isDestroyed || source is null) return;
        Replace(floats, source.floats);
        Replace(colors, source.colors);
        Replace(vectors, source.vectors);
        Replace(textures, source.textures);
        keywords.Clear();
        keywords.UnionWith(source.keywords);
        Replace(tags, source.tags);
        ownQueue = source.ownQueue;
    }

    private static void Replace<TKey, TValue>(Dictionary<TKey, TValue> into, Dictionary<TKey, TValue> from) where TKey : notnull
    {
        into.Clear();
        foreach (var (k, v) in from) into[k] = v;
    }
}
