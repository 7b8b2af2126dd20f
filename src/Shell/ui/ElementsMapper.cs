using Engine.Core;

namespace Shell.Ui;

/// <summary>
/// A named index of a panel's important objects. The design-time list moves into a dictionary on the first lookup
/// (later pairs with the same name win); lookups never fail: a missing name, a pair without a name, a negative index
/// or a missing component all give none.
/// </summary>
public sealed class ElementsMapper : ScriptBehaviour
{
    private List<SceneObject?> panels = new();
    private List<ObjectPair> elements = new();
    private Dictionary<string, SceneObject?>? dic;

    /// <summary>Panels in design order.</summary>
    public List<SceneObject?> Panels { get => panels; set => panels = value ?? new List<SceneObject?>(); }

    /// <summary>Named elements in design order; empty once the first lookup has moved them into the dictionary.</summary>
    public List<ObjectPair> Elements { get => elements; set => elements = value ?? new List<ObjectPair>(); }

    /// <summary>True once the elements are in the dictionary.</summary>
    public bool inited { get; private set; }

    /// <summary>Number of panels.</summary>
    public int panelCount => panels.Count;

    /// <summary>The panel at the index, or none outside 0..panelCount-1.</summary>
    public SceneObject? GetPanel(int index) => index >= 0 && index < panels.Count ? Live(panels[index]) : null;

    /// <summary>The element with the name, or none.</summary>
    public SceneObject? GetElement(string? name)
    {
        if (!inited) Index();
        return name != null && dic!.TryGetValue(name, out SceneObject? go) ? Live(go) : null;
    }

    /// <summary>The component of the type on the element with the name, or none.</summary>
    public Component? GetElement(Type? type, string? name) => type == null ? null : GetElement(name)?.GetComponent(type);

    /// <summary>The component of type <typeparamref name="T"/> on the element with the name, or none.</summary>
    public T? GetElement<T>(string? name) where T : class => GetElement(name)?.GetComponent<T>();

    private void Index()
    {
        dic = new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        foreach (ObjectPair pair in elements)
        {
            if (pair.Name != null) dic[pair.Name] = pair.Value;
        }
        elements = new List<ObjectPair>();
        inited = true;
    }

    private static SceneObject? Live(SceneObject? go) => go is { isDestroyed: false } ? go : null;
}
