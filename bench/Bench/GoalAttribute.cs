namespace Bench;

/// <summary>The goal a benchmark is held to, as a ratio against the baseline of its group: the report shows it beside the measured ratio
/// and whether every part of it is met (a ratio at or below <see cref="maxRatio"/>, and nothing allocated when <see cref="noAllocation"/>
/// is set; a negative <see cref="maxRatio"/> means no upper bound on time).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GoalAttribute(string text, double maxRatio = -1) : Attribute
{
    /// <summary>The goal as a reader sees it, e.g. "≤ 2× the floor".</summary>
    public string text { get; } = text;

    /// <summary>The largest ratio that meets the goal, or negative when the goal is not a ratio bound.</summary>
    public double maxRatio { get; } = maxRatio;

    /// <summary>True when the goal also asks that an operation allocates nothing.</summary>
    public bool noAllocation { get; set; }

    /// <summary>The percentile of the operation times the ratio compares (on both sides), e.g. 99; 0 compares the means.</summary>
    public int percentile { get; set; }
}
