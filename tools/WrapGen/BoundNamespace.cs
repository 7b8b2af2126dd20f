namespace WrapGen;

/// <summary>One namespace of the registration pass: its bound classes (bases first) or its enumerations.</summary>
/// <param name="name">Dotted script namespace, e.g. "Engine" or "Game".</param>
/// <param name="types">Classes or enumerations, in registration order.</param>
public sealed record BoundNamespace(string name, params Type[] types);
