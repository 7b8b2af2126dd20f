using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame calls a behaviour type overrides, so the loop only visits components that do work.</summary>
internal sealed class LifecycleTable
{
    public const int UpdatePhase = 0, LatePhase = 1, FixedPhase = 2;
    private static readonly ConcurrentDictionary<Type, LifecycleTable> cache = new();

    public readonly bool[] phases = new bool[3];

    public static LifecycleTable Of(Type type) => cache.GetOrAdd(type, t => new LifecycleTable(t));

    private LifecycleTable(Type type)
    {
        phases[UpdatePhase] = Overrides(type, "Update");
        phases[LatePhase] = Overrides(type, "LateUpdate");
        phases[FixedPhase] = Overrides(type, "FixedUpdate");
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(ScriptBehaviour) && m.DeclaringType != typeof(ScriptBehaviour);
    }
}
