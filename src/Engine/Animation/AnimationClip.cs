using Engine.Core;

namespace Engine.Animation;

/// <summary>A named animation of a fixed length in seconds.</summary>
public sealed class AnimationClip : EngineObject
{
    /// <summary>A clip of <paramref name="length"/> seconds.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = Math.Max(0, length);
        isLooping = loop;
    }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool isLooping { get; }
}
