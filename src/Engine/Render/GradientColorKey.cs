namespace Engine.Render;

/// <summary>A colour of a <see cref="Gradient"/> at a time in [0, 1] (the colour's alpha is not used).</summary>
/// <param name="color">Colour at the key.</param>
/// <param name="time">Place of the key, 0 to 1.</param>
public readonly record struct GradientColorKey(Color color, float time);
