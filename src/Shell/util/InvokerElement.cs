namespace Shell.Util;

/// <summary>One pending call of an <see cref="Invoker"/>: optional key, due time in real seconds, callback.</summary>
public sealed class InvokerElement
{
    /// <summary>Key that replaces or cancels the call; may be none.</summary>
    public string? key;
    /// <summary>Due time in real seconds.</summary>
    public float time;
    /// <summary>The call; cleared when it runs.</summary>
    public Action? callback;
}
