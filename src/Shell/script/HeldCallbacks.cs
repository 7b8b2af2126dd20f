using System.Reflection;
using Engine.Core;

namespace Shell.Script;

/// <summary>Releases the script functions a destroyed component holds. A callback that captures its own
/// listener forms a cycle across both heaps (component, delegate, protected function, scope, script object,
/// component) that neither collector can break; the destroy breaks it.</summary>
public static class HeldCallbacks
{
    // Delegate and holder fields of each component type (its bases' private ones included), and its
    // readable delegate properties that no such field backs.
    private static readonly Dictionary<Type, (FieldInfo[] fields, PropertyInfo[] properties)> members = new();

    /// <summary>The engine's destroy report: releases every script function held in the component's
    /// delegate fields and properties, and drops them from what it keeps.</summary>
    public static void Release(Component component)
    {
        (FieldInfo[] fields, PropertyInfo[] properties) = MembersOf(component.GetType());
        foreach (FieldInfo f in fields)
        {
            object? value = f.GetValue(component);
            if (value is JsDelegateBase holder)
            {
                holder.Release();
                if (!f.IsInitOnly) f.SetValue(component, null);
            }
            else if (value is Delegate d && Without(d, out Delegate? rest) && !f.IsInitOnly) f.SetValue(component, rest);
        }
        foreach (PropertyInfo p in properties)
        {
            if (p.GetValue(component) is Delegate d && Without(d, out Delegate? rest) && p.CanWrite) p.SetValue(component, rest);
        }
    }

    /// <summary>Releases the script holders among <paramref name="d"/>'s targets; true when there were any,
    /// with the rest of the invocation list.</summary>
    private static bool Without(Delegate d, out Delegate? rest)
    {
        rest = null;
        bool any = false;
        foreach (Delegate one in d.GetInvocationList())
        {
            if (one.Target is JsDelegateBase holder)
            {
                holder.Release();
                any = true;
            }
            else rest = Delegate.Combine(rest, one);
        }
        return any;
    }

    private static (FieldInfo[], PropertyInfo[]) MembersOf(Type type)
    {
        if (members.TryGetValue(type, out var known)) return known;
        var fields = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || typeof(JsDelegateBase).IsAssignableFrom(f.FieldType)) fields.Add(f);
            }
        }
        PropertyInfo[] properties = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => typeof(Delegate).IsAssignableFrom(p.PropertyType) && p.GetMethod != null && p.GetIndexParameters().Length == 0 &&
                        !fields.Any(f => f.Name == "<" + p.Name + ">k__BackingField"))
            .ToArray();
        known = (fields.ToArray(), properties);
        members[type] = known;
        return known;
    }
}
