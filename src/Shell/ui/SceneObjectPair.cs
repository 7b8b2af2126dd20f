namespace Shell.Ui;

/// <summary>A named scene object value of a custom behaviour.</summary>
/// <param name="Name">Name the value is looked up by.</param>
/// <param name="Value">The value.</param>
public record struct SceneObjectPair(string? Name, Engine.Core.SceneObject? Value);
