namespace Engine.Render;

/// <summary>An opacity of a <see cref="Gradient"/> at a time in [0, 1].</summary>
/// <param name="alpha">Opacity at the key.</param>
/// <param name="time">Place of the key, 0 to 1.</param>
public readonly record struct GradientAlphaKey(float alpha, float time);
