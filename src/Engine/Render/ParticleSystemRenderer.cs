using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>Draws the live particles of the <see cref="ParticleSystem"/> on its object as textured quads that fade out
/// over their lives, with its first material (by default a soft round spot drawn over the scene).</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private static Material? defaultMaterial;
    private Mesh mesh = new() { name = "particles" };
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();
    private ParticleSystem? system;

    internal override bool drawsInWorld => true;

    internal override int drawQueue => sharedMaterial?.renderQueue ?? 3000;

    /// <summary>Camera-facing quads or quads lying in the xz plane.</summary>
    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    /// <summary>The quads built for the last camera that drew them (for inspection).</summary>
    public Mesh builtMesh => mesh;

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        if (context.camera is not { } cam) return;
        if (system is null || system.isDestroyed) system = GetComponent<ParticleSystem>();
        if (system is null || system.particleCount == 0) return;
        Build(system, cam.transform);
        context.DrawMesh(mesh, Matrix4x4.Identity, sharedMaterial ?? DefaultMaterial());
    }

    private void Build(ParticleSystem ps, Transform view)
    {
        int n = ps.particleCount;
        if (vertices.Length < n * 4) Grow(n);
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
        Vector3 right = view.right, up = view.up, back = -view.forward;
        bool flat = renderMode == ParticleSystemRenderMode.HorizontalBillboard;
        if (flat)
        {
            right = Vector3.UnitX;
            up = Vector3.UnitZ;
            back = Vector3.UnitY;
        }
        Span<Vector2> corners = stackalloc Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
        for (int i = 0; i < n; i++)
        {
            ParticleSystem.Particle p = ps.particles[i];
            Vector3 centre = local ? Vector3.Transform(p.position, toWorld) : p.position;
            Quaternion turn = Quaternion.CreateFromYawPitchRoll(p.rotation.Y, p.rotation.X, p.rotation.Z);
            Color c = p.color.WithAlpha(p.color.a * Math.Clamp(p.remaining / p.lifetime, 0, 1));
            for (int k = 0; k < 4; k++)
            {
                // The corner turns in the quad's own frame (x right, y up, z towards the viewer), then goes into the world.
                Vector3 q = Vector3.Transform(new Vector3(corners[k] * p.size, 0), turn);
                vertices[i * 4 + k] = centre + right * q.X + up * q.Y + back * q.Z;
                colors[i * 4 + k] = c;
            }
        }
        // Unused quads collapse to a point, so the arrays keep their size from frame to frame.
        Array.Clear(vertices, n * 4, vertices.Length - n * 4);
        mesh.vertices = vertices;
        mesh.colors = colors;
        if (mesh.uv != uvs) mesh.uv = uvs;
        if (mesh.triangles != triangles) mesh.triangles = triangles;
    }

    private void Grow(int n)
    {
        int quads = Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n));
        vertices = new Vector3[quads * 4];
        colors = new Color[quads * 4];
        uvs = new Vector2[quads * 4];
        triangles = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            uvs[i * 4] = new Vector2(0, 1);
            uvs[i * 4 + 1] = new Vector2(1, 1);
            uvs[i * 4 + 2] = new Vector2(1, 0);
            uvs[i * 4 + 3] = new Vector2(0, 0);
            int v = i * 4;
            triangles[i * 6] = v;
            triangles[i * 6 + 1] = v + 1;
            triangles[i * 6 + 2] = v + 2;
            triangles[i * 6 + 3] = v;
            triangles[i * 6 + 4] = v + 2;
            triangles[i * 6 + 5] = v + 3;
        }
    }

    // A soft white spot, drawn after the opaque world.
    private static Material DefaultMaterial()
    {
        if (defaultMaterial is { isDestroyed: false }) return defaultMaterial;
        const int size = 32;
        var tex = new Texture2D(size, size) { name = "particle spot" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        }
        tex.Apply();
        return defaultMaterial = new Material(Shader.Find("Particles/Default")) { mainTexture = tex, renderQueue = 3000 };
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        system = null;
        mesh = new Mesh { name = "particles" };
        vertices = Array.Empty<Vector3>();
        uvs = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        triangles = Array.Empty<int>();
    }
}
