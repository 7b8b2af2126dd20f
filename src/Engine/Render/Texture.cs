using Engine.Core;

namespace Engine.Render;

/// <summary>What every picture the engine draws has in common: its size in pixels.</summary>
public abstract class Texture : EngineObject
{
    /// <summary>Width in pixels.</summary>
    public int width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int height { get; protected set; }
}
