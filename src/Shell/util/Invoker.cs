using Engine.Core;

namespace Shell.Util;

/// <summary>Runs keyed one-shot callbacks after a delay in real seconds, and callbacks when its object is destroyed.</summary>
public sealed class Invoker : ScriptBehaviour
{
    private List<Action>? destroyCallback;
    private readonly List<InvokerElement> elements = new();

    /// <summary>Schedules <paramref name="callback"/> after <paramref name="time"/> seconds, replacing the first pending call with the same key.</summary>
    public static void BeginInvoke(SceneObject go, string? key, float time, Action callback)
    {
        Invoker invoker = Get(go);
        if (key != null) invoker.RemoveFirst(key);
        invoker.elements.Add(new InvokerElement { key = key, time = ShellClock.now + time, callback = callback });
        if (!invoker.enabled) invoker.enabled = true;
    }

    /// <summary>Cancels the first pending call with the key, or every call when no key is given.</summary>
    public static void EndInvoke(SceneObject go, string? key)
    {
        Invoker? invoker = go.GetComponent<Invoker>();
        if (invoker == null) return;
        if (key == null) invoker.elements.Clear();
        else invoker.RemoveFirst(key);
    }

    /// <summary>Whether a call with the key (or any call when no key is given) is pending.</summary>
    public static bool IsInvoking(SceneObject go, string? key)
    {
        Invoker? invoker = go.GetComponent<Invoker>();
        if (invoker == null) return false;
        if (key == null) return invoker.elements.Count > 0;
        return invoker.elements.Exists(e => string.Equals(e.key, key, StringComparison.Ordinal));
    }

    /// <summary>Adds a callback that runs when the object is destroyed.</summary>
    public static void AddDestroyInvoke(SceneObject go, Action callback)
    {
        Invoker invoker = Get(go);
        invoker.destroyCallback ??= new List<Action>();
        invoker.destroyCallback.Add(callback);
    }

    private static Invoker Get(SceneObject go) => go.GetComponent<Invoker>() ?? go.AddComponent<Invoker>();

    private void RemoveFirst(string key)
    {
        int i = elements.FindIndex(e => string.Equals(e.key, key, StringComparison.Ordinal));
        if (i >= 0) elements.RemoveAt(i);
    }

    /// <summary>Runs the due calls, newest first, each once; disables itself when nothing is pending.</summary>
    protected override void Update()
    {
        if (elements.Count == 0)
        {
            enabled = false;
            return;
        }
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            // A callback may cancel or clear calls; re-check the index against what is left.
            if (i >= elements.Count) continue;
            InvokerElement e = elements[i];
            if (!(e.time < ShellClock.now)) continue;
            Action? cb = e.callback;
            e.callback = null;
            elements.RemoveAt(i);
            cb?.Invoke();
        }
    }

    /// <summary>Runs the destroy callbacks in the order they were added.</summary>
    protected override void OnDestroy()
    {
        if (destroyCallback == null) return;
        List<Action> list = destroyCallback;
        destroyCallback = null;
        foreach (Action cb in list) cb();
    }
}
