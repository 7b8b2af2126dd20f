using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Draws a mesh bent by bones and blend shapes: each vertex follows up to four bones by weight (through the mesh's bind
/// poses) after its blend-shape offsets are mixed in. The window bends the mesh in its vertex shader; bounds, picking,
/// <see cref="BakeMesh"/>, meshes with blend shapes in use and backends without skinning pose it on the CPU by the same sums.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Transform[] boneList = Array.Empty<Transform>();
    private float[] shapeWeights = Array.Empty<float>();
    private Mesh? posed;
    private Matrix4x4[] skin = Array.Empty<Matrix4x4>();

    internal override bool drawsInWorld => true;

    /// <summary>The mesh in its bind pose, shared with whoever else holds it.</summary>
    public Mesh? sharedMesh { get; set; }

    /// <summary>The bones, in the order the mesh's bone weights and bind poses count them (a copy of the list).</summary>
    public Transform[] bones
    {
        get => (Transform[])boneList.Clone();
        set => boneList = value == null ? Array.Empty<Transform>() : (Transform[])value.Clone();
    }

    /// <summary>The top of the skeleton the bones hang from, or none.</summary>
    public Transform? rootBone { get; set; }

    /// <summary>The weight of a blend shape, 0 (none) to 100 (all of it).</summary>
    public float GetBlendShapeWeight(int index) => index >= 0 && index < shapeWeights.Length ? shapeWeights[index] : 0;

    /// <summary>Sets the weight of a blend shape, 0 (none) to 100 (all of it); past the mesh's shapes it is ignored.</summary>
    public void SetBlendShapeWeight(int index, float value)
    {
        if (index < 0 || sharedMesh == null || index >= sharedMesh.blendShapeCount) return;
        if (shapeWeights.Length < sharedMesh.blendShapeCount) Array.Resize(ref shapeWeights, sharedMesh.blendShapeCount);
        shapeWeights[index] = value;
    }

    /// <summary>Writes the current pose into <paramref name="mesh"/>, in the renderer's local space (triangles, texture
    /// coordinates and colours copied from the shared mesh).</summary>
    public void BakeMesh(Mesh mesh)
    {
        if (sharedMesh == null) { mesh.Clear(); return; }
        Pose(mesh, sharedMesh);
    }

    /// <summary>World box of the posed mesh.</summary>
    public override Bounds bounds
    {
        get
        {
            if (sharedMesh == null) return base.bounds;
            posed ??= new Mesh { name = sharedMesh.name + " (posed)" };
            Pose(posed, sharedMesh);
            Bounds local = posed.bounds;
            Matrix4x4 m = transform.localToWorldMatrix;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector3 p in posed.vertices)
            {
                Vector3 w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return posed.vertexCount == 0 ? new Bounds(Vector3.Transform(local.center, m), Vector3.Zero) : new Bounds((min + max) / 2, max - min);
        }
    }

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        if (sharedMesh is not { isDestroyed: false } mesh) return;
        if (!Bends(mesh))
        {
            context.DrawMesh(mesh, transform.localToWorldMatrix, sharedMaterial);
            return;
        }
        Matrix4x4 placement = transform.localToWorldMatrix;
        bool shaped = Array.Exists(shapeWeights, w => w != 0);
        if (!shaped && context.DrawSkinnedMesh(mesh, SkinMatrices(mesh), placement, sharedMaterial)) return;
        posed ??= new Mesh { name = mesh.name + " (posed)" };
        Pose(posed, mesh);
        context.DrawMesh(posed, placement, sharedMaterial);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        posed = null;
        skin = Array.Empty<Matrix4x4>();
        shapeWeights = (float[])shapeWeights.Clone();
    }

    private bool Bends(Mesh mesh) => (boneList.Length > 0 && mesh.boneWeights.Length == mesh.vertexCount) || Array.Exists(shapeWeights, w => w != 0);

    /// <summary>
    /// The matrix of each bone from the mesh's bind space into the renderer's space at the current pose: bind pose, then
    /// the bone's placement in the world, then back into the renderer (row vectors, so applied left to right).
    /// </summary>
    internal Matrix4x4[] SkinMatrices(Mesh mesh)
    {
        if (skin.Length != boneList.Length) skin = new Matrix4x4[boneList.Length];
        Matrix4x4.Invert(transform.localToWorldMatrix, out Matrix4x4 toLocal);
        Matrix4x4[] binds = mesh.bindposes;
        for (int i = 0; i < boneList.Length; i++)
        {
            Transform? bone = boneList[i];
            Matrix4x4 bind = i < binds.Length ? binds[i] : Matrix4x4.Identity;
            skin[i] = bone == null || bone.isDestroyed ? Matrix4x4.Identity : bind * bone.localToWorldMatrix * toLocal;
        }
        return skin;
    }

    // Blend shapes first (they are offsets in bind space), then the bones.
    private void Pose(Mesh into, Mesh source)
    {
        Vector3[] bindPositions = source.vertices;
        Vector3[] bindNormals = source.normals;
        int n = bindPositions.Length;
        Vector3[] positions = into.vertices.Length == n && !ReferenceEquals(into.vertices, bindPositions) ? into.vertices : new Vector3[n];
        Array.Copy(bindPositions, positions, n);
        for (int s = 0; s < source.blendShapeCount && s < shapeWeights.Length; s++)
        {
            float w = shapeWeights[s] / 100;
            if (w == 0) continue;
            Vector3[] deltas = source.BlendShapeDeltas(s);
            for (int i = 0; i < n; i++) positions[i] += deltas[i] * w;
        }
        Vector3[] normals = bindNormals.Length == n ? (into.normals.Length == n && !ReferenceEquals(into.normals, bindNormals) ? into.normals : new Vector3[n]) : Array.Empty<Vector3>();
        BoneWeight[] weights = source.boneWeights;
        if (boneList.Length > 0 && weights.Length == n)
        {
            Matrix4x4[] m = SkinMatrices(source);
            for (int i = 0; i < n; i++)
            {
                Matrix4x4 blend = Blend(m, weights[i]);
                positions[i] = Vector3.Transform(positions[i], blend);
                if (normals.Length == n) normals[i] = Vector3.Normalize(Vector3.TransformNormal(bindNormals[i], blend));
            }
        }
        else if (normals.Length == n) Array.Copy(bindNormals, normals, n);
        into.vertices = positions;
        into.normals = normals;
        if (!ReferenceEquals(into.triangles, source.triangles)) into.triangles = source.triangles;
        if (!ReferenceEquals(into.uv, source.uv)) into.uv = source.uv;
        if (!ReferenceEquals(into.colors, source.colors)) into.colors = source.colors;
    }

    // The weighted sum of a vertex's bone matrices; bones past the list count as none.
    private static Matrix4x4 Blend(Matrix4x4[] m, in BoneWeight w)
    {
        if (w.weight0 == 1 && w.boneIndex0 >= 0 && w.boneIndex0 < m.Length) return m[w.boneIndex0];
        Matrix4x4 sum = default;
        float total = 0;
        Add(ref sum, ref total, m, w.boneIndex0, w.weight0);
        Add(ref sum, ref total, m, w.boneIndex1, w.weight1);
        Add(ref sum, ref total, m, w.boneIndex2, w.weight2);
        Add(ref sum, ref total, m, w.boneIndex3, w.weight3);
        return total > 0 ? sum : Matrix4x4.Identity;
    }

    private static void Add(ref Matrix4x4 sum, ref float total, Matrix4x4[] m, int bone, float weight)
    {
        if (weight == 0 || bone < 0 || bone >= m.Length) return;
        sum += m[bone] * weight;
        total += weight;
    }
}
