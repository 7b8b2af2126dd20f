using System.Collections.Concurrent;
using System.Reflection;
using Engine.Logging;

namespace Engine.Core;

/// <summary>An object in the scene: a name, an active flag, a transform and its components.</summary>
public sealed class SceneObject : EngineObject
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), (MethodInfo? method, bool takesArg)> messageMethods = new();
    internal readonly List<Component> components = new();
    private bool activeFlag = true;

    /// <summary>Makes an active root object with a plain transform in the current scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, new Transform()) { }

    /// <summary>Makes an active root object whose transform is the given (fresh) transform, e.g. a rectangle transform.</summary>
    public SceneObject(string name, Transform transform)
    {
        this.name = name;
        this.transform = transform;
        transform.Attach(this);
        components.Add(transform);
        Runtime.Current.AddRoot(this);
    }

    /// <summary>Makes an object with the given components added in order.</summary>
    public SceneObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (Type t in componentTypes) AddComponent(t);
    }

    /// <summary>The object's transform, always its first component.</summary>
    public Transform transform { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeFlag;

    /// <summary>Active itself and all of its parents.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject.activeFlag) return false;
            }
            return !isDestroyed;
        }
    }

    /// <summary>Name of the scene the object belongs to; objects surviving loads report "DontDestroyOnLoad".</summary>
    public string scene => transform.root.gameObject.survivesLoads ? "DontDestroyOnLoad" : sceneName;

    /// <summary>Layer number used by casts and cameras.</summary>
    public int layer { get; set; }

    /// <summary>Free-form tag.</summary>
    public string tag { get; set; } = "Untagged";

    internal bool survivesLoads;
    internal string sceneName = "";

    /// <summary>All components, the transform first.</summary>
    public IReadOnlyList<Component> GetComponents() => components;

    /// <summary>Switches the object on or off; enable/disable calls run for the subtree whose state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeFlag == value || isDestroyed) return;
        bool was = activeInHierarchy;
        activeFlag = value;
        transform.parent?.OnChildrenChanged();
        bool now = activeInHierarchy;
        if (was != now) Runtime.Current.OnHierarchyActiveChanged(this, now);
    }

    /// <summary>Adds a component of the type; its awake (and enable) run inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type made by its parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed, unattached component.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Runtime.Current.OnComponentAdded(component);
        return component;
    }

    /// <summary>First component of the type, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.isDestroyed) return t;
        }
        return null;
    }

    /// <summary>First component of the type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
        {
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        }
        return null;
    }

    /// <summary>Every component of the type on this object.</summary>
    public List<T> GetComponents<T>() where T : class => components.OfType<T>().ToList();

    /// <summary>The component if present, else a newly added one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in transform.children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return result;
    }

    private static void Collect<T>(SceneObject go, bool includeInactive, List<T> result) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (Component c in go.components)
        {
            if (c is T t && !c.isDestroyed) result.Add(t);
        }
        foreach (Transform child in go.transform.children) Collect(child.gameObject, includeInactive, result);
    }

    /// <summary>Calls <paramref name="call"/> on every live component of type <typeparamref name="T"/> (enabled, if a behaviour);
    /// a throwing one is logged as "Type.what on 'name'" and the rest still run. True when any was called.</summary>
    internal bool CallHandlers<T>(Action<T> call, string what) where T : class
    {
        bool any = false;
        foreach (Component c in components.ToArray())
        {
            if (c is not T handler || !IsLive(c)) continue;
            any = true;
            try
            {
                call(handler);
            }
            catch (Exception ex)
            {
                AppLog.Exception(ex, $"{c.GetType().Name}.{what} on '{name}'");
            }
        }
        return any;
    }

    /// <summary>True for a component that is not destroyed and, if a behaviour, enabled.</summary>
    internal static bool IsLive(Component c) => !c.isDestroyed && (c is not Behaviour b || b.enabled);

    /// <summary>Calls the named method, with the argument or without arguments, on every behaviour of this object.</summary>
    public void SendMessage(string method, object? arg = null) => SendMessage(method, arg, SendMessageOptions.RequireReceiver);

    /// <summary>Calls the named method on every behaviour of this object; the options say whether no receiver is worth a warning.</summary>
    public void SendMessage(string method, object? arg, SendMessageOptions options)
    {
        bool received = false;
        // The receivers present when the message is sent: a message that finds none (an animation event each footstep)
        // allocates nothing.
        using (var present = new ListSnapshot<Component>(components))
        {
            for (int i = 0; i < present.Count; i++)
            {
                Component c = present[i];
                if (c is not ScriptBehaviour b || c.isDestroyed) continue;
                (MethodInfo? m, bool takesArg) = FindMessageMethod(b.GetType(), method, arg?.GetType());
                if (m == null) continue;
                received = true;
                try
                {
                    m.Invoke(b, takesArg ? new[] { arg } : null);
                }
                catch (TargetInvocationException ex)
                {
                    AppLog.Exception(ex.InnerException ?? ex, $"message {method} to '{name}'");
                }
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver) AppLog.Warning($"message {method} to '{name}' has no receiver");
    }

    private static (MethodInfo? method, bool takesArg) FindMessageMethod(Type type, string method, Type? argType) =>
        messageMethods.GetOrAdd((type, method, argType), static k =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (MethodInfo m in k.Item1.GetMethods(flags))
            {
                if (m.Name != k.Item2) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 1 && (k.Item3 == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(k.Item3))) return (m, true);
            }
            return (k.Item1.GetMethod(k.Item2, flags, Type.EmptyTypes), false);
        });

    /// <summary>First active object with the name, or the object at a path "a/b/c" from a root.</summary>
    public static SceneObject? Find(string nameOrPath) => Runtime.Current.Find(nameOrPath);

    /// <summary>Every live root object of every scene.</summary>
    public static IReadOnlyList<SceneObject> Roots() => Runtime.Current.RootObjects();
}
