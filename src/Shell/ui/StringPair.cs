namespace Shell.Ui;

/// <summary>A named text value of a custom behaviour.</summary>
/// <param name="Name">Name the value is looked up by.</param>
/// <param name="Value">The value.</param>
public record struct StringPair(string? Name, string Value);
