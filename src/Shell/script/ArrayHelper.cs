using System.Collections;

namespace Shell.Script;

/// <summary>Indexed access for scripts to host arrays and lists, which reach them as objects without members.</summary>
public static class ArrayHelper
{
    /// <summary>The number of elements; 0 when there is no array.</summary>
    public static int GetArrayLength(object? array) => array switch
    {
        Array a => a.Length,
        ICollection c => c.Count,
        _ => 0,
    };

    /// <summary>Element <paramref name="index"/>, boxed as a host object.</summary>
    public static object? GetArrayValue(object array, int index) => array switch
    {
        Array a => a.GetValue(index),
        IList l => l[index],
        _ => throw new ArgumentException("not an array or list: " + array.GetType().Name, nameof(array)),
    };

    /// <summary>Sets element <paramref name="index"/>; a script number is converted to the element type.</summary>
    public static void SetArrayValue(object array, int index, object? value)
    {
        switch (array)
        {
            case Array a:
                a.SetValue(Fit(value, a.GetType().GetElementType()!), index);
                break;
            case IList l:
                Type element = l.GetType().IsGenericType ? l.GetType().GetGenericArguments()[0] : typeof(object);
                l[index] = Fit(value, element);
                break;
            default:
                throw new ArgumentException("not an array or list: " + array.GetType().Name, nameof(array));
        }
    }

    // Script numbers arrive as doubles and round to the element's number kind (ties to even, as array elements do);
    // a boxed value type gives its value.
    private static object? Fit(object? value, Type element)
    {
        if (value is double d && element != typeof(double) && element != typeof(object))
        {
            if (element.IsEnum) return Enum.ToObject(element, (long)Math.Round(d, MidpointRounding.ToEven));
            if (element.IsPrimitive) return Convert.ChangeType(d, element, System.Globalization.CultureInfo.InvariantCulture);
        }
        if (value != null && !element.IsInstanceOfType(value) && value.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(Script.Agent<>))
            return t.GetField(nameof(Script.Agent<int>.target))!.GetValue(value);
        return value;
    }
}
