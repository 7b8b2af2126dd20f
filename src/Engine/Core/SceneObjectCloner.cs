using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Copies an object tree: components field by field, references into the tree pointed at the copies.</summary>
internal static class SceneObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly HashSet<Type> engineBases = new()
    {
        typeof(object), typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(ScriptBehaviour), typeof(Transform),
    };

    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(original, map);
        foreach (EngineObject c in map.Values)
        {
            if (c is Component) Remap(c, map);
        }
        if (parent != null) copy.transform.SetParent(parent, worldPositionStays);
        // The copy was built inactive so that awake runs only once every component exists.
        copy.SetActive(original.activeSelf);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var transform = (Transform)original.transform.CloneRaw();
        var copy = new SceneObject(original.name, transform) { layer = original.layer, tag = original.tag };
        copy.SetActive(false);
        map[original] = copy;
        map[original.transform] = transform;
        foreach (Component c in original.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var cc = (Component)c.CloneRaw();
            map[c] = cc;
            copy.AddComponent(cc);
        }
        foreach (Transform child in original.transform.children)
        {
            if (child.isDestroyed) continue;
            SceneObject childCopy = CopyTree(child.gameObject, map);
            childCopy.transform.SetParent(transform, false);
            childCopy.SetActive(child.gameObject.activeSelf);
        }
        return copy;
    }

    private static void Remap(EngineObject target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in Fields(target.GetType()))
        {
            object? value = f.GetValue(target);
            switch (value)
            {
                case EngineObject eo when map.TryGetValue(eo, out EngineObject? mapped):
                    f.SetValue(target, mapped);
                    break;
                case Array array:
                    var arrayCopy = (Array)array.Clone();
                    for (int i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(MapElement(arrayCopy.GetValue(i), map), i);
                    f.SetValue(target, arrayCopy);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list) listCopy.Add(MapElement(item, map));
                    f.SetValue(target, listCopy);
                    break;
            }
        }
    }

    private static object? MapElement(object? item, Dictionary<EngineObject, EngineObject> map) =>
        item is EngineObject eo && map.TryGetValue(eo, out EngineObject? mapped) ? mapped : item;

    /// <summary>Fields declared below the engine's base classes, whose own state is reset rather than copied.</summary>
    private static FieldInfo[] Fields(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (Type? k = t; k != null && !engineBases.Contains(k); k = k.BaseType)
        {
            result.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.FieldType.IsPrimitive && f.FieldType != typeof(string)));
        }
        return result.ToArray();
    });
}
