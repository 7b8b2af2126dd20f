using System.Numerics;

namespace Engine.Render;

/// <summary>One camera's world pass as the backend draws it: where (a texture or the screen), which rectangle, the
/// matrices, and what to clear first.</summary>
public readonly record struct WorldView(
    RenderTexture? target,
    Rect pixelRect,
    Matrix4x4 worldToCamera,
    Matrix4x4 projection,
    CameraClearFlags clearFlags,
    Color background);
