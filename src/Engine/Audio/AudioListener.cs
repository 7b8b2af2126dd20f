using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene: spatial sources are heard from its object's place and turn. One listens at a time, the one
/// enabled last; with none, the ears are at the origin facing +z.</summary>
public sealed class AudioListener : ScriptBehaviour
{
    /// <summary>Level of everything heard, 0 to 1.</summary>
    public static float volume
    {
        get => Runtime.Current.audio.volume;
        set => Runtime.Current.audio.volume = Math.Clamp(value, 0, 1);
    }

    /// <summary>Holds every source except those that ignore the listener's pause.</summary>
    public static bool pause
    {
        get => Runtime.Current.audio.paused;
        set => Runtime.Current.audio.paused = value;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.Current.audio.AddListener(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Current.audio.RemoveListener(this);
}
