using Engine.Logging;

namespace Engine.Core;

/// <summary>Registered scene builders and the pending load, carried out at the end of a frame.</summary>
internal sealed class SceneLoader
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action> builders = new();
    private (string name, AsyncOperation op)? pending;

    public SceneLoader(Runtime runtime) => this.runtime = runtime;

    public string activeScene { get; private set; } = "";

    public void Register(string name, Action builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public AsyncOperation Load(string name)
    {
        var op = new AsyncOperation();
        if (!builders.ContainsKey(name))
        {
            AppLog.Error($"scene '{name}' is not registered");
            op.Complete();
            return op;
        }
        // The load given way to is done when the scene that replaced it is built, so that nothing waiting on it goes on early.
        if (pending is { op: var superseded }) op.completed += _ => superseded.Complete();
        pending = (name, op);
        return op;
    }

    /// <summary>Destroys every object not surviving loads, then builds the new scene; old destroys finish before new awakes.</summary>
    public void ProcessPending()
    {
        if (pending is not { } p) return;
        pending = null;
        runtime.UnloadSceneObjects();
        activeScene = p.name;
        try
        {
            builders[p.name]();
        }
        catch (Exception ex)
        {
            AppLog.Exception(ex, $"building scene '{p.name}'");
        }
        p.op.Complete();
    }
}
