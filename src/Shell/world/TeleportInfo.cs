using System.Numerics;

namespace Shell.World;

/// <summary>A teleport spot of the map.</summary>
public sealed class TeleportInfo
{
    /// <summary>Centre in map pixels.</summary>
    public Vector2 pos;

    /// <summary>Teleport id reported for the spot.</summary>
    public int id;
}
