using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>Triangles over vertices with optional texture coordinates, vertex colours, normals and tangents, and for skinning
/// the bones' weights, bind poses and blend shapes; backends upload it when drawn.</summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector2[] coords = Array.Empty<Vector2>();
    private Color[] tints = Array.Empty<Color>();
    private int[] indices = Array.Empty<int>();
    private Vector3[] normalsData = Array.Empty<Vector3>();
    private Vector4[] tangentsData = Array.Empty<Vector4>();
    private BoneWeight[] weights = Array.Empty<BoneWeight>();
    private Matrix4x4[] poses = Array.Empty<Matrix4x4>();
    private readonly List<(string name, Vector3[] deltas)> shapes = new();

    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[] vertices { get => positions; set { positions = value ?? Array.Empty<Vector3>(); version++; } }

    /// <summary>Texture coordinates, one per vertex (v = 0 at the top of the picture), or empty.</summary>
    public Vector2[] uv { get => coords; set { coords = value ?? Array.Empty<Vector2>(); version++; } }

    /// <summary>Vertex colours, one per vertex, or empty for white.</summary>
    public Color[] colors { get => tints; set { tints = value ?? Array.Empty<Color>(); version++; } }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles { get => indices; set { indices = value ?? Array.Empty<int>(); version++; } }

    /// <summary>Vertex normals in local space, one per vertex, or empty.</summary>
    public Vector3[] normals { get => normalsData; set { normalsData = value ?? Array.Empty<Vector3>(); version++; } }

    /// <summary>Vertex tangents in local space with the bitangent's sign in w, one per vertex, or empty.</summary>
    public Vector4[] tangents { get => tangentsData; set { tangentsData = value ?? Array.Empty<Vector4>(); version++; } }

    /// <summary>The bones that move each vertex when the mesh is skinned, one per vertex, or empty.</summary>
    public BoneWeight[] boneWeights { get => weights; set { weights = value ?? Array.Empty<BoneWeight>(); version++; } }

    /// <summary>Per bone, the matrix from the mesh's space into the bone's space at the pose the mesh was modelled in.</summary>
    public Matrix4x4[] bindposes { get => poses; set { poses = value ?? Array.Empty<Matrix4x4>(); version++; } }

    /// <summary>Number of blend shapes (whole-mesh offsets that a skinned renderer mixes in by weight).</summary>
    public int blendShapeCount => shapes.Count;

    /// <summary>The name of a blend shape.</summary>
    public string GetBlendShapeName(int index) => shapes[index].name;

    /// <summary>Adds a blend shape: one position offset per vertex.</summary>
    public void AddBlendShape(string shapeName, Vector3[] deltaVertices)
    {
        if (deltaVertices.Length != positions.Length) throw new ArgumentException("a blend shape needs one offset per vertex", nameof(deltaVertices));
        shapes.Add((shapeName, deltaVertices));
        version++;
    }

    /// <summary>The position offsets of a blend shape.</summary>
    internal Vector3[] BlendShapeDeltas(int index) => shapes[index].deltas;

    /// <summary>The local box around every vertex (empty at the origin without vertices).</summary>
    public Bounds bounds
    {
        get
        {
            if (positions.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
            Vector3 min = positions[0], max = positions[0];
            foreach (Vector3 p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new Bounds((min + max) / 2, max - min);
        }
    }

    /// <summary>Number of vertices.</summary>
    public int vertexCount => positions.Length;

    /// <summary>Changes each time the data changes, so backends know to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Marks the data changed after the arrays were written in place.</summary>
    public void MarkModified() => version++;

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        positions = Array.Empty<Vector3>();
        coords = Array.Empty<Vector2>();
        tints = Array.Empty<Color>();
        indices = Array.Empty<int>();
        normalsData = Array.Empty<Vector3>();
        tangentsData = Array.Empty<Vector4>();
        weights = Array.Empty<BoneWeight>();
        poses = Array.Empty<Matrix4x4>();
        shapes.Clear();
        version++;
    }

    private static readonly Dictionary<PrimitiveType, Mesh> primitives = new();

    /// <summary>The shared mesh of a built-in shape (white; tint it with the renderer's material colour).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        if (primitives.TryGetValue(type, out Mesh? m) && !m.isDestroyed) return m;
        m = type switch
        {
            PrimitiveType.Cube => Box(Vector3.One, Color.white),
            PrimitiveType.Plane => Square(Vector3.UnitX, -Vector3.UnitZ),
            PrimitiveType.Quad => Square(Vector3.UnitX, Vector3.UnitY),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such built-in shape"),
        };
        m.name = type.ToString();
        return primitives[type] = m;
    }

    /// <summary>The built-in shape a mesh is the shared mesh of, or none.</summary>
    public static PrimitiveType? PrimitiveOf(Mesh mesh)
    {
        foreach (var (type, m) in primitives)
        {
            if (ReferenceEquals(m, mesh)) return type;
        }
        return null;
    }

    private static Mesh Square(Vector3 a, Vector3 b) => new()
    {
        vertices = new[] { (-a - b) / 2, (a - b) / 2, (a + b) / 2, (b - a) / 2 },
        uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
        triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>An axis-aligned box of the size centred on the origin, each face in one colour, texture coordinates per face.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        Vector3 h = size / 2f;
        var mesh = new Mesh { name = "box" };
        var v = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Each face: a centre axis and two in-plane axes; the shade darkens the sides so the shape reads without lights.
        (Vector3 n, Vector3 a, Vector3 b, float shade)[] faces =
        {
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 1f), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, 0.5f),
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, 0.8f), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, 0.8f),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, 0.7f), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.9f),
        };
        var cols = new List<Color>();
        foreach (var (n, a, b, shade) in faces)
        {
            int first = v.Count;
            foreach ((float s, float t) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                v.Add((n + a * s + b * t) * h);
                uvs.Add(new Vector2((s + 1) / 2, (1 - t) / 2));
                cols.Add(new Color(color.r * shade, color.g * shade, color.b * shade, color.a));
            }
            tris.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        mesh.vertices = v.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.colors = cols.ToArray();
        mesh.triangles = tris.ToArray();
        return mesh;
    }
}
