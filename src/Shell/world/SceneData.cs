using System.Numerics;
using Engine.Core;

namespace Shell.World;

/// <summary>Sits in every map scene and announces the scene's design-time data when the scene is created.</summary>
public sealed class SceneData : ScriptBehaviour
{
    /// <summary>The scene data of the map scene loaded last (kept when a later scene has none).</summary>
    public static SceneData? instance { get; set; }

    /// <summary>Called when a scene's data is created; read <see cref="instance"/> inside it.</summary>
    public static Action? onSceneCreated { get; set; }

    /// <summary>The map's width.</summary>
    public short width { get; set; }

    /// <summary>The map's height.</summary>
    public short height { get; set; }

    /// <summary>The default position in the map.</summary>
    public Vector3 defaultPos { get; set; }

    /// <summary>A per-scene rendering switch the scripts read.</summary>
    public bool enableDepth { get; set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        instance = this;
        onSceneCreated?.Invoke();
    }
}
