/*
 * Lets a canvas settle over a few still frames, changes one thing, steps once and asks what the
 * pointer would now hit or which graphics were rebuilt. The table of changes runs through one
 * theory, which builds a fixed scene and then compares the updated answer with that of a canvas
 * switched off and on again. The other tests follow masks, a pointer that never moves, canvas
 * order, rebuild counts and a resized window. A step between change and check is essential,
 * because layout and hit order are brought up to date by the frame.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Layout and drawing order are kept between frames; each kind of change must still reach the hit test.</summary>
public class UiInvalidationTests
{
    /// <summary>
    /// The hit list is ordered from the topmost down, so its first entry is what a click would
    /// reach; null means that nothing lies there.
    /// </summary>
    private static string? Top(float x, float y)
    {
        List<RaycastResult> hits = EventSystem.RaycastAll(new Vector2(x, y), new List<RaycastResult>());
        return hits.Count > 0 ? hits[0].gameObject.name : null;
    }

    // Each case: a change made after a few still frames, and the topmost object expected at a point before and after it.
    // The scene: "panel" 200 x 200 centred at (200, 200) holding "a" (x 100 to 220) and "b" (x 200 to 300, drawn last);
    // "cover" 40 x 40 at (600, 400) on the canvas, drawn above everything.
    public static TheoryData<string, Action<UiFixture>, float, float, string?, string?> Changes => new()
    {
        { "parent moved by its anchored position", f => Find<RectTransform>(f, "panel").anchoredPosition = new Vector2(400, 200), 450, 200, null, "b" },
        { "parent moved by its local position, which the layout puts back", f => Find<RectTransform>(f, "panel").localPosition = new Vector3(400, 200, 0), 150, 200, "a", "a" },
        { "parent scaled through its transform", f => Find<RectTransform>(f, "panel").localScale = new Vector3(2, 2, 1), 310, 200, null, "b" },
        { "parent resized", f => Find<RectTransform>(f, "panel").sizeDelta = new Vector2(400, 200), 390, 200, null, "b" },
        { "child anchors changed", f => Find<RectTransform>(f, "b").anchorMin = Vector2.Zero, 150, 200, "a", "b" },
        { "siblings reordered", f => Find<RectTransform>(f, "b").SetAsFirstSibling(), 210, 200, "b", "a" },
        { "sibling index set", f => Find<RectTransform>(f, "a").SetSiblingIndex(5), 210, 200, "b", "a" },
        { "top graphic disabled", f => Find<Image>(f, "b").enabled = false, 250, 200, "b", "panel" },
        { "top object switched off", f => Find<RectTransform>(f, "b").gameObject.SetActive(false), 250, 200, "b", "panel" },
        { "parent switched off", f => Find<RectTransform>(f, "panel").gameObject.SetActive(false), 150, 200, "a", null },
        { "top object destroyed", f => EngineObject.Destroy(Find<RectTransform>(f, "b").gameObject), 250, 200, "b", "panel" },
        { "child added under the lower sibling", f => AddUnderA(f, "added"), 195, 195, "a", "added" },
        { "child added under the lower sibling stays below the upper one", f => AddUnderA(f, "added"), 205, 205, "b", "b" },
        // The anchored position then counts from the new parent's anchors: the cover lands centred at (800, 500).
        { "cover moved into the upper child, left", f => Find<RectTransform>(f, "cover").SetParent(Find<RectTransform>(f, "b"), true), 600, 400, "cover", null },
        { "cover moved into the upper child, arrived", f => Find<RectTransform>(f, "cover").SetParent(Find<RectTransform>(f, "b"), true), 800, 500, null, "cover" },
        { "cover moved into the lower child, under the upper one", f => MoveCoverUnderA(f), 250, 200, "b", "b" },
        { "cover moved into the lower child, alone there", f => MoveCoverUnderA(f), 150, 150, "a", "cover" },
        { "cover made no raycast target", f => Find<Image>(f, "cover").raycastTarget = false, 600, 400, "cover", null },
    };

    // A 20 x 20 image centred at (200, 200), the lower-left corner of "a" being at (100, 100).
    private static void AddUnderA(UiFixture f, string name) =>
        f.Rect(name, new Vector2(100, 100), new Vector2(20, 20), Find<RectTransform>(f, "a"), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();

    /// <summary>
    /// Counted from the lower-left corner of "a" at (100, 100), the cover ends up centred at (150,
    /// 150), spanning x 50 to 250 and y 100 to 200. It thus covers "a" but must stay under "b",
    /// which begins at x 200.
    /// </summary>
    private static void MoveCoverUnderA(UiFixture f)
    {
        RectTransform cover = Find<RectTransform>(f, "cover");
        // False keeps the local values instead of the place on screen; position and size are then
        // set afresh for the new parent.
        cover.SetParent(Find<RectTransform>(f, "a"), false);
        cover.anchoredPosition = new Vector2(50, 50);
        cover.sizeDelta = new Vector2(200, 100);
    }

    /// <summary>
    /// Throws instead of returning null, so a case naming a missing object or component fails with
    /// that name.
    /// </summary>
    private static T Find<T>(UiFixture f, string name) where T : Component =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException(name + " missing");

    /// <summary>
    /// The children have no size of their own and fill their anchors, given as shares of the panel.
    /// On a panel from x 100 to 300, "a" ends at 100 + 0.6 * 200 = 220 and "b" starts at 100 + 0.5
    /// * 200 = 200. Their overlap from 200 to 220 is where sibling order decides the hit, and
    /// widening the panel moves both.
    /// </summary>
    private static void Build(UiFixture f)
    {
        Image panel = f.Box("panel", 200, 200, 200, 200);
        RectTransform prt = panel.rectTransform!;
        f.Rect("a", Vector2.Zero, Vector2.Zero, prt, Vector2.Zero, new Vector2(0.6f, 1)).gameObject.AddComponent<Image>();
        f.Rect("b", Vector2.Zero, Vector2.Zero, prt, new Vector2(0.5f, 0), Vector2.One).gameObject.AddComponent<Image>();
        f.Box("cover", 600, 400, 40, 40);
    }

    /// <summary>
    /// Each case gets a fresh scene, so the changes can't affect one another. The three still
    /// frames matter: the change has to displace a layout already settled, not join the first one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAfterStillFramesReachesTheHitTest(string change, Action<UiFixture> apply, float x, float y, string? before, string? after)
    {
        using var f = new UiFixture();
        Build(f);
        f.Steps(3);
        // Checked first so that the later answer can be put down to the change and not to a scene
        // built wrongly.
        Assert.True(before == Top(x, y), $"{change}: before, {Top(x, y) ?? "nothing"} at ({x}, {y})");
        apply(f);
        f.Step();
        Assert.True(after == Top(x, y), $"{change}: after, {Top(x, y) ?? "nothing"} at ({x}, {y})");
        // The same answer from a full layout, as a fresh canvas would find it.
        f.canvas.enabled = false;
        f.canvas.enabled = true;
        // Lays out at once without a frame, so this answer owes nothing to the step above; a
        // difference between the two means an update was missed.
        Canvas.ForceUpdateCanvases();
        Assert.True(after == Top(x, y), $"{change}: after a full layout, {Top(x, y) ?? "nothing"} at ({x}, {y})");
    }

    [Fact]
    public void AMaskAddedLaterClipsAndFollowsItsMovedObject()
    {
        using var f = new UiFixture();
        Image viewport = f.Box("viewport", 200, 200, 100, 100);
        // Centred on the viewport, the content spans x 50 to 350 while the viewport spans only 150
        // to 250. The point (300, 200) is therefore on the content but outside its parent, where
        // only a mask can hide it.
        f.Rect("content", Vector2.Zero, new Vector2(300, 20), viewport.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)).gameObject.AddComponent<Image>();
        f.Steps(2);
        Assert.Equal("content", Top(300, 200));
        Mask mask = viewport.gameObject.AddComponent<Mask>();
        f.Step();
        Assert.Equal("content", Top(240, 200));
        Assert.Null(Top(300, 200));
        // The viewport now spans x 250 to 350 and carries the content along to 150 to 450. The
        // point (200, 200) still lies on the content, so only a clip that moved too gives null
        // there.
        viewport.rectTransform!.anchoredPosition = new Vector2(300, 200);
        f.Step();
        Assert.Equal("content", Top(300, 200));
        Assert.Null(Top(200, 200));
        // Without the clip the content reaches x 450 again, so 400 is hit.
        mask.enabled = false;
        f.Step();
        Assert.Equal("content", Top(400, 200));
    }

    [Fact]
    public void AnElementMovingUnderAStillPointerGetsEnterAndExit()
    {
        using var f = new UiFixture();
        Image box = f.Box("box", 100, 100, 40, 40);
        // The list is static and may hold entries from an earlier test.
        Probe.events.Clear();
        box.gameObject.AddComponent<Probe>();
        // The pointer stays here for the rest of the test; every later event comes from a change
        // to the box.
        f.Mouse(300, 300);
        f.Steps(2);
        Assert.Empty(Probe.events);
        box.rectTransform!.anchoredPosition = new Vector2(300, 300);
        f.Step();
        Assert.Equal(new[] { "box:Enter" }, Probe.events);
        // Frames without a change must not add a second Enter, which the full list compared below
        // would show.
        f.Steps(3);
        box.raycastTarget = false;
        f.Step();
        Assert.Equal(new[] { "box:Enter", "box:Exit" }, Probe.events);
        box.raycastTarget = true;
        f.Step();
        // Switching the object off while it is hovered must still deliver its Exit.
        box.gameObject.SetActive(false);
        f.Step();
        Assert.Equal(new[] { "box:Enter", "box:Exit", "box:Enter", "box:Exit" }, Probe.events);
    }

    [Fact]
    public void RaisingACanvasAboveAnotherTakesTheStillPointer()
    {
        using var f = new UiFixture();
        Image low = f.Box("low", 100, 100, 40, 40);
        // With no sorting order set on either canvas, the one made later lies on top.
        Canvas other = RectTransform.NewObject("other").AddComponent<Canvas>();
        Image high = f.Box("high", 100, 100, 40, 40, other.transform);
        f.Mouse(100, 100);
        EventSystem es = EventSystem.current!;
        Assert.Same(high.gameObject, es.GetPointer(-1)!.pointerEnter);
        // The mouse is left alone, so the step itself has to find the new topmost object under it.
        f.canvas.sortingOrder = 3;
        f.Step();
        Assert.Same(low.gameObject, es.GetPointer(-1)!.pointerEnter);
    }

    [Fact]
    public void AChangedColourOrTextRebuildsOnlyThatGraphic()
    {
        using var f = new UiFixture();
        Image a = f.Box("a", 100, 100, 40, 40);
        Image b = f.Box("b", 200, 100, 40, 40);
        Text label = f.Rect("label", new Vector2(300, 100), new Vector2(200, 40), null, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        f.Steps(2);
        (int a0, int b0, int l0) = (a.rebuildCount, b.rebuildCount, label.rebuildCount);
        f.Steps(3);
        Assert.Equal((a0, b0, l0), (a.rebuildCount, b.rebuildCount, label.rebuildCount));
        // Two graphics change in the same frame: each may rebuild once, and "b" between them not
        // at all.
        a.color = Color.red;
        label.text = "score 10";
        f.Step();
        Assert.Equal((a0 + 1, b0, l0 + 1), (a.rebuildCount, b.rebuildCount, label.rebuildCount));
        Assert.Equal(Color.red, a.mesh[0].color);
        // "score 10" has eight characters, but its space has no glyph with a codepoint, so seven
        // are counted and one is added.
        Assert.Equal(8, label.layout!.glyphs.Count(q => q.codepoint != 0) + 1);
    }

    [Fact]
    public void AResizedWindowRelaysOutAScaleWithScreenCanvas()
    {
        // Kept in a variable because the window is resized through it while the runtime is
        // running.
        var backend = new ScriptedBackend(800, 600);
        using Runtime runtime = Runtime.Create(new RuntimeOptions
        {
            clock = new ManualClock(), backend = backend, width = 800, height = 600, targetFrameRate = 0, writeLogFile = false,
            persistentDataPath = Path.Combine(Path.GetTempPath(), "ui-invalidation-" + Guid.NewGuid().ToString("N")),
        });
        AppLog.echoToConsole = false;
        Canvas canvas = RectTransform.NewObject("Canvas").AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.referenceResolution = new Vector2(800, 600);
        var corner = (RectTransform)RectTransform.NewObject("corner", canvas.transform).transform;
        // Pinned to the top right, the 100 x 100 box covers x 700 to 800 and y 500 to 600, with
        // (750, 550) at its centre.
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.sizeDelta = new Vector2(100, 100);
        corner.gameObject.AddComponent<Image>();
        runtime.Step();
        runtime.Step();
        Assert.Equal("corner", Top(750, 550));
        backend.width = 1600;
        backend.height = 1200;
        runtime.Step();
        // Both sides doubled against the 800 x 600 reference, so the scale is 2 and the corner now
        // covers x 1400 to 1600 and y 1000 to 1200. Its old centre must be empty.
        Assert.Equal(2, canvas.effectiveScale, 3);
        Assert.Equal("corner", Top(1450, 1050));
        Assert.Null(Top(750, 550));
    }
}
