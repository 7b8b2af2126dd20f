using Engine.Core;
using Engine.UI;

namespace Shell.Ui;

/// <summary>The named symbol templates (emoticons and other inline pictures) of rich texts, filled at design time; a
/// template's name is its object's name.</summary>
public sealed class UITextAltas : ScriptBehaviour
{
    private List<string>? names;

    /// <summary>Symbol templates, each a rectangle object, in matching order.</summary>
    public List<RectTransform> _altas { get; set; } = new();

    /// <summary>Template by name, built with <see cref="names"/> on first use.</summary>
    public Dictionary<string, RectTransform> altasDic { get; } = new();

    /// <summary>Template names in list order, built on first use (later list changes are not seen).</summary>
    public List<string> GetMatchNames()
    {
        if (names != null) return names;
        names = new List<string>(_altas.Count);
        foreach (RectTransform? t in _altas)
        {
            if (t is null) continue;
            names.Add(t.name);
            altasDic[t.name] = t;
        }
        return names;
    }

    /// <summary>The template object of a name, or null when the name is unknown or the template is gone.</summary>
    public SceneObject? onMatch(string name)
    {
        GetMatchNames();
        return altasDic.TryGetValue(name, out RectTransform? t) && t is { isDestroyed: false } ? t.gameObject : null;
    }
}
