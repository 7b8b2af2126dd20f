using System.Numerics;

namespace Engine.Render;

/// <summary>
/// The light reaching a surface, as the window's lit shader computes it per pixel: the ambient light, plus for each
/// light the cosine of the angle between the surface normal and the way to the light, times the light's colour and
/// intensity; point and spot lights fade as (1 − distance / range)², spots between the inner fifth of their half-angle
/// and its edge. The directional light casting shadows gives nothing to points it shadows (by its shadow strength).
/// </summary>
public static class Lighting
{
    /// <summary>Whether meshes are lit at all: while any light is on.</summary>
    public static bool enabled => Light.lights.Count > 0;

    /// <summary>The light (red, green, blue; may pass 1) reaching a surface at <paramref name="position"/> facing
    /// <paramref name="normal"/>, with <paramref name="shadowed"/> the share of the shadowing light held back there.</summary>
    public static Vector3 Evaluate(Vector3 position, Vector3 normal, float shadowed = 0)
    {
        Color a = RenderSettings.ambientLight;
        Vector3 total = new(a.r, a.g, a.b);
        Vector3 n = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        Light? caster = shadowCaster;
        foreach (Light light in Light.lights)
        {
            Vector3 reach = Contribution(light, position, n);
            if (ReferenceEquals(light, caster)) reach *= 1 - shadowed * Math.Clamp(light.shadowStrength, 0, 1);
            total += reach;
        }
        return total;
    }

    /// <summary>The directional light that casts shadows: the first one on with shadows set, or none.</summary>
    public static Light? shadowCaster
    {
        get
        {
            foreach (Light l in Light.lights)
                if (l.type == LightType.Directional && l.shadows != LightShadows.None) return l;
            return null;
        }
    }

    /// <summary>The most the shadowing light's box reaches each way from its middle (a camera looking far gets coarser
    /// shadows no further).</summary>
    internal const float ShadowReach = 18;

    // What the light's box takes in besides what the camera sees: the height of what stands on the ground (figures, walls)
    // and a margin for soft shadows' filter and limbs reaching out.
    private const float StandingHeight = 3, ShadowMargin = 1;

    private static readonly Vector2[] ViewCorners = { new(0, 0), new(1, 0), new(0, 1), new(1, 1) };

    /// <summary>The shadowing light's view and orthographic projection (row vectors) over the ground a camera looks at:
    /// across the light, the box fits the part of the ground (and of what stands on it) seen through the camera's corners,
    /// at most <see cref="ShadowReach"/> each way; along the light it reaches far enough back to take in every caster.</summary>
    public static (Matrix4x4 worldToLight, Matrix4x4 projection) ShadowView(Light sun, Camera cam)
    {
        Quaternion turn = sun.transform.rotation;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(turn), out Matrix4x4 toLight);
        // What is seen out to the light's reach when it fits the box; else the nearest part that does, found by halving.
        (Vector3 lo, Vector3 hi) = Seen(cam, toLight, 60);
        if (!Fits(lo, hi))
        {
            float near = 0, far = 60;
            for (int i = 0; i < 8; i++)
            {
                float mid = (near + far) / 2;
                if (Fits(Seen(cam, toLight, mid))) near = mid;
                else far = mid;
            }
            (lo, hi) = Seen(cam, toLight, near);
        }
        Vector3 middle = (lo + hi) / 2;
        float sx = Math.Clamp((hi.X - lo.X) / 2 + ShadowMargin, 1, ShadowReach), sy = Math.Clamp((hi.Y - lo.Y) / 2 + ShadowMargin, 1, ShadowReach);
        Vector3 focus = Vector3.Transform(middle, turn);
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, turn) * 60;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(focus + back), out Matrix4x4 view);
        const float n = 1, f = 120;
        var projection = new Matrix4x4(
            1f / sx, 0, 0, 0,
            0, 1f / sy, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        return (view, projection);
    }

    private static bool Fits((Vector3 lo, Vector3 hi) box) => Fits(box.lo, box.hi);

    private static bool Fits(Vector3 lo, Vector3 hi) => (hi.X - lo.X) / 2 + ShadowMargin <= ShadowReach && (hi.Y - lo.Y) / 2 + ShadowMargin <= ShadowReach;

    // The box, in the light's turned space, of where the camera's corner rays meet the ground and the height above it that
    // things stand to, no further than the distance along each ray (a ray that never comes down to a level stops there).
    private static (Vector3 lo, Vector3 hi) Seen(Camera cam, in Matrix4x4 toLight, float distance)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (Vector2 corner in ViewCorners)
        {
            Vector3 from = cam.ViewportToWorldPoint(new Vector3(corner, cam.nearClipPlane));
            Vector3 way = Vector3.Normalize(cam.ViewportToWorldPoint(new Vector3(corner, cam.nearClipPlane + 1)) - from);
            for (int level = 0; level < 2; level++)
            {
                float height = level * StandingHeight;
                float t = way.Y < -1e-3f ? Math.Clamp((height - from.Y) / way.Y, 0, distance) : distance;
                Vector3 p = Vector3.Transform(from + way * t, toLight);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        return (lo, hi);
    }

    /// <summary>The cosines of a spot's half-angle and of the inner part of it at full strength.</summary>
    internal static (float outer, float inner) SpotCosines(Light light)
    {
        float half = Math.Clamp(light.spotAngle, 0, 179) * MathF.PI / 360;
        return (MathF.Cos(half), MathF.Cos(half * 0.8f));
    }

    private static Vector3 Contribution(Light light, Vector3 p, Vector3 n)
    {
        if (light.type == LightType.Directional) return light.radiance * MathF.Max(0, Vector3.Dot(n, -light.transform.forward));
        Vector3 toLight = light.transform.position - p;
        float d = toLight.Length();
        if (d >= light.range || light.range <= 0) return Vector3.Zero;
        Vector3 l = d > 0 ? toLight / d : n;
        float fade = 1 - d / light.range;
        float strength = MathF.Max(0, Vector3.Dot(n, l)) * fade * fade;
        if (light.type == LightType.Spot)
        {
            (float outer, float inner) = SpotCosines(light);
            float c = Vector3.Dot(-l, light.transform.forward);
            strength *= SmoothStep(outer, inner, c);
        }
        return light.radiance * strength;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
