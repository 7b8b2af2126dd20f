using System.Numerics;

namespace Engine.Render;

/// <summary>The figures bent by bones that a camera with a <see cref="Camera.skinnedMarkerSize"/> marks instead of drawing:
/// gathered during its pass, then drawn as one mesh of squares facing it, each in its renderer's material colour.</summary>
internal sealed class SkinnedMarks
{
    private readonly List<(Vector3 at, Color colour)> marks = new();
    private Mesh? mesh;

    /// <summary>Marks a renderer at its place.</summary>
    public void Add(SkinnedMeshRenderer r) => marks.Add((r.transform.position, r.sharedMaterial?.color ?? Color.white));

    /// <summary>True while marks wait to be drawn.</summary>
    public bool any => marks.Count > 0;

    /// <summary>Draws the marks gathered since the last call through the camera's pass, and forgets them.</summary>
    public void Draw(DrawContext context, Camera cam)
    {
        if (!any) return;
        mesh ??= new Mesh { name = "skinned marks" };
        int n = marks.Count;
        // The arrays are kept while the number of marks holds, so a steady crowd rewrites them in place.
        Vector3[] v = mesh.vertices.Length == n * 4 ? mesh.vertices : new Vector3[n * 4];
        Color[] c = mesh.colors.Length == n * 4 ? mesh.colors : new Color[n * 4];
        int[] t = mesh.triangles.Length == n * 6 ? mesh.triangles : new int[n * 6];
        float half = cam.skinnedMarkerSize / 2;
        Vector3 right = cam.transform.right * half, up = cam.transform.up * half;
        for (int i = 0; i < n; i++)
        {
            // Lifted off the ground the figure stands on, so the square does not sink into it.
            (Vector3 feet, Color colour) = marks[i];
            Vector3 at = feet + Vector3.UnitY * (half * 2);
            v[i * 4] = at - right - up;
            v[i * 4 + 1] = at + right - up;
            v[i * 4 + 2] = at + right + up;
            v[i * 4 + 3] = at - right + up;
            c[i * 4] = c[i * 4 + 1] = c[i * 4 + 2] = c[i * 4 + 3] = colour;
            t[i * 6] = i * 4;
            t[i * 6 + 1] = i * 4 + 1;
            t[i * 6 + 2] = i * 4 + 2;
            t[i * 6 + 3] = i * 4;
            t[i * 6 + 4] = i * 4 + 2;
            t[i * 6 + 5] = i * 4 + 3;
        }
        marks.Clear();
        if (!ReferenceEquals(v, mesh.vertices))
        {
            mesh.Clear();
            mesh.vertices = v;
            mesh.colors = c;
            mesh.uv = new Vector2[n * 4];
            mesh.triangles = t;
        }
        else mesh.MarkModified();
        context.DrawMesh(mesh, Matrix4x4.Identity, null);
    }
}
