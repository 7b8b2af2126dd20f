using System.Numerics;
using Engine.Render;

namespace Shell.Effects.Visual;

/// <summary>One after-image: a frozen copy of a pose, drawn where it was with a fading material.</summary>
public sealed class AfterImage
{
    /// <summary>The pose's mesh.</summary>
    public Mesh? mesh;

    /// <summary>The image's own material.</summary>
    public Material? material;

    /// <summary>Object-to-world matrix at capture.</summary>
    public Matrix4x4 matrix;

    /// <summary>Real time of capture.</summary>
    public float startTime;

    /// <summary>The material's "_Alpha" at capture.</summary>
    public float fixedAlpha;
}
