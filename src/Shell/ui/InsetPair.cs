using Engine.UI;

namespace Shell.Ui;

/// <summary>A named inset value of a custom behaviour.</summary>
/// <param name="Name">Name the value is looked up by.</param>
/// <param name="Value">The value.</param>
public record struct InsetPair(string? Name, Inset? Value);
