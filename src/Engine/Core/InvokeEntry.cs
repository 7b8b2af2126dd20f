namespace Engine.Core;

/// <summary>One pending delayed call of a named method.</summary>
internal sealed class InvokeEntry
{
    public required InvokeScheduler scheduler;
    public required ScriptBehaviour target;
    public required string methodName;
    public required Action call;
    public double due;
    public double repeatRate;
    public bool cancelled;
    /// <summary>True while the entry sits in its scheduler's queue (not while its call runs).</summary>
    public bool queued;
}
