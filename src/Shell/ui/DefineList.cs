using Engine.Core;

namespace Shell.Ui;

/// <summary>
/// A global named table filled at design time: parallel lists of names and values. <see cref="Init"/> registers it as the table lookups use, unless the two lists differ in length.
/// </summary>
public abstract class DefineList<TValue> : ScriptBehaviour
{
    private static DefineList<TValue>? registered;
    private List<string?> nameList = new();

    /// <summary>Values by name from every <see cref="Init"/> of this table.</summary>
    public Dictionary<string, TValue> dic { get; } = new(StringComparer.Ordinal);

    /// <summary>Names in design order.</summary>
    public List<string?> names { get => nameList; set => nameList = value ?? new List<string?>(); }

    /// <summary>Read-only view of the names.</summary>
    public IReadOnlyList<string?> Names => nameList;

    /// <summary>The values parallel to the names.</summary>
    protected abstract List<TValue> valueList { get; }

    /// <summary>The registered table, or null when none is (or it has been destroyed).</summary>
    protected static DefineList<TValue>? table => registered is { isDestroyed: false } t ? t : null;

    /// <summary>Puts each name with its value into the dictionary and makes this the table lookups use; does nothing when the lists differ in length.</summary>
    public void Init()
    {
        List<TValue> values = valueList;
        if (nameList.Count != values.Count) return;
        for (int i = 0; i < nameList.Count; i++)
        {
            if (nameList[i] is { } n) dic[n] = values[i];
        }
        registered = this;
    }

    /// <summary>The registered table's value for the name, or the fallback.</summary>
    protected static TValue Lookup(string? name, TValue fallback) =>
        name != null && table is { } t && t.dic.TryGetValue(name, out TValue? v) ? v : fallback;
}
