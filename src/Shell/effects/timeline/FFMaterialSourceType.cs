namespace Shell.Effects.Timeline;

/// <summary>Where a material timeline finds its material.</summary>
public enum FFMaterialSourceType
{
    /// <summary>The object's renderer.</summary>
    Renderer = 0,
    /// <summary>The object's interface graphic.</summary>
    Graphic = 1,
    /// <summary>The object's custom renderer (a screen pass).</summary>
    FFCustomRenderer = 2,
}
