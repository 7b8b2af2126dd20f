/*
 * Picks the arithmetic for each call from the mode alone, without state or clamping; Set and
 * undefined modes return the animated value unchanged.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Render;

namespace Shell.Effects.Timeline;

/// <summary>Combines an animated value with an original one by an <see cref="FFComputeMode"/>; inlined into the timelines'
/// per-frame writes.</summary>
internal static class FFCompute
{
    /// <summary>
    /// With origin 0.8 and v 0.5, Multi gives 0.4, Sub 0.3, Add 1.3 and Set 0.5.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Apply(FFComputeMode mode, float origin, float v) => mode switch
    {
        FFComputeMode.Multi => origin * v,
        FFComputeMode.Sub => origin - v,
        FFComputeMode.Add => v + origin,
        _ => v,
    };

    /// <summary>
    /// Alpha is combined too: Sub on two opaque colours leaves alpha 1 - 1 = 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color Apply(FFComputeMode mode, Color origin, Color c) => mode switch
    {
        FFComputeMode.Multi => c * origin,
        FFComputeMode.Sub => new Color(origin.r - c.r, origin.g - c.g, origin.b - c.b, origin.a - c.a),
        FFComputeMode.Add => new Color(c.r + origin.r, c.g + origin.g, c.b + origin.b, c.a + origin.a),
        _ => c,
    };

    /// <summary>
    /// Works per component, w included.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Apply(FFComputeMode mode, Vector4 origin, Vector4 v) => mode switch
    {
        FFComputeMode.Multi => origin * v,
        FFComputeMode.Sub => origin - v,
        FFComputeMode.Add => v + origin,
        _ => v,
    };
}
