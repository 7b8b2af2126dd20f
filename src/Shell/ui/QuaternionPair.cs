using System.Numerics;

namespace Shell.Ui;

/// <summary>A named rotation value of a custom behaviour.</summary>
/// <param name="Name">Name the value is looked up by.</param>
/// <param name="Value">The value.</param>
public record struct QuaternionPair(string? Name, Quaternion Value);
