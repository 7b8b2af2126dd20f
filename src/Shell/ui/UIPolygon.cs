using System.Numerics;
using Engine.Render;
using Engine.UI;

namespace Shell.Ui;

/// <summary>
/// A filled polygon for attribute charts: one point per value around the centre, at the value's share of the radius,
/// starting at <see cref="startAngle"/> and going clockwise. Drawn as a fan of triangles around the centre, filled
/// in one-unit rows.
/// </summary>
public sealed class UIPolygon : Graphic
{
    private readonly List<(float from, float to)> spans = new();

    /// <summary>Angle of the first point, degrees (0 to the right, counter-clockwise).</summary>
    public int startAngle { get; set; } = 90;

    /// <summary>Share of the radius per point, 0..1.</summary>
    public float[] percents { get; set; } = { 1, 1, 1, 1, 1 };

    /// <summary>The computed points: the centre first, then one per value.</summary>
    public Vector2[] vertexes { get; private set; } = Array.Empty<Vector2>();

    /// <summary>The fan's triangles as point indices, three a triangle.</summary>
    public int[] triangles { get; private set; } = Array.Empty<int>();

    /// <summary>True when the points must be computed again (at the next frame).</summary>
    public bool isDirty { get; set; } = true;

    /// <summary>The value of a point, 0 outside the range.</summary>
    public float GetPercent(int index) => index >= 0 && index < percents.Length ? percents[index] : 0;

    /// <summary>Sets the value of a point, clamped to 0..1; ignored outside the range.</summary>
    public void SetPercent(int index, float value)
    {
        if (index < 0 || index >= percents.Length) return;
        percents[index] = Math.Clamp(value, 0, 1);
        isDirty = true;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isDirty) return;
        isDirty = false;
        Rebuild();
        SetVerticesDirty();
    }

    private void Rebuild()
    {
        int n = percents.Length;
        Vector2 size = rectTransform?.sizeDelta ?? Vector2.Zero;
        float r = Math.Min(size.X, size.Y) * 0.5f;
        var points = new Vector2[n + 1];
        for (int i = 0; i < n; i++)
        {
            float theta = (startAngle - 360 * i / n) * MathF.PI / 180;
            points[i + 1] = new Vector2(r * MathF.Cos(theta) * percents[i], r * MathF.Sin(theta) * percents[i]);
        }
        var tris = new int[n * 3];
        for (int j = 1; j <= n; j++)
        {
            tris[(j - 1) * 3] = j % n + 1;
            tris[(j - 1) * 3 + 1] = 0;
            tris[(j - 1) * 3 + 2] = j;
        }
        vertexes = points;
        triangles = tris;
    }

    /// <inheritdoc/>
    protected override void OnPopulateMesh(List<UIQuad> mesh, Rect rect)
    {
        Vector2[] p = vertexes;
        int[] t = triangles;
        if (p.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (Vector2 v in p)
        {
            minY = Math.Min(minY, v.Y);
            maxY = Math.Max(maxY, v.Y);
        }
        for (float y = MathF.Floor(minY); y < maxY; y++)
        {
            float at = y + 0.5f;
            spans.Clear();
            for (int k = 0; k + 2 < t.Length; k += 3)
            {
                if (Span(p[t[k]], p[t[k + 1]], p[t[k + 2]], at) is { } s) spans.Add(s);
            }
            spans.Sort();
            // Overlapping triangle spans on a row become one quad.
            for (int k = 0; k < spans.Count;)
            {
                (float from, float to) = spans[k++];
                while (k < spans.Count && spans[k].from <= to) to = Math.Max(to, spans[k++].to);
                if (to > from) mesh.Add(new UIQuad(new Rect(from, y, to - from, 1), default, color));
            }
        }
    }

    // Where the horizontal line at y crosses the triangle, or null.
    private static (float, float)? Span(Vector2 a, Vector2 b, Vector2 c, float y)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        Cross(a, b, y, ref lo, ref hi);
        Cross(b, c, y, ref lo, ref hi);
        Cross(c, a, y, ref lo, ref hi);
        return lo <= hi ? (lo, hi) : null;
    }

    private static void Cross(Vector2 a, Vector2 b, float y, ref float lo, ref float hi)
    {
        if ((a.Y > y) == (b.Y > y)) return;
        float x = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
        lo = Math.Min(lo, x);
        hi = Math.Max(hi, x);
    }
}
