using System.Numerics;
using Engine.Colliders;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

/// <summary>The shadowing light's box: every point of the ground (and of what stands on it) a camera sees near it lies inside
/// it, and it is no larger than what the camera sees needs.</summary>
public class ShadowViewTests
{
    [Theory]
    [InlineData(false, 10, -10, 50, 0.1f)]
    [InlineData(false, 4, -3, 70, 0.1f)]
    [InlineData(true, 30, 0, 90, 0.1f)]
    [InlineData(false, 12, -12, 40, 0.6f)]
    public void TheLightsBoxTakesInWhatTheCameraSeesOfTheGround(bool ortho, float height, float back, float pitch, float sunYaw)
    {
        using var f = new EngineFixture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 6;
        cam.transform.position = new Vector3(2, height, back);
        cam.transform.eulerAngles = new Vector3(pitch, 15, 0);
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(sunYaw, 1.0f, 0);
        (Matrix4x4 view, Matrix4x4 projection) = Lighting.ShadowView(sun, cam);
        Matrix4x4 toClip = view * projection;
        for (float x = 0; x <= 1; x += 0.125f)
        {
            for (float y = 0; y <= 1; y += 0.125f)
            {
                Ray ray = cam.ScreenPointToRay(cam.ViewportToScreenPoint(new Vector3(x, y, 0)));
                foreach (float level in new[] { 0f, 2f })
                {
                    if (ray.direction.Y > -1e-3f) continue;
                    float t = (level - ray.origin.Y) / ray.direction.Y;
                    // Within 15 of the camera, which any view fits in the box's reach.
                    if (t is < 0 or > 15) continue;
                    Vector4 c = Vector4.Transform(new Vector4(ray.origin + ray.direction * t, 1), toClip);
                    Assert.True(Math.Abs(c.X / c.W) <= 1 && Math.Abs(c.Y / c.W) <= 1 && Math.Abs(c.Z / c.W) <= 1, $"({x}, {y}) at {level} lies outside the light's box: {c / c.W}");
                }
            }
        }
        // The reach across the light stays within the most the box may take.
        Assert.True(projection.M11 >= 1 / 18f - 1e-6f && projection.M22 >= 1 / 18f - 1e-6f);
    }

    [Fact]
    public void ACloseCameraGetsATighterBoxThanAFarOne()
    {
        using var f = new EngineFixture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.eulerAngles = new Vector3(60, 0, 0);
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.eulerAngles = new Vector3(50, 30, 0);
        cam.transform.position = new Vector3(0, 4, -2);
        float close = Lighting.ShadowView(sun, cam).projection.M11;
        cam.transform.position = new Vector3(0, 20, -10);
        float far = Lighting.ShadowView(sun, cam).projection.M11;
        Assert.True(close > far * 2, $"close 1/{1 / close:F1}, far 1/{1 / far:F1}");
    }
}
