using System.Numerics;

namespace Engine.UI;

/// <summary>Screen-point conversions for rectangle transforms.</summary>
public static class RectTransformUtility
{
    /// <summary>Local point of a rectangle under a screen point (through the camera; the overlay when null); false when the plane is edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, EventCamera? camera, out Vector2 localPoint)
    {
        Vector3 world = (camera ?? EventCamera.overlay).ScreenToWorldPoint(new Vector3(screenPoint, 0));
        if (!Matrix4x4.Invert(rect.localToWorldMatrix, out Matrix4x4 inverse))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        Vector3 local = Vector3.Transform(world, inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, EventCamera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.rect.Contains(local);
}
