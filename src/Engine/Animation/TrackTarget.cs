namespace Engine.Animation;

/// <summary>The property of an object that an animation track drives.</summary>
internal enum TrackTarget
{
    /// <summary>Local position (three values).</summary>
    Position,
    /// <summary>Local rotation as a quaternion x, y, z, w (four values).</summary>
    Rotation,
    /// <summary>Local scale (three values).</summary>
    Scale,
    /// <summary>Blend-shape weights of the object's skinned renderers, 0 to 1 (one value a shape).</summary>
    Weights,
}
