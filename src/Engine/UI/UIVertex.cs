using System.Numerics;
using Engine.Render;

namespace Engine.UI;

/// <summary>One corner of a user-interface quad: local position (y up), colour and texture coordinate (0..1, v up).</summary>
/// <param name="position">Local position.</param>
/// <param name="color">Colour.</param>
/// <param name="uv0">Texture coordinate.</param>
public readonly record struct UIVertex(Vector3 position, Color color, Vector2 uv0);
