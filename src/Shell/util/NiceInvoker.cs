using Engine.Core;

namespace Shell.Util;

/// <summary>Holds callbacks under integer keys that can be armed again and again with a delay in real seconds.</summary>
public sealed class NiceInvoker : ScriptBehaviour
{
    private readonly List<NiceInvokerElement> elements = new();

    /// <summary>The object's NiceInvoker, added if missing.</summary>
    public static NiceInvoker Get(SceneObject go) => go.GetComponent<NiceInvoker>() ?? go.AddComponent<NiceInvoker>();

    /// <summary>Registers the callback under the key, unarmed, replacing the first registration with that key.</summary>
    public void SetCall(int key, Action callback)
    {
        CancelCall(key);
        elements.Add(new NiceInvokerElement { key = key, callback = callback });
    }

    /// <summary>Arms the registration with the key to run after <paramref name="time"/> seconds.</summary>
    public void Call(int key, float time)
    {
        NiceInvokerElement? e = elements.Find(x => x.key == key);
        if (e == null)
        {
            Log.logWarning("不存在call：" + key.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        e.time = ShellClock.now + time;
        e.isEnabled = true;
        if (!enabled) enabled = true;
    }

    /// <summary>Removes the first registration with the key.</summary>
    public void CancelCall(int key)
    {
        int i = elements.FindIndex(x => x.key == key);
        if (i >= 0) elements.RemoveAt(i);
    }

    /// <summary>Disarms every registration; the registrations stay.</summary>
    public void CancelAllCall()
    {
        foreach (NiceInvokerElement e in elements) e.isEnabled = false;
    }

    /// <summary>Removes every registration.</summary>
    public void Clear() => elements.Clear();

    /// <summary>Runs the armed calls that are due, newest first; disables itself when nothing is registered.</summary>
    protected override void Update()
    {
        if (elements.Count == 0)
        {
            enabled = false;
            return;
        }
        float now = ShellClock.now;
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            // A callback may cancel or clear registrations; re-check the index against what is left.
            if (i >= elements.Count) continue;
            NiceInvokerElement e = elements[i];
            if (!e.isEnabled || e.time > now) continue;
            e.isEnabled = false;
            e.callback?.Invoke();
        }
    }
}
