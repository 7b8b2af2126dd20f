using Engine.Render;

namespace Shell.Ui;

/// <summary>The global table of named colours.</summary>
public sealed class ColorDefineList : DefineList<Color>
{
    private List<Color> colours = new();

    /// <summary>Colours parallel to the names.</summary>
    public List<Color> values { get => colours; set => colours = value ?? new List<Color>(); }

    /// <summary>Read-only view of the colours.</summary>
    public IReadOnlyList<Color> Values => colours;

    /// <summary>The registered table, or none.</summary>
    public static ColorDefineList? instance => table as ColorDefineList;

    /// <inheritdoc/>
    protected override List<Color> valueList => colours;

    /// <summary>The colour of the name in the registered table; white without a table or for an undefined name.</summary>
    public static Color GetValue(string? name) => Lookup(name, Color.white);
}
