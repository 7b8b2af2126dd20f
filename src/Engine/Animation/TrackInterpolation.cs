namespace Engine.Animation;

/// <summary>How a track's value runs between two keys.</summary>
internal enum TrackInterpolation
{
    /// <summary>The earlier key's value until the next key.</summary>
    Step,
    /// <summary>A straight line between the keys (rotations along the shortest arc).</summary>
    Linear,
    /// <summary>A cubic Hermite segment shaped by each key's in and out tangents.</summary>
    CubicSpline,
}
