using System.Numerics;

namespace Shell.Ui;

/// <summary>A named 2D vector value of a custom behaviour.</summary>
/// <param name="Name">Name the value is looked up by.</param>
/// <param name="Value">The value.</param>
public record struct Vector2Pair(string? Name, Vector2 Value);
