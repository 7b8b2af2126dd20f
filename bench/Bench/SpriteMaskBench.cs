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
/// A whole frame (layout pass and drawing through the headless backend, which counts draws without rasterising) of a
/// canvas of 2,000 sprite images, half sliced and half filled along every method, inside 20 nested masks, against the
/// same count of plain quads on an unmasked canvas: with one element moving every frame, and at rest.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SpriteMaskBench
{
    private const int Masks = 20, PerMask = 100;
    private readonly ManualClock clock = new();
    private Runtime runtime = null!;
    private SceneObject plain = null!, sprites = null!;
    private RectTransform plainMoving = null!, spriteMoving = null!;
    private Vector2 plainHome, spriteHome;
    private int frame;

    [GlobalSetup]
    public void SetUp()
    {
        runtime = Runtime.CreateHeadless(clock, Path.Combine(Path.GetTempPath(), "bench-sprites"));
        ((HeadlessBackend)runtime.backend).rasterize = false;
        AppLog.echoToConsole = false;
        var texture = new Texture2D(64, 64);
        Sprite sliced = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100, new Vector4(8, 8, 8, 8));
        Sprite icon = Sprite.Create(texture, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));

        plain = RectTransform.NewObject("plain");
        plain.AddComponent<Canvas>();
        for (int i = 0; i < Masks * PerMask; i++) Item(plain.transform, i).gameObject.AddComponent<Image>();
        plainMoving = (RectTransform)plain.transform.GetChild(Masks * PerMask / 2);

        sprites = RectTransform.NewObject("sprites");
        sprites.AddComponent<Canvas>();
        Transform parent = sprites.transform;
        for (int m = 0; m < Masks; m++)
        {
            // Each mask a little smaller than the one around it, every other one a graphic mask.
            var mask = (RectTransform)RectTransform.NewObject("mask" + m, parent).transform;
            (mask.anchorMin, mask.anchorMax, mask.sizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(-4, -4));
            if (m % 2 == 0) mask.gameObject.AddComponent<RectMask2D>();
            else
            {
                mask.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.1f);
                mask.gameObject.AddComponent<Mask>();
            }
            for (int i = 0; i < PerMask; i++)
            {
                Image img = Item(mask, m * PerMask + i).gameObject.AddComponent<Image>();
                img.sprite = i % 2 == 0 ? sliced : icon;
                img.type = i % 2 == 0 ? ImageType.Sliced : ImageType.Filled;
                img.fillMethod = (FillMethod)(i / 2 % 5);
                img.fillAmount = 0.65f;
            }
            parent = mask;
        }
        spriteMoving = (RectTransform)sprites.transform.Find("mask0/mask1/mask2/mask3/mask4/mask5/mask6/mask7/mask8/mask9")!.GetChild(PerMask / 2);
        plainHome = plainMoving.anchoredPosition;
        spriteHome = spriteMoving.anchoredPosition;
        Show(plain);
        runtime.Step();
        Show(sprites);
        runtime.Step();
    }

    private static RectTransform Item(Transform parent, int i)
    {
        var item = (RectTransform)RectTransform.NewObject("item" + i, parent).transform;
        item.anchorMin = item.anchorMax = new Vector2(i % 50 / 50f, i / 50 % 40 / 40f);
        item.pivot = Vector2.Zero;
        item.sizeDelta = new Vector2(24, 20);
        return item;
    }

    // Only one canvas draws at a time, so each frame measures its own.
    private void Show(SceneObject canvas)
    {
        plain.SetActive(canvas == plain);
        sprites.SetActive(canvas == sprites);
    }

    private float NextShift() => (++frame & 1) * 2f;

    private void Frame()
    {
        clock.Advance(1 / 60.0);
        runtime.Step();
    }

    /// <summary>The floor: 2,000 plain quads, no masks, one moving.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("one element moves")]
    public void PlainQuadsFrame()
    {
        if (!plain.activeSelf) Show(plain);
        plainMoving.anchoredPosition = plainHome + new Vector2(NextShift(), 0);
        Frame();
    }

    /// <summary>2,000 sliced and filled sprites inside 20 nested masks, one moving.</summary>
    [Benchmark, BenchmarkCategory("one element moves")]
    [Goal("≤ 2× the plain quads", 2)]
    public void MaskedSpritesFrame()
    {
        if (!sprites.activeSelf) Show(sprites);
        spriteMoving.anchoredPosition = spriteHome + new Vector2(NextShift(), 0);
        Frame();
    }

    /// <summary>The floor at rest: the plain quads, nothing moving.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("at rest")]
    public void PlainQuadsAtRest()
    {
        if (!plain.activeSelf) Show(plain);
        Frame();
    }

    /// <summary>The masked sprites at rest: nothing is rebuilt and nothing allocated.</summary>
    [Benchmark, BenchmarkCategory("at rest")]
    [Goal("≤ 2× the plain quads, no allocation", 2, noAllocation = true)]
    public void MaskedSpritesAtRest()
    {
        if (!sprites.activeSelf) Show(sprites);
        Frame();
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Dispose();
}
