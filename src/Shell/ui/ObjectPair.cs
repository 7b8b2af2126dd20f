using Engine.Core;

namespace Shell.Ui;

/// <summary>A named element of an element map.</summary>
/// <param name="Name">Element name; a pair without one is skipped.</param>
/// <param name="Value">The element's object.</param>
public record struct ObjectPair(string? Name, SceneObject? Value);
