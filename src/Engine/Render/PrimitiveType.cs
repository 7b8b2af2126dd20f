namespace Engine.Render;

/// <summary>Built-in shapes a <see cref="MeshFilter"/> can show without a mesh asset.</summary>
public enum PrimitiveType
{
    /// <summary>A unit cube centred on the origin.</summary>
    Cube = 3,
    /// <summary>A unit square in the xz plane facing up.</summary>
    Plane = 4,
    /// <summary>A unit square in the xy plane facing -z.</summary>
    Quad = 5,
}
