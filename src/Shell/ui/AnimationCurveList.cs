using Engine.Animation;

namespace Shell.Ui;

/// <summary>The global table of named animation curves.</summary>
public sealed class AnimationCurveList : DefineList<AnimationCurve?>
{
    private List<AnimationCurve?> curveList = new();

    /// <summary>Curves parallel to the names.</summary>
    public List<AnimationCurve?> curves { get => curveList; set => curveList = value ?? new List<AnimationCurve?>(); }

    /// <summary>Read-only view of the curves.</summary>
    public IReadOnlyList<AnimationCurve?> Curves => curveList;

    /// <summary>The registered table, or none.</summary>
    public static AnimationCurveList? instance => table as AnimationCurveList;

    /// <inheritdoc/>
    protected override List<AnimationCurve?> valueList => curveList;

    /// <summary>The curve of the name in the registered table; none without a table or for an undefined name.</summary>
    public static AnimationCurve? GetCurve(string? name) => Lookup(name, null);
}
