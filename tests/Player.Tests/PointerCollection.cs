namespace Player.Tests;

/// <summary>Tests that move the display's one mouse pointer: they run one after another, since a pointer moved by another
/// test between a move and a press sends the press to the wrong window.</summary>
[CollectionDefinition(Name)]
public sealed class PointerCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "real mouse pointer";
}
