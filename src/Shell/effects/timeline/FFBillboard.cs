using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Turns its object to look the way the main camera looks, plus <see cref="rotationOffset"/>, every frame after
/// the cameras have moved.</summary>
public sealed class FFBillboard : ScriptBehaviour
{
    /// <summary>Euler degrees added after facing the camera.</summary>
    public Vector3 rotationOffset = new(-90, 0, 0);

    /// <summary>The camera faced (the main camera when none is set).</summary>
    public Camera? m_camera;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        Camera? cam = m_camera is { isDestroyed: false, enabled: true } c ? c : Camera.main;
        if (cam is null) return;
        Quaternion facing = MathUtil.LookRotation(cam.transform.forward, cam.transform.up);
        transform.rotation = MathUtil.FromEuler(MathUtil.ToEuler(facing) + rotationOffset);
    }
}
