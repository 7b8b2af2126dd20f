using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>One frame of interface work for 2,000 elements (layout of every rectangle, then a pointer raycast) against a flat hit test of the same rectangles.</summary>
[ShortRunJob]
public class UiLayoutRaycastBench
{
    private const int Panels = 20, PerPanel = 100;
    private readonly ManualClock clock = new();
    private readonly List<RaycastResult> hits = new();
    private readonly Vector2[] probes = { new(13, 17), new(400, 300), new(790, 590), new(222, 451) };
    private Runtime runtime = null!;
    private Canvas canvas = null!;
    private Rect[] flat = Array.Empty<Rect>();
    private int probe;

    [GlobalSetup]
    public void SetUp()
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-ui"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        AppLog.echoToConsole = false;
        canvas = RectTransform.NewObject("canvas").AddComponent<Canvas>();
        for (int p = 0; p < Panels; p++)
        {
            var panel = (RectTransform)RectTransform.NewObject("panel" + p, canvas.transform).transform;
            panel.anchorMin = new Vector2(p % 5 / 5f, p / 5 / 4f);
            panel.anchorMax = new Vector2((p % 5 + 1) / 5f, (p / 5 + 1) / 4f);
            panel.sizeDelta = Vector2.Zero;
            for (int i = 0; i < PerPanel; i++)
            {
                var item = (RectTransform)RectTransform.NewObject("item" + i, panel).transform;
                item.anchorMin = item.anchorMax = new Vector2(i % 10 / 10f, i / 10 / 10f);
                item.pivot = Vector2.Zero;
                item.sizeDelta = new Vector2(14, 12);
                item.gameObject.AddComponent<Image>();
            }
        }
        runtime.Step();
        flat = canvas.graphics.Select(g => Bounds(g.rectTransform!)).ToArray();
    }

    private static Rect Bounds(RectTransform rt)
    {
        Vector3[] c = rt.GetWorldCorners();
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>The floor: topmost-first search of a prepared array of screen rectangles.</summary>
    [Benchmark(Baseline = true)]
    public int FlatHitTest()
    {
        Vector2 p = probes[probe++ & 3];
        for (int i = flat.Length - 1; i >= 0; i--)
        {
            if (flat[i].Contains(p)) return i;
        }
        return -1;
    }

    /// <summary>Lay out the canvas's 2,000 rectangles and raycast the pointer against its graphics in drawing order.</summary>
    [Benchmark]
    public int LayoutAndRaycast()
    {
        canvas.UpdateLayout();
        EventSystem.RaycastAll(probes[probe++ & 3], hits);
        return hits.Count;
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();
}
