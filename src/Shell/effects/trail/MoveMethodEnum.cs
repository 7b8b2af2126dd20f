namespace Shell.Effects.Trail;

/// <summary>What the turbulence moves.</summary>
public enum MoveMethodEnum
{
    /// <summary>Positions.</summary>
    Position = 0,
    /// <summary>Velocities.</summary>
    Velocity = 1,
    /// <summary>Positions by the particle's speed, with the velocity turned towards the push.</summary>
    RelativePosition = 2,
}
