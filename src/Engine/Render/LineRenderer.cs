using System.Numerics;

namespace Engine.Render;

/// <summary>Draws a strip through its points in 3D, turned to face each camera, its width and colour blended from the
/// start to the end; points are in world space (or the object's space with <see cref="useWorldSpace"/> off).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[4];
    private int count;
    private readonly Mesh mesh = new() { name = "line" };
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();

    internal override bool drawsInWorld => true;

    internal override int drawQueue => sharedMaterial?.renderQueue ?? 3000;

    /// <summary>Whether the points are world positions (else local to the object).</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Width at the first point.</summary>
    public float startWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point.</summary>
    public float endWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at the last point.</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>Width at both ends.</summary>
    public float widthMultiplier { get => startWidth; set => startWidth = endWidth = value; }

    /// <summary>Number of points; growing keeps the old ones and adds points at the origin.</summary>
    public int positionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            EnsureCapacity(n);
            if (n > count) Array.Clear(points, count, n - count);
            count = n;
        }
    }

    /// <summary>The strip built for the last camera that drew it (for inspection).</summary>
    public Mesh builtMesh => mesh;

    /// <summary>Sets one point; an index outside the points is ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)count) points[index] = position;
    }

    /// <summary>One point, or zero outside the points.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[index] : Vector3.Zero;

    /// <summary>Replaces the points by the array's.</summary>
    public void SetPositions(Vector3[] positions) => SetPositions(positions, positions?.Length ?? 0);

    /// <summary>Replaces the points by the first <paramref name="n"/> of the array (no copy of the array is kept).</summary>
    public void SetPositions(Vector3[] positions, int n)
    {
        n = positions is null ? 0 : Math.Clamp(n, 0, positions.Length);
        EnsureCapacity(n);
        if (n > 0) Array.Copy(positions!, points, n);
        count = n;
    }

    /// <summary>Copies the points into the array (as many as fit) and returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = into is null ? 0 : Math.Min(into.Length, count);
        if (n > 0) Array.Copy(points, into!, n);
        return n;
    }

    /// <inheritdoc/>
    public override void Draw(DrawContext context)
    {
        if (context.camera is not { } cam || count < 2) return;
        Build(cam);
        context.DrawMesh(mesh, Matrix4x4.Identity, sharedMaterial);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        points = (Vector3[])points.Clone();
    }

    private void EnsureCapacity(int n)
    {
        if (points.Length < n) Array.Resize(ref points, Math.Max(n, points.Length * 2));
    }

    // Two vertices per point on either side of the line, across the view direction. The arrays keep their capacity and
    // unused triangles collapse onto vertex 0, so a line whose length changes every frame allocates nothing.
    private void Build(Camera cam)
    {
        if (vertices.Length < count * 2)
        {
            int cap = Math.Max(8, points.Length) * 2;
            vertices = new Vector3[cap];
            uvs = new Vector2[cap];
            colors = new Color[cap];
            triangles = new int[(cap / 2 - 1) * 6];
        }
        Matrix4x4 toWorld = useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
        Vector3 eye = cam.transform.position, forward = cam.transform.forward;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = Vector3.Transform(points[i], toWorld);
            Vector3 prev = Vector3.Transform(points[Math.Max(0, i - 1)], toWorld);
            Vector3 next = Vector3.Transform(points[Math.Min(count - 1, i + 1)], toWorld);
            Vector3 along = next - prev;
            Vector3 view = cam.orthographic ? forward : p - eye;
            Vector3 side = Vector3.Cross(along, view);
            float len = side.Length();
            side = len > 1e-9f ? side / len : Vector3.Cross(forward, Vector3.UnitY) is var f && f.LengthSquared() > 1e-9f ? Vector3.Normalize(f) : Vector3.UnitX;
            float t = count > 1 ? i / (float)(count - 1) : 0;
            float half = (startWidth + (endWidth - startWidth) * t) / 2;
            Color c = Color.Lerp(startColor, endColor, t);
            vertices[i * 2] = p - side * half;
            vertices[i * 2 + 1] = p + side * half;
            uvs[i * 2] = new Vector2(t, 1);
            uvs[i * 2 + 1] = new Vector2(t, 0);
            colors[i * 2] = colors[i * 2 + 1] = c;
        }
        int used = (count - 1) * 6;
        for (int s = 0; s < count - 1; s++)
        {
            int v = s * 2, k = s * 6;
            triangles[k] = v;
            triangles[k + 1] = v + 2;
            triangles[k + 2] = v + 1;
            triangles[k + 3] = v + 1;
            triangles[k + 4] = v + 2;
            triangles[k + 5] = v + 3;
        }
        Array.Clear(triangles, used, triangles.Length - used);
        mesh.vertices = vertices;
        mesh.uv = uvs;
        mesh.colors = colors;
        mesh.triangles = triangles;
    }
}
