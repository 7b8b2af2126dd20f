using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>A component carrying a material for a custom drawing step (for example a screen pass) that effect timelines
/// and material groups can animate.</summary>
public class FFCustomRenderer : ScriptBehaviour
{
    /// <summary>The material drawn with, or none.</summary>
    public Material? customMaterial;
}
