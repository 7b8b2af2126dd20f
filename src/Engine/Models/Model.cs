using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Render;

namespace Engine.Models;

/// <summary>
/// A model read from a binary glTF file: meshes with their materials and base-colour textures, a node tree, skins and
/// animation clips. Like a template, it is instantiated into fresh scene objects: one object a node, meshes drawn by
/// mesh renderers (skinned, blend-shaped or several-part meshes by skinned mesh renderers), and an animator over the
/// clips on the top object when there are any.
/// </summary>
public sealed class Model : EngineObject
{
    private readonly ModelData data;
    private readonly Mesh[][] meshList;
    private readonly Material[] materialList;

    private Model(ModelData data)
    {
        this.data = data;
        name = data.name;
        Texture2D[] textures = data.textures.Select((t, i) =>
        {
            Texture2D texture = Texture2D.FromPixels(t.rgba, t.width, t.height);
            texture.name = $"{data.name} texture {i}";
            return texture;
        }).ToArray();
        materialList = data.materials.Select(m => new Material(Shader.Find("Default"))
        {
            name = m.name,
            color = m.color,
            mainTexture = m.texture >= 0 && m.texture < textures.Length ? textures[m.texture] : null,
            renderQueue = m.transparent ? 3000 : 2000,
        }).ToArray();
        meshList = data.meshes.Select((primitives, m) => primitives.Select((p, i) => MakeMesh(p, $"{data.name} mesh {m}.{i}")).ToArray()).ToArray();
        // Bind poses belong to the skin; a mesh shown with two skins keeps the first one's.
        foreach (ModelData.Node node in data.nodes)
        {
            if (node.mesh < 0 || node.mesh >= meshList.Length || node.skin < 0 || node.skin >= data.skins.Length) continue;
            foreach (Mesh part in meshList[node.mesh])
                if (part.bindposes.Length == 0) part.bindposes = data.skins[node.skin].inverseBinds;
        }
        animationClips = data.clips.Select(c =>
        {
            var clip = new AnimationClip(c.name, c.length, c.loop, c.tracks);
            foreach (AnimationEvent e in c.events) clip.AddEvent(e);
            return clip;
        }).ToArray();
    }

    /// <summary>Reads a model from the bytes of a .glb file; none, with the warning "model NAME cannot be read: REASON", when they are bad.</summary>
    public static Model? Load(string name, ReadOnlySpan<byte> glb)
    {
        try
        {
            return new Model(ModelReader.Parse(name, glb));
        }
        catch (InvalidDataException e)
        {
            AppLog.Warning(e.Message);
            return null;
        }
    }

    /// <summary>A model over data read beforehand (the main-thread half of a background load).</summary>
    internal static Model FromData(ModelData data) => new(data);

    /// <summary>The clips, in the file's order.</summary>
    public AnimationClip[] animationClips { get; }

    /// <summary>Every mesh part, mesh by mesh and part by part in the file's order.</summary>
    public Mesh[] meshes => meshList.SelectMany(m => m).ToArray();

    /// <summary>Builds the model's objects under <paramref name="parent"/> (or at the top of the scene), keeping world
    /// placement when asked; the top object is named after the model and holds the file's top nodes.</summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var top = new SceneObject(name);
        top.SetActive(false);
        var made = new SceneObject?[data.nodes.Length];
        foreach (int r in data.roots) Build(r, top.transform, made);
        for (int i = 0; i < made.Length; i++)
        {
            if (made[i] is { } go && data.nodes[i].mesh is >= 0 and var mesh && mesh < meshList.Length) AddRenderers(go, data.nodes[i], mesh, made);
        }
        if (animationClips.Length > 0)
        {
            Animator animator = top.AddComponent<Animator>();
            animator.runtimeAnimatorController = new RuntimeAnimatorController(animationClips) { name = name };
        }
        if (parent != null) top.transform.SetParent(parent, worldPositionStays);
        top.SetActive(true);
        return top;
    }

    private void Build(int index, Transform parent, SceneObject?[] made)
    {
        if (made[index] != null) return;
        ModelData.Node node = data.nodes[index];
        var go = new SceneObject(node.name);
        made[index] = go;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = node.position;
        go.transform.localRotation = node.rotation;
        go.transform.localScale = node.scale;
        foreach (int child in node.children) Build(child, go.transform, made);
    }

    private void AddRenderers(SceneObject go, ModelData.Node node, int mesh, SceneObject?[] made)
    {
        Mesh[] parts = meshList[mesh];
        ModelData.Primitive[] primitives = data.meshes[mesh];
        ModelData.Skin? skin = node.skin >= 0 && node.skin < data.skins.Length ? data.skins[node.skin] : null;
        bool plain = parts.Length == 1 && skin == null && parts[0].blendShapeCount == 0;
        for (int i = 0; i < parts.Length; i++)
        {
            Material material = primitives[i].material >= 0 && primitives[i].material < materialList.Length
                ? materialList[primitives[i].material] : new Material(Shader.Find("Default"));
            if (plain)
            {
                go.AddComponent<MeshFilter>().sharedMesh = parts[i];
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
                continue;
            }
            var renderer = go.AddComponent<SkinnedMeshRenderer>();
            renderer.sharedMesh = parts[i];
            renderer.sharedMaterial = material;
            for (int s = 0; s < primitives[i].shapeWeights.Length; s++) renderer.SetBlendShapeWeight(s, primitives[i].shapeWeights[s] * 100);
            if (skin == null) continue;
            renderer.bones = skin.joints.Select(j => made[j]?.transform!).ToArray();
            int rootIndex = skin.skeleton >= 0 ? skin.skeleton : skin.joints.FirstOrDefault(-1);
            renderer.rootBone = rootIndex >= 0 ? made[rootIndex]?.transform : null;
        }
    }

    private static Mesh MakeMesh(ModelData.Primitive p, string meshName)
    {
        var mesh = new Mesh
        {
            name = meshName,
            vertices = p.positions,
            normals = p.normals,
            tangents = p.tangents,
            uv = p.uv,
            colors = p.colors,
            triangles = p.triangles,
            boneWeights = p.weights,
        };
        for (int s = 0; s < p.shapes.Length; s++) mesh.AddBlendShape("shape " + s, p.shapes[s]);
        return mesh;
    }
}
