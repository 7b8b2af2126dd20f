using Engine.Clocks;
using Engine.Core;

namespace Shell.Effects.Timeline;

/// <summary>Switches its object off <see cref="lifeTime"/> seconds (game time) after it was enabled.</summary>
public sealed class FFAutoDeactiver : ScriptBehaviour
{
    /// <summary>Seconds the object stays on.</summary>
    public float lifeTime = 1;

    /// <summary>Game time when the object was enabled.</summary>
    public float startTime;

    /// <inheritdoc/>
    protected override void OnEnable() => startTime = Time.time;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Time.time - startTime >= lifeTime) gameObject.SetActive(false);
    }
}
