namespace Script.Tests;

/// <summary>A mutable host value type: scripts hold it as a box and change the box's copy.</summary>
public struct BindingPoint
{
    /// <summary>Horizontal component.</summary>
    public float x;

    /// <summary>Vertical component.</summary>
    public float y;

    /// <summary>Moves the point in place.</summary>
    public void Move(float dx, float dy)
    {
        x += dx;
        y += dy;
    }
}
