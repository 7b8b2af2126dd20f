namespace Shell.Script;

/// <summary>One method a host type offers to calls by name: its name, kind and the call itself.</summary>
public sealed class DynMethod
{
    /// <summary>Method name as callers spell it.</summary>
    public readonly string name;
    /// <summary>The method ignores the target object.</summary>
    public readonly bool isStatic;
    /// <summary>The method takes generic type arguments.</summary>
    public readonly bool isGeneric;
    /// <summary>Runs the method: (target or none, generic type arguments, arguments) → result or none.</summary>
    public readonly Func<object?, Type[], object?[], object?> call;

    /// <summary>Describes one callable method.</summary>
    public DynMethod(string name, bool isStatic, bool isGeneric, Func<object?, Type[], object?[], object?> call)
    {
        this.name = name;
        this.isStatic = isStatic;
        this.isGeneric = isGeneric;
        this.call = call;
    }
}
