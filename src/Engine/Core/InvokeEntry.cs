namespace Engine;

/// <summary>One pending delayed call of a named method.</summary>
internal sealed class InvokeEntry
{
    public required ScriptBehaviour target;
    public required string methodName;
    public required Action call;
    public double due;
    public double repeatRate;
    public bool cancelled;
}
