using System.Numerics;
using Engine.App;
using Engine.Clocks;
using Engine.Core;

namespace Player;

/// <summary>Moves its object back and forth across the screen.</summary>
public sealed class Bouncer : ScriptBehaviour
{
    /// <summary>Horizontal speed in pixels per second.</summary>
    public float speed { get; set; } = 240;

    /// <inheritdoc/>
    protected override void Update()
    {
        float span = Math.Max(1, Screen.width - 80);
        float x = 40 + span * (0.5f + 0.5f * MathF.Sin(Time.time * speed / span * 2f));
        transform.position = new Vector3(x, Screen.height * 0.6f, 0);
    }
}
