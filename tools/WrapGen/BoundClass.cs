namespace WrapGen;

/// <summary>One bound class of the registration pass: its script namespace, its nearest bound base and what it exposes.</summary>
/// <param name="ns">Dotted script namespace holding the class.</param>
/// <param name="type">The host type.</param>
/// <param name="boundBase">The nearest bound ancestor (the script base class), or none.</param>
/// <param name="surface">The members its wrapper exposes.</param>
public sealed record BoundClass(string ns, Type type, Type? boundBase, TypeSurface surface);
