namespace Shell.Ui;

/// <summary>The global table of named numbers.</summary>
public sealed class DoubleDefineList : DefineList<double>
{
    private List<double> numbers = new();

    /// <summary>Numbers parallel to the names.</summary>
    public List<double> values { get => numbers; set => numbers = value ?? new List<double>(); }

    /// <summary>Read-only view of the numbers.</summary>
    public IReadOnlyList<double> Values => numbers;

    /// <summary>The registered table, or none.</summary>
    public static DoubleDefineList? instance => table as DoubleDefineList;

    /// <inheritdoc/>
    protected override List<double> valueList => numbers;

    /// <summary>The number of the name in the registered table; 0 without a table or for an undefined name.</summary>
    public static double GetValue(string? name) => Lookup(name, 0);
}
