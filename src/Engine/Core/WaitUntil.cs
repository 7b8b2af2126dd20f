namespace Engine.Core;

/// <summary>Routine wait that resumes once a condition holds.</summary>
public sealed class WaitUntil : IKeepWaiting
{
    private readonly Func<bool> condition;

    /// <summary>Makes a wait on the condition.</summary>
    public WaitUntil(Func<bool> condition) => this.condition = condition;

    /// <summary>True while the condition is false.</summary>
    public bool keepWaiting => !condition();
}
