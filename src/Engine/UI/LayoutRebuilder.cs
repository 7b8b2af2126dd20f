using Engine.Core;

namespace Engine.UI;

/// <summary>Runs the layout groups and content size fitters before a canvas places its rectangles: outer ones first, a
/// fitter before its own object's group, each setting only what changed so that a still layout costs no layout pass.</summary>
public sealed class LayoutRebuilder
{
    private static readonly List<UIBehaviour> controllers = new();
    private static readonly Comparison<UIBehaviour> outerFirst = CompareOuterFirst;
    private static bool unsorted;

    private LayoutRebuilder() { }

    /// <summary>Asks for the layout around the rectangle to be done again at the next layout pass (the layout of every
    /// controller is checked at each pass; this also picks up a reparented one).</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect != null) unsorted = true;
    }

    /// <summary>Lays out the groups and fitters in and below the rectangle now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => RebuildUnder(rect);

    /// <summary>Minimum, preferred and flexible size of a rectangle along an axis (0 across, 1 up and down): a layout
    /// element's own values first, else the largest its other components give; preferred is at least the minimum.</summary>
    public static (float min, float preferred, float flexible) SizesOf(RectTransform rect, int axis)
    {
        float min = -1, pref = -1, flex = -1;
        LayoutElement? own = null;
        List<Component> parts = rect.gameObject.components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not ILayoutElement e || parts[i] is Behaviour { enabled: false }) continue;
            if (e is LayoutElement le)
            {
                own = le;
                continue;
            }
            min = MathF.Max(min, axis == 0 ? e.minWidth : e.minHeight);
            pref = MathF.Max(pref, axis == 0 ? e.preferredWidth : e.preferredHeight);
            flex = MathF.Max(flex, axis == 0 ? e.flexibleWidth : e.flexibleHeight);
        }
        if (own != null)
        {
            float m = axis == 0 ? own.minWidth : own.minHeight, p = axis == 0 ? own.preferredWidth : own.preferredHeight, f = axis == 0 ? own.flexibleWidth : own.flexibleHeight;
            if (m >= 0) min = m;
            if (p >= 0) pref = p;
            if (f >= 0) flex = f;
        }
        min = MathF.Max(0, min);
        return (min, MathF.Max(min, pref), MathF.Max(0, flex));
    }

    internal static void Register(UIBehaviour controller)
    {
        if (!controllers.Contains(controller)) controllers.Add(controller);
        unsorted = true;
    }

    internal static void Unregister(UIBehaviour controller) => controllers.Remove(controller);

    /// <summary>Runs every active controller at or below the rectangle, outer ones first.</summary>
    internal static void RebuildUnder(RectTransform root)
    {
        if (controllers.Count == 0) return;
        if (unsorted)
        {
            controllers.Sort(outerFirst);
            unsorted = false;
        }
        for (int i = 0; i < controllers.Count; i++)
        {
            UIBehaviour c = controllers[i];
            if (!c.IsActive() || !Under(c.transform, root)) continue;
            if (c is ContentSizeFitter fitter) fitter.SetLayout();
            else ((LayoutGroup)c).SetLayout();
        }
    }

    private static int CompareOuterFirst(UIBehaviour a, UIBehaviour b)
    {
        int d = Depth(a.transform).CompareTo(Depth(b.transform));
        if (d != 0) return d;
        // On one object the fitter sizes the rectangle before the group fills it.
        return (a is ContentSizeFitter ? 0 : 1).CompareTo(b is ContentSizeFitter ? 0 : 1);
    }

    private static bool Under(Transform t, Transform root)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            if (ReferenceEquals(p, root)) return true;
        }
        return false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parent; p != null; p = p.parent) d++;
        return d;
    }
}
