namespace Engine.Core;

/// <summary>Base of everything the engine owns: a name, an id, and destruction that makes it compare equal to null.</summary>
public abstract class EngineObject
{
    private static int nextId;

    /// <summary>Name of the object.</summary>
    public virtual string name { get => ownName; set => ownName = value; }

    private string ownName = "";

    /// <summary>Process-unique id of the object.</summary>
    public int instanceId { get; private set; } = Interlocked.Increment(ref nextId);

    /// <summary>True once the engine has destroyed the object.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True between a deferred <see cref="Destroy"/> and the end of the frame.</summary>
    internal bool destroyPending;

    /// <summary>A field-by-field copy with its own id and no engine state; subclasses reset what must not be shared.</summary>
    internal EngineObject CloneRaw()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.instanceId = Interlocked.Increment(ref nextId);
        copy.isDestroyed = false;
        copy.destroyPending = false;
        copy.ResetForClone();
        return copy;
    }

    /// <summary>Clears per-instance engine state in a fresh copy.</summary>
    internal virtual void ResetForClone() { }

    /// <summary>Destroys the object at the end of the frame (a scene object with its children and components).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed || obj.destroyPending) return;
        obj.destroyPending = true;
        Runtime.Current.QueueDestroy(obj);
    }

    /// <summary>Destroys the object at once; life-cycle calls run inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        Runtime.Current.DestroyNow(obj);
    }

    /// <summary>Marks the root of this object's tree to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        SceneObject? go = obj as SceneObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.survivesLoads = true;
    }

    /// <summary>Clones a scene object (with its children and components) under a parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        SceneObjectCloner.Clone(original, parent, worldPositionStays);

    /// <summary>Clones the object that owns the component and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        SceneObject copy = SceneObjectCloner.Clone(original.gameObject, parent, worldPositionStays);
        int index = original.gameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// <summary>True when both are the same live object, or both are null or destroyed.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.isDestroyed;
        bool bNone = b is null || b.isDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    /// <summary>Negation of ==.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.isDestroyed;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && isDestroyed;

    /// <inheritdoc/>
    public override int GetHashCode() => instanceId;

    /// <inheritdoc/>
    public override string ToString() => $"{name} ({GetType().Name})";
}
