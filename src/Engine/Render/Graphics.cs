using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>Drawing outside the renderers: full-picture passes between render textures and the screen.</summary>
public static class Graphics
{
    /// <summary>The screen rectangle a pass to no destination fills: the current camera's viewport inside an image effect.</summary>
    internal static Rect? screenRect;

    /// <summary>Meshes queued for this frame's world passes; emptied when the frame has been drawn.</summary>
    internal static readonly List<(Mesh mesh, Matrix4x4 matrix, Material? material, int layer)> frameMeshes = new();

    /// <summary>Draws a mesh for this frame only, placed by the matrix, in every camera's world pass that sees the
    /// layer (after the renderers); a destroyed mesh or material is skipped.</summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material? material, int layer)
    {
        if (mesh is null || mesh.isDestroyed || material is { isDestroyed: true }) return;
        frameMeshes.Add((mesh, matrix, material, layer));
    }

    /// <summary>Draws the source picture into the destination (none: the screen, or the current camera's viewport inside
    /// an image effect), through the material's shader when given, else copied unchanged.</summary>
    public static void Blit(RenderTexture source, RenderTexture? dest, Material? material = null)
    {
        if (source is null || source.isDestroyed) return;
        IRenderBackend backend = Runtime.Current.backend;
        Rect rect = screenRect ?? new Rect(0, 0, backend.width, backend.height);
        backend.Blit(source, dest is { isDestroyed: false } ? dest : null, rect, material is { isDestroyed: false } ? material : null);
    }
}
