using Engine.Bundles;

namespace Shell.World;

/// <summary>Makes the shell's world components available to scene-object templates by their type names.</summary>
public static class WorldComponentKinds
{
    /// <summary>Registers every kind; calling it again is harmless.</summary>
    public static void Register()
    {
        ComponentRegistry.Register<TileMap>();
        ComponentRegistry.Register<MapGround>();
        ComponentRegistry.Register<UnitStateListener>();
        ComponentRegistry.Register<UnitFollower>();
        ComponentRegistry.Register<TransformFollower>();
        ComponentRegistry.Register<ParticleFollower>();
        ComponentRegistry.Register<MapViewportChecker>();
        ComponentRegistry.Register<LagPosition>();
        ComponentRegistry.Register<SceneData>();
        ComponentRegistry.Register<CameraEffect>();
        ComponentRegistry.Register<SmallmapCreater>();
    }
}
