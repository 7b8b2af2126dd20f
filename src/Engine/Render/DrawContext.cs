using System.Numerics;
using System.Text;

namespace Engine.Render;

/// <summary>What renderers draw through during a frame: the backend with the 2D scroll applied in the flat pass, or a
/// camera's world pass.</summary>
public sealed class DrawContext
{
    private readonly IRenderBackend backend;

    internal DrawContext(IRenderBackend backend, Vector2 offset, Camera? camera)
    {
        this.backend = backend;
        this.offset = offset;
        this.camera = camera;
    }

    internal bool DrawsTo(IRenderBackend target) => ReferenceEquals(backend, target);

    /// <summary>The camera whose world pass this is, or none in the flat pass.</summary>
    public Camera? camera { get; }

    /// <summary>Draws a mesh in the world pass, placed by a local-to-world matrix; nothing in the flat pass, nothing with
    /// a destroyed material.</summary>
    public void DrawMesh(Mesh mesh, in Matrix4x4 localToWorld, Material? material)
    {
        if (material is { isDestroyed: true }) return;
        if (camera != null && mesh.vertexCount > 0 && mesh.triangles.Length >= 3) backend.DrawMesh(mesh, localToWorld, material);
    }

    /// <summary>Draws a mesh bent by bones on the GPU where the backend can (see <see cref="IRenderBackend.DrawSkinnedMesh"/>);
    /// false when it cannot, so the caller poses and draws the mesh itself. True (nothing to draw) in the flat pass.</summary>
    public bool DrawSkinnedMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> bones, in Matrix4x4 localToWorld, Material? material)
    {
        if (material is { isDestroyed: true } || camera == null || mesh.vertexCount == 0 || mesh.triangles.Length < 3) return true;
        return backend.DrawSkinnedMesh(mesh, bones, localToWorld, material);
    }

    /// <summary>Camera offset subtracted from every position.</summary>
    public Vector2 offset { get; }

    /// <summary>The backend drawn into.</summary>
    public IRenderBackend target => backend;

    /// <summary>Fills a rectangle given in scene pixels.</summary>
    public void FillRect(Rect r, Color c) => backend.FillRect(r with { x = r.x - offset.X, y = r.y - offset.Y }, c);

    /// <summary>Draws the source part of a texture (its pixels, y from the top row) into a rectangle given in scene pixels.</summary>
    public void DrawTexture(Texture2D t, Rect source, Rect dest, Color tint) =>
        backend.DrawTexture(t, source, dest with { x = dest.x - offset.X, y = dest.y - offset.Y }, tint);

    /// <summary>Draws text with its first line's top-left corner at the position; "\n" starts a new line.</summary>
    public void DrawText(Font? font, string text, Vector2 position, float size, Color color)
    {
        if (font == null || text.Length == 0) return;
        font.EnsureGlyphs(text);
        Vector2 start = position - offset;
        Vector2 pen = start;
        foreach (Rune r in text.EnumerateRunes())
        {
            if (r.Value == '\n')
            {
                pen = new Vector2(start.X, pen.Y + Font.LineHeight(size));
                continue;
            }
            if (r.Value < 32) continue;
            if (r.Value != ' ') backend.DrawGlyph(font, r.Value, pen, size, color);
            pen.X += font.Advance(r.Value, size);
        }
    }
}
