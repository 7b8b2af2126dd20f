using Engine.Core;

namespace Engine.Render;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with whoever else holds it.</summary>
    public Mesh? sharedMesh { get; set; }

    /// <summary>The mesh (the same object as <see cref="sharedMesh"/>).</summary>
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }

    /// <summary>The built-in shape shown, or none; setting one shows that shape's shared mesh (templates set it by name).</summary>
    public PrimitiveType? primitive
    {
        get => sharedMesh != null && Mesh.PrimitiveOf(sharedMesh) is { } p ? p : null;
        set => sharedMesh = value is { } p ? Mesh.Primitive(p) : null;
    }
}
