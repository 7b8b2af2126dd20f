using Engine.Core;

namespace Engine.Animation;

/// <summary>What an animator plays: its clips (a state plays the clip of its name) and the state each layer starts in.</summary>
public sealed class RuntimeAnimatorController : EngineObject
{
    /// <summary>A controller over <paramref name="clips"/>, whose layers start in <paramref name="defaultStates"/> (one base layer in the first clip's state when none are given).</summary>
    public RuntimeAnimatorController(AnimationClip[] clips, string[]? defaultStates = null)
    {
        animationClips = clips;
        layerDefaults = defaultStates is { Length: > 0 } ? defaultStates : new[] { clips.Length > 0 ? clips[0].name : "" };
    }

    /// <summary>Every clip, in the controller's order (names may repeat).</summary>
    public AnimationClip[] animationClips { get; }

    /// <summary>The state each layer starts in.</summary>
    public IReadOnlyList<string> layerDefaults { get; }

    /// <summary>The first clip named <paramref name="name"/>, or null.</summary>
    public AnimationClip? Clip(string name)
    {
        // A loop rather than a search with a predicate: states change every few frames, and the predicate would be made each time.
        foreach (AnimationClip c in animationClips)
        {
            if (c.name == name) return c;
        }
        return null;
    }
}
