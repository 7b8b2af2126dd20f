namespace Bench;

/// <summary>The goal a benchmark is held to, as a ratio against the baseline of its group: the report shows it beside the measured ratio
/// and whether it is met (a ratio at or below <see cref="maxRatio"/>; a negative value means no upper bound, the text alone says it).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GoalAttribute(string text, double maxRatio = -1) : Attribute
{
    /// <summary>The goal as a reader sees it, e.g. "≤ 2× the floor".</summary>
    public string text { get; } = text;

    /// <summary>The largest ratio that meets the goal, or negative when the goal is not a ratio bound.</summary>
    public double maxRatio { get; } = maxRatio;
}
