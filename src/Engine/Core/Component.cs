namespace Engine.Core;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject gameObject => owner ?? throw new InvalidOperationException("component is not attached to a scene object");

    /// <summary>The transform of the owning scene object.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>Name of the owning object.</summary>
    public override string name { get => owner?.name ?? base.name; set { if (owner != null) owner.name = value; else base.name = value; } }

    /// <summary>The owner's first component of the given type, or null.</summary>
    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();

    /// <summary>The owner's first component of the given type, or null.</summary>
    public Component? GetComponent(Type type) => owner?.GetComponent(type);

    /// <summary>Component of the type on the owner or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);

    /// <summary>Delivers a named message with one argument to the owner's behaviours.</summary>
    public void SendMessage(string method, object? arg = null) => owner?.SendMessage(method, arg);

    internal void Attach(SceneObject go) => owner = go;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        owner = null;
    }
}
