using System.Numerics;
using Engine.Animation;
using Engine.Render;

namespace Engine.Models;

/// <summary>What a model file holds once read, as plain data (made on any thread; the model's objects are made from it on
/// the main thread). Everything is already in the engine's axes.</summary>
internal sealed record ModelData(string name, ModelData.Node[] nodes, int[] roots, ModelData.Primitive[][] meshes,
    ModelData.Surface[] materials, ModelData.Picture[] textures, ModelData.Skin[] skins, ModelData.Clip[] clips)
{
    /// <summary>A node: its unique name among its siblings, its parent (−1 at the top), local pose, and the mesh and skin it shows (−1: none).</summary>
    public sealed record Node(string name, int parent, int[] children, Vector3 position, Quaternion rotation, Vector3 scale, int mesh, int skin);

    /// <summary>One primitive of a mesh: triangles over vertices with what else they carry, its material (−1: default) and blend shapes.</summary>
    public sealed record Primitive(Vector3[] positions, Vector3[] normals, Vector4[] tangents, Vector2[] uv, Color[] colors, int[] triangles,
        BoneWeight[] weights, Vector3[][] shapes, float[] shapeWeights, int material);

    /// <summary>A material: base colour, its texture (−1: none) and whether it blends.</summary>
    public sealed record Surface(string name, Color color, int texture, bool transparent);

    /// <summary>A decoded picture, RGBA rows from the top.</summary>
    public sealed record Picture(byte[] rgba, int width, int height);

    /// <summary>A skin: its joints' nodes, their inverse bind matrices, and the skeleton's top node (−1: none).</summary>
    public sealed record Skin(int[] joints, Matrix4x4[] inverseBinds, int skeleton);

    /// <summary>An animation: its name, length, whether it loops, its tracks (paths below the model's top object) and events.</summary>
    public sealed record Clip(string name, float length, bool loop, AnimationTrack[] tracks, AnimationEvent[] events);
}
