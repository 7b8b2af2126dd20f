using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Colliders;
using Engine.Core;
using Engine.Logging;
using Engine.Render;

namespace Engine.Bundles;

/// <summary>
/// Component types that scene-object templates may name, by type name. A registered type's settings are its public writable
/// properties and fields, set by name from the template before the component wakes.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, Type> types = new();

    static ComponentRegistry()
    {
        Register<SpriteRenderer>();
        Register<TextRenderer>();
        Register<ShapeRenderer>();
        Register<Camera>();
        Register<MeshFilter>();
        Register<MeshRenderer>();
        Register<Light>();
        Register<WindZone>();
        Register<ParticleSystem>();
        Register<ParticleSystemRenderer>();
        Register<LineRenderer>();
        Register<UI.Canvas>();
        Register<UI.CanvasGroup>();
        Register<UI.Image>();
        Register<UI.RawImage>();
        Register<UI.Text>();
        Register<UI.Mask>();
        Register<UI.RectMask2D>();
        Register<UI.Dropdown>();
        Register<UI.LayoutElement>();
        Register<UI.HorizontalLayoutGroup>();
        Register<UI.VerticalLayoutGroup>();
        Register<UI.GridLayoutGroup>();
        Register<UI.ContentSizeFitter>();
        Register<UI.Button>();
        Register<UI.Toggle>();
        Register<UI.InputField>();
        Register<UI.ScrollRect>();
        Register<UI.Scrollbar>();
        Register<UI.Slider>();
        Register<UI.EventSystem>();
        Register<BoxCollider>();
        Register<SphereCollider>();
        Register<Audio.AudioSource>();
        Register<Audio.AudioListener>();
    }

    /// <summary>Makes <typeparamref name="T"/> available to templates under <paramref name="name"/> (its type name when none).</summary>
    public static void Register<T>(string? name = null) where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T))) throw new ArgumentException("a transform is part of every object, not a component to add");
        types[name ?? typeof(T).Name] = typeof(T);
    }

    /// <summary>Whether templates may name the type.</summary>
    public static bool IsRegistered(string name) => types.ContainsKey(name);

    /// <summary>Adds the named component to <paramref name="target"/> and applies its settings; an unknown type or setting is logged and skipped.</summary>
    internal static void Add(SceneObject target, JsonElement spec, Func<JsonElement, Type, EngineObject?> resolve, string where)
    {
        string typeName = spec.GetProperty("type").GetString()!;
        if (!types.TryGetValue(typeName, out Type? type))
        {
            AppLog.Warning($"{where}: component type {typeName} is not registered");
            return;
        }
        var component = (Component)Activator.CreateInstance(type)!;
        ApplySettings(component, spec, resolve, $"{where}: {typeName}");
        target.AddComponent(component);
    }

    /// <summary>Sets every setting of <paramref name="spec"/> but "type" on the object; a bad one is logged and skipped. The
    /// object "settings" holds settings whose names a template entry cannot use itself (an image's own "type").</summary>
    internal static void ApplySettings(object target, JsonElement spec, Func<JsonElement, Type, EngineObject?> resolve, string where)
    {
        foreach (JsonProperty setting in spec.EnumerateObject())
        {
            if (setting.Name == "type") continue;
            if (setting.Name == "settings" && setting.Value.ValueKind == JsonValueKind.Object && target.GetType().GetProperty("settings") == null)
            {
                foreach (JsonProperty inner in setting.Value.EnumerateObject()) ApplyOne(target, inner, resolve, where);
                continue;
            }
            ApplyOne(target, setting, resolve, where);
        }
    }

    private static void ApplyOne(object target, JsonProperty setting, Func<JsonElement, Type, EngineObject?> resolve, string where)
    {
        try
        {
            Apply(target, setting, resolve);
        }
        catch (Exception e)
        {
            // A template is content: whatever one setting gets wrong (bad value, overflow, a throwing setter) costs only that setting.
            AppLog.Warning($"{where}.{setting.Name}: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}");
        }
    }

    private static void Apply(object component, JsonProperty setting, Func<JsonElement, Type, EngineObject?> resolve)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        Type type = component.GetType();
        if (type.GetProperty(setting.Name, flags) is { CanWrite: true } property && property.GetSetMethod() != null)
            property.SetValue(component, Convert(setting.Value, property.PropertyType, resolve));
        else if (type.GetField(setting.Name, flags) is { IsInitOnly: false } field)
            field.SetValue(component, Convert(setting.Value, field.FieldType, resolve));
        else
            throw new InvalidDataException("no such setting");
    }

    /// <summary>Turns a JSON value into a setting's type: numbers, booleans, texts, enumeration names, vectors and colours as arrays,
    /// objects of bundles as {"asset": key} and objects of the same tree as {"object": path} (both handed to <paramref name="resolve"/>),
    /// plain records as objects of their settings, and arrays or lists of these.</summary>
    internal static object? Convert(JsonElement value, Type type, Func<JsonElement, Type, EngineObject?> resolve)
    {
        Type target = Nullable.GetUnderlyingType(type) ?? type;
        if (value.ValueKind == JsonValueKind.Null)
            return target.IsValueType && target == type ? throw new InvalidDataException("null for a value") : null;
        if (target == typeof(string)) return value.GetString();
        if (target == typeof(bool)) return value.GetBoolean();
        if (target.IsEnum)
            return value.ValueKind == JsonValueKind.String ? Enum.Parse(target, value.GetString()!) : Enum.ToObject(target, value.GetInt64());
        if (target.IsPrimitive) return System.Convert.ChangeType(value.GetDouble(), target, System.Globalization.CultureInfo.InvariantCulture);
        if (target == typeof(Vector2)) { float[] v = Numbers(value, 2); return new Vector2(v[0], v[1]); }
        if (target == typeof(Vector3)) { float[] v = Numbers(value, 3); return new Vector3(v[0], v[1], v[2]); }
        if (target == typeof(Vector4)) { float[] v = Numbers(value, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (target == typeof(Color)) return ToColor(value);
        if (typeof(EngineObject).IsAssignableFrom(target)) return resolve(value, target);
        if (target.IsArray)
        {
            Type element = target.GetElementType()!;
            var items = value.EnumerateArray().Select(e => Convert(e, element, resolve)).ToArray();
            var array = Array.CreateInstance(element, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i], i);
            return array;
        }
        if (target.IsGenericType && target.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(target)!;
            foreach (JsonElement e in value.EnumerateArray()) list.Add(Convert(e, target.GetGenericArguments()[0], resolve));
            return list;
        }
        if (value.ValueKind == JsonValueKind.Object && !target.IsAbstract && (target.IsValueType || target.GetConstructor(Type.EmptyTypes) != null))
        {
            object record = Activator.CreateInstance(target)!;
            foreach (JsonProperty field in value.EnumerateObject()) Apply(record, field, resolve);
            return record;
        }
        throw new InvalidDataException($"settings of type {target.Name} are not supported");
    }

    /// <summary>A template's [x, y, z] (Euler degrees) or [x, y, z, w] rotation.</summary>
    internal static Quaternion ToRotation(JsonElement value)
    {
        float[] n = Floats(value);
        return n.Length switch
        {
            3 => MathUtil.FromEuler(new Vector3(n[0], n[1], n[2])),
            4 => new Quaternion(n[0], n[1], n[2], n[3]),
            _ => throw new InvalidDataException("a rotation is [x, y, z] degrees or [x, y, z, w]"),
        };
    }

    internal static float[] Numbers(JsonElement value, int count)
    {
        float[] n = Floats(value);
        return n.Length == count ? n : throw new InvalidDataException($"expected {count} numbers, found {n.Length}");
    }

    private static float[] Floats(JsonElement value) => value.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    private static Color ToColor(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string hex = value.GetString()!.TrimStart('#');
            if (hex.Length is not (6 or 8)) throw new InvalidDataException("a colour text is #rrggbb or #rrggbbaa");
            byte Part(int i) => byte.Parse(hex.AsSpan(i * 2, 2), System.Globalization.NumberStyles.HexNumber);
            return Color.FromBytes(Part(0), Part(1), Part(2), hex.Length == 8 ? Part(3) : (byte)255);
        }
        float[] n = Floats(value);
        return n.Length switch
        {
            3 => new Color(n[0], n[1], n[2]),
            4 => new Color(n[0], n[1], n[2], n[3]),
            _ => throw new InvalidDataException("a colour is [r, g, b] or [r, g, b, a]"),
        };
    }
}
