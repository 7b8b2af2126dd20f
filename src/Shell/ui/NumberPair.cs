namespace Shell.Ui;

/// <summary>A named number value of a custom behaviour.</summary>
/// <param name="Name">Name the value is looked up by.</param>
/// <param name="Value">The value.</param>
public record struct NumberPair(string? Name, double Value);
