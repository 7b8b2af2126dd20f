using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Colours every vertex of its object's mesh from <see cref="gradient"/>, on a copy of the mesh of its own
/// (destroyed with the component).</summary>
public sealed class FFTweenMeshColor : FFTweenBase
{
    /// <summary>Colours along the pass.</summary>
    public Gradient gradient = new();

    /// <summary>The object's own mesh copy.</summary>
    public Mesh? mesh;

    /// <summary>One colour per vertex, written each frame.</summary>
    public Color[]? nowColors;

    /// <inheritdoc/>
    public override void FFEnable()
    {
        if (mesh is null)
        {
            if (GetComponent<MeshFilter>() is not { sharedMesh: { isDestroyed: false } shared } filter) return;
            mesh = new Mesh
            {
                name = shared.name,
                vertices = (System.Numerics.Vector3[])shared.vertices.Clone(),
                uv = (System.Numerics.Vector2[])shared.uv.Clone(),
                triangles = (int[])shared.triangles.Clone(),
            };
            filter.sharedMesh = mesh;
            nowColors = new Color[mesh.vertexCount];
        }
        else mesh.colors = Array.Empty<Color>();
    }

    /// <inheritdoc/>
    public override void FFUpdate(float eval)
    {
        if (mesh is not { isDestroyed: false } || nowColors is null) return;
        Array.Fill(nowColors, gradient.Evaluate(eval));
        mesh.colors = nowColors;
    }

    /// <summary>Destroys the mesh copy.</summary>
    protected override void OnDestroy()
    {
        if (mesh != null) Destroy(mesh);
        mesh = null;
    }
}
