/*
 * Duplicates a scene object with its components and descendants in two passes. The first copies
 * the tree while it is inactive and records each original with its copy in a map keyed by
 * reference. The second walks the fields of the copied components and swaps references found in
 * the map, which must wait until the tree is complete because a component may point at one copied
 * later. Only then is the copy parented and given the original's active flag.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Copies an object tree: components field by field, references into the tree pointed at the copies.</summary>
internal static class SceneObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    /// <summary>
    /// The field walk stops at the first of these types. The match is exact, so a subclass of
    /// Transform still has its own declared fields remapped.
    /// </summary>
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
        // Parenting comes before activation so that the active state is judged in the final
        // hierarchy: under an inactive parent, the copy gets its flag but no enable calls run.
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
            // The transform was cloned above and the constructor already put it first in the list;
            // adding it here would list it twice.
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
            // The parent copy is still inactive, so setting a child's flag to true changes only
            // the flag; its components wake with the root.
            childCopy.SetActive(child.gameObject.activeSelf);
        }
        return copy;
    }

    private static void Remap(EngineObject target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in Fields(target.GetType()))
        {
            object? value = f.GetValue(target);
            object? mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    /// <summary>
    /// A reference into the copied tree becomes its copy; a list, array, dictionary or set becomes a copy of its own
    /// with its elements mapped the same way, so a clone never writes into the original's containers.
    /// </summary>
    private static object? MapValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject eo:
                // An object outside the copied tree, or a destroyed part that was skipped, is not
                // in the map, so the reference stays as it is.
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                // Arrays of primitives hold nothing to map, and arrays of higher rank keep their
                // elements as cloned.
                if (array.Rank == 1 && !array.GetType().GetElementType()!.IsPrimitive)
                {
                    for (int i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(MapValue(arrayCopy.GetValue(i), map), i);
                }
                return arrayCopy;
            case null:
                return null;
        }
        Type type = value.GetType();
        if (!type.IsGenericType) return value;
        Type kind = type.GetGenericTypeDefinition();
        if (kind == typeof(List<>))
        {
            var list = (IList)value;
            var listCopy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (object? item in list) listCopy.Add(MapValue(item, map));
            return listCopy;
        }
        if (kind == typeof(Dictionary<,>))
        {
            // Passing on the comparer keeps key equality the same in the copy.
            var dictionaryCopy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            foreach (DictionaryEntry e in (IDictionary)value) dictionaryCopy[MapValue(e.Key, map)!] = MapValue(e.Value, map);
            return dictionaryCopy;
        }
        if (kind == typeof(HashSet<>))
        {
            object setCopy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            // HashSet has no non-generic interface for adding, hence the call by reflection.
            MethodInfo add = type.GetMethod("Add")!;
            foreach (object? item in (IEnumerable)value) add.Invoke(setCopy, new[] { MapValue(item, map) });
            return setCopy;
        }
        return value;
    }

    /// <summary>Fields declared below the engine's base classes (readonly ones included), whose own state is reset rather than copied.</summary>
    private static FieldInfo[] Fields(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (Type? k = t; k != null && !engineBases.Contains(k); k = k.BaseType)
        {
            // DeclaredOnly at each level picks up private fields of base classes without listing
            // inherited ones twice; primitives and strings cannot refer into the tree.
            result.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsPrimitive && f.FieldType != typeof(string)));
        }
        return result.ToArray();
    });
}
