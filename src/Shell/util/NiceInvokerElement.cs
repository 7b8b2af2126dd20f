namespace Shell.Util;

/// <summary>One registered call of a <see cref="NiceInvoker"/>, armed again and again with a delay.</summary>
public sealed class NiceInvokerElement
{
    /// <summary>Armed: runs once the due time has come.</summary>
    public bool isEnabled;
    /// <summary>Registration key.</summary>
    public int key;
    /// <summary>Due time in real seconds.</summary>
    public float time;
    /// <summary>The call.</summary>
    public Action? callback;
}
