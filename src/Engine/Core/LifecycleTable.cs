using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame calls a behaviour type overrides, so the loop only visits components that do work, and the
/// overriding methods the loop calls.</summary>
internal sealed class LifecycleTable
{
    public const int UpdatePhase = 0, LatePhase = 1, FixedPhase = 2;
    private static readonly ConcurrentDictionary<Type, LifecycleTable> cache = new();

    public readonly bool[] phases = new bool[3];

    /// <summary>Per phase, the type's own method of it, or null when the type does not override it.</summary>
    public readonly MethodInfo?[] methods = new MethodInfo?[3];

    public static LifecycleTable Of(Type type) => cache.GetOrAdd(type, t => new LifecycleTable(t));

    private LifecycleTable(Type type)
    {
        methods[UpdatePhase] = Override(type, "Update");
        methods[LatePhase] = Override(type, "LateUpdate");
        methods[FixedPhase] = Override(type, "FixedUpdate");
        for (int p = 0; p < methods.Length; p++) phases[p] = methods[p] != null;
    }

    private static MethodInfo? Override(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(ScriptBehaviour) && m.DeclaringType != typeof(ScriptBehaviour) ? m : null;
    }
}
