namespace Engine.Core;

/// <summary>Scene registry and loading.</summary>
public static class Scenes
{
    /// <summary>Registers (or replaces) the builder that makes the scene's objects.</summary>
    public static void Register(string name, Action builder) => Runtime.Current.scenes.Register(name, builder);

    /// <summary>True when a builder is registered under the name.</summary>
    public static bool IsRegistered(string name) => Runtime.Current.scenes.IsRegistered(name);

    /// <summary>Loads the scene at the end of this frame.</summary>
    public static void Load(string name) => Runtime.Current.scenes.Load(name);

    /// <summary>Loads the scene at the end of this frame; the operation completes once it is built.</summary>
    public static AsyncOperation LoadAsync(string name) => Runtime.Current.scenes.Load(name);

    /// <summary>Name of the scene loaded last.</summary>
    public static string activeScene => Runtime.Current.scenes.activeScene;
}
