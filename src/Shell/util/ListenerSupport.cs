using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Shell.Util;

/// <summary>What the pointer listeners share: lookup with adding, guarded callbacks and the inside test of a release or press.</summary>
internal static class ListenerSupport
{
    /// <summary>The object's listener of the type, added when missing; none for a missing object.</summary>
    public static T? Get<T>(SceneObject? go) where T : Component, new() => go is { isDestroyed: false } ? go.GetOrAddComponent<T>() : null;

    /// <summary>Runs a script callback when set; a throwing one is logged so the listener's own state stays right.</summary>
    public static void Call(Action? callback, Component listener, string name)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.logException(ex, $"{listener.GetType().Name}.{name} on '{listener.name}'");
        }
    }

    /// <summary>The control's own local rectangle, empty for an object without a rectangle transform.</summary>
    public static Rect RectOf(Component listener) => (listener.transform as RectTransform)?.rect ?? default;

    /// <summary>
    /// True when the event still counts as a click (eligible, not dragging) and its screen point, taken into the
    /// control's local space through the press camera and multiplied by the control's local x scale (so a control
    /// shrunk by a press animation tests against its unscaled rectangle), lies in the rectangle recorded at the press.
    /// </summary>
    public static bool Inside(Component listener, Rect pressRect, PointerEventData e)
    {
        if (!e.eligibleForClick || e.dragging || listener.transform is not RectTransform rt) return false;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, e.pressEventCamera, out var local)) return false;
        return pressRect.Contains(local * rt.localScale.X);
    }
}
