using System.Numerics;
using Engine;

namespace Shell;

/// <summary>Boot views built from plain elements, and the element lookup by name that they share with templates.</summary>
public static class PlainViews
{
    private const int BOX_ORDER = 1000;

    /// <summary>The first descendant of <paramref name="view"/> named <paramref name="name"/>, depth first, or none.</summary>
    public static SceneObject? Find(SceneObject view, string name)
    {
        foreach (Transform child in view.transform.children)
        {
            if (child.gameObject.name == name) return child.gameObject;
            if (Find(child.gameObject, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>A centred box with the elements "infoText", "btnConfirm" and "btnCancel".</summary>
    public static SceneObject MessageBox()
    {
        float cx = Screen.width / 2f, cy = Screen.height / 2f;
        var box = new SceneObject("FixedMessageBox");
        var panel = box.AddComponent<PlainPanel>();
        panel.rect = new Rect(cx - 260, cy - 110, 520, 220);
        panel.sortingOrder = BOX_ORDER;
        var info = Child(box, "infoText").AddComponent<PlainLabel>();
        info.position = new Vector2(cx - 230, cy - 80);
        info.sortingOrder = BOX_ORDER + 1;
        Button(box, "btnConfirm", "確定", new Rect(cx - 230, cy + 30, 200, 56));
        Button(box, "btnCancel", "取消", new Rect(cx + 30, cy + 30, 200, 56));
        return box;
    }

    private static void Button(SceneObject box, string name, string label, Rect rect)
    {
        var b = Child(box, name).AddComponent<PlainButton>();
        b.rect = rect;
        b.label = label;
        b.sortingOrder = BOX_ORDER + 1;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var go = new SceneObject(name);
        go.transform.parent = parent.transform;
        return go;
    }
}
