using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Engine.UI;

namespace Bench;

/// <summary>
/// One frame of interface work for 2,000 elements (the layout pass of every root canvas, then a pointer raycast) against a
/// flat hit test of the same rectangles: for a still view, and for a view in which one element moves every frame.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class UiLayoutRaycastBench
{
    private const int Panels = 20, PerPanel = 100;
    private readonly ManualClock clock = new();
    private readonly List<RaycastResult> hits = new();
    private readonly Vector2[] probes = { new(13, 17), new(400, 300), new(790, 590), new(222, 451) };
    private Runtime runtime = null!;
    private RectTransform moving = null!;
    private Vector2 movingHome;
    private float flatHomeX;
    private Rect[] flat = Array.Empty<Rect>();
    private int movingIndex, probe, frame;

    [GlobalSetup]
    public void SetUp()
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-ui"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        AppLog.echoToConsole = false;
        Canvas canvas = RectTransform.NewObject("canvas").AddComponent<Canvas>();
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
        movingIndex = flat.Length / 2;
        moving = canvas.graphics[movingIndex].rectTransform!;
        movingHome = moving.anchoredPosition;
        flatHomeX = flat[movingIndex].x;
    }

    private static Rect Bounds(RectTransform rt)
    {
        Vector3[] c = rt.GetWorldCorners();
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    // Two pixels right on odd frames, back on even ones.
    private float NextShift() => (++frame & 1) * 2f;

    private int FlatHit(Vector2 p)
    {
        for (int i = flat.Length - 1; i >= 0; i--)
        {
            if (flat[i].Contains(p)) return i;
        }
        return -1;
    }

    private int LayoutAndRaycast()
    {
        Canvas.ForceUpdateCanvases();
        EventSystem.RaycastAll(probes[probe++ & 3], hits);
        return hits.Count;
    }

    /// <summary>The floor for a still view: topmost-first search of a prepared array of screen rectangles.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("still view")]
    public int FlatHitTest() => FlatHit(probes[probe++ & 3]);

    /// <summary>A frame of a still view: the layout pass finds nothing changed, then the pointer is raycast.</summary>
    [Benchmark, BenchmarkCategory("still view")]
    public int StillViewFrame() => LayoutAndRaycast();

    /// <summary>The floor for one moving element: its rectangle in the prepared array is moved, then the array is searched.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("one element moves")]
    public int FlatMoveAndHitTest()
    {
        ref Rect r = ref flat[movingIndex];
        r = r with { x = flatHomeX + NextShift() };
        return FlatHit(probes[probe++ & 3]);
    }

    /// <summary>A frame in which one element moves: it is laid out again, then the pointer is raycast.</summary>
    [Benchmark, BenchmarkCategory("one element moves")]
    public int OneMovesFrame()
    {
        moving.anchoredPosition = movingHome + new Vector2(NextShift(), 0);
        return LayoutAndRaycast();
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();
}
