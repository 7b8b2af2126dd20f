using Engine.Core;

namespace Shell.Boot;

/// <summary>What the boot chain uses of a loaded asset record.</summary>
public interface IBootAsset
{
    /// <summary>The memory sweep may collect the record.</summary>
    bool autoCollect { get; set; }

    /// <summary>A clear may unload the record.</summary>
    bool isUnloadAble { get; set; }

    /// <summary>The asset's picture, or none when it holds none.</summary>
    object? texture { get; }

    /// <summary>Makes a scene object from the asset's template; none when the asset holds nothing to make one from.</summary>
    SceneObject? Instantiate(SceneObject? parent, bool worldPositionStay);
}
