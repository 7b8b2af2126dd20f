namespace Shell.Script;

/// <summary>A script value or call a binding refuses to take: too deep or self-containing, a string past the
/// conversion limit, a <c>this</c> of no bound class or a destroyed host object. Bindings raise it as a script error
/// that names them.</summary>
public sealed class ScriptValueException : Exception
{
    /// <summary>The refusal, said without the binding's name.</summary>
    public ScriptValueException(string message) : base(message) { }

    /// <summary>The script error text of a host error raised in <paramref name="binding"/> ("Class.member"): a refused
    /// value is named with the binding; any other error keeps its full text, stack included.</summary>
    public static string Text(Exception e, string binding) => e is ScriptValueException ? binding + ": " + e.Message : e.ToString();
}
