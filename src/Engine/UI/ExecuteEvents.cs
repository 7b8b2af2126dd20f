using Engine.Core;

namespace Engine.UI;

/// <summary>Delivers an event to the handlers on an object, or on the first ancestor that has one; a throwing handler is logged and the rest still run.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls the handler of type <typeparamref name="T"/> on every enabled component of the object that has it; true when any did.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.isDestroyed) return false;
        return target.CallHandlers<T>(handler => call(handler, data), typeof(T).Name[1..^7]);
    }

    /// <summary>Delivers to the first object, from the target up its parents, that handles <typeparamref name="T"/>; returns it or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        SceneObject? handler = GetEventHandler<T>(target);
        if (handler != null) Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object, from the target up its parents, with an enabled handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? target) where T : class, IEventSystemHandler
    {
        for (Transform? t = target?.transform; t != null; t = t.parent)
        {
            foreach (Component c in t.gameObject.components)
            {
                if (c is T && SceneObject.IsLive(c)) return t.gameObject;
            }
        }
        return null;
    }
}
