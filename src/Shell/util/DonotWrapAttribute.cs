namespace Shell.Util;

/// <summary>Marks a member that the binding generator leaves out of its type's wrapper.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor | AttributeTargets.Event | AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class DonotWrapAttribute : Attribute
{
}
