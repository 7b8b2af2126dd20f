namespace Shell.Script;

/// <summary>The box through which a host value lives as a bound object: bindings of T read and write
/// <see cref="target"/> in place, so the script object is a mutable copy.</summary>
public sealed class Agent<T>
{
    /// <summary>The boxed value.</summary>
    public T target;

    /// <summary>A box holding a copy of <paramref name="o"/>.</summary>
    public Agent(T o)
    {
        target = o;
    }

    /// <summary>The text form of the boxed value.</summary>
    public override string ToString() => target?.ToString() ?? "";
}
