using Engine.Core;

namespace Shell.Boot;

/// <summary>The scene objects that survive scene changes.</summary>
public static class DonotDestroyManager
{
    /// <summary>The objects of the set.</summary>
    public static readonly HashSet<SceneObject> list = new();

    /// <summary>Adds the object and marks it to survive scene changes, once.</summary>
    public static void Add(SceneObject go)
    {
        if (list.Add(go)) EngineObject.DontDestroyOnLoad(go);
    }

    /// <summary>Removes and destroys the object if it is in the set; leaves any other object alone.</summary>
    public static void Remove(SceneObject go)
    {
        if (list.Remove(go)) EngineObject.Destroy(go);
    }

    /// <summary>Destroys every object of the set and empties it.</summary>
    public static void Clear()
    {
        foreach (SceneObject go in list) EngineObject.Destroy(go);
        list.Clear();
    }

    /// <summary>Logs "count:" and the number of objects, then each object's name.</summary>
    public static void Log()
    {
        Shell.Util.Log.log("count:" + list.Count);
        foreach (SceneObject go in list) Shell.Util.Log.log(go.name);
    }
}
