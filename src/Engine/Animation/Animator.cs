using Engine.Clocks;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays named states on layers: each layer is in one state, which plays the controller's clip of that name at
/// <see cref="speed"/> on the game clock. Layers start in the controller's default states when the animator is enabled.
/// </summary>
public sealed class Animator : ScriptBehaviour
{
    private RuntimeAnimatorController? controller;
    private readonly List<(string state, float time)> layers = new();

    /// <summary>The controller played; setting it restarts every layer in its default state.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Playback rate; 1 is normal speed.</summary>
    public float speed { get; set; } = 1;

    /// <summary>Number of layers.</summary>
    public int layerCount => layers.Count;

    /// <summary>Enters <paramref name="stateName"/> on <paramref name="layer"/> at a fraction of its length.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0)
    {
        if (layer < 0 || layer >= layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), "the animator has no layer " + layer);
        float length = controller?.Clip(stateName)?.length ?? 0;
        layers[layer] = (stateName, normalizedTime * length);
    }

    /// <summary>The current state of <paramref name="layer"/>.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), "the animator has no layer " + layer);
        (string state, float time) = layers[layer];
        AnimationClip? clip = controller?.Clip(state);
        float length = clip?.length ?? 0;
        return new AnimatorStateInfo(state, length, length > 0 ? time / length : 1, clip?.isLooping ?? false);
    }

    /// <summary>Starts every layer in its default state.</summary>
    public void Rebind()
    {
        layers.Clear();
        if (controller == null) return;
        foreach (string state in controller.layerDefaults) layers.Add((state, 0));
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        float dt = Time.deltaTime * speed;
        for (int i = 0; i < layers.Count; i++) layers[i] = (layers[i].state, layers[i].time + dt);
    }
}
