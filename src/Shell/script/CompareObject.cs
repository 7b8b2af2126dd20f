using System.Runtime.CompilerServices;

namespace Shell.Script;

/// <summary>Identity comparer of the registry's host-keyed maps: engine objects compare equal to null once
/// destroyed and may override their hash, so only reference identity and the identity hash are used.</summary>
public sealed class CompareObject : IEqualityComparer<object>
{
    /// <summary>The shared instance.</summary>
    public static readonly CompareObject Instance = new();

    /// <summary>True only for the same object.</summary>
    public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);

    /// <summary>The identity hash of the object, 0 for none.</summary>
    public int GetHashCode(object? obj) => obj == null ? 0 : RuntimeHelpers.GetHashCode(obj);
}
