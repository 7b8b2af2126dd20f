/*
 * Drives the shell's widgets frame by frame: polygon, black column, canvas fixer, input filter,
 * toggle groups, button scaling and scroll views. A test builds its widgets under the fixture's
 * canvas, sends pointer input through Mouse or Click, which also run the frames, and lets
 * animations finish with Steps. Expected positions are worked out from the layout, since Box
 * places rectangles by screen centre. MakeGroup and MakeScrollView build the shared layouts, and
 * the template test at the end repeats paging and tab switching on a view loaded from a prefab.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Shell.Effects.Tweeners;
using Shell.Ui;

namespace Ui.Tests;

/// <summary>The shell's widgets under the manual clock with synthesized pointer input.</summary>
public class WidgetTests
{
    [Fact]
    public void APolygonPlacesItsPointsAroundTheCentreAndFillsTheFan()
    {
        using var f = new UiFixture();
        RectTransform rt = f.Rect("chart", Vector2.Zero, new Vector2(200, 100));
        UIPolygon poly = rt.gameObject.AddComponent<UIPolygon>();
        f.Step();
        // The radius is half the shorter side, 100 / 2 = 50. Vertex 0 is the centre, vertex 1 the
        // top, and the rest follow clockwise in steps of 360 / 5 = 72°, which puts vertex 2 at 90
        // − 72 = 18°.
        Assert.Equal(6, poly.vertexes.Length);
        Assert.Equal(Vector2.Zero, poly.vertexes[0]);
        Assert.Equal(0, poly.vertexes[1].X, 4);
        Assert.Equal(50, poly.vertexes[1].Y, 4);
        Assert.Equal(50 * MathF.Cos(18 * MathF.PI / 180), poly.vertexes[2].X, 4);
        Assert.Equal(50 * MathF.Sin(18 * MathF.PI / 180), poly.vertexes[2].Y, 4);
        // Each triple joins two neighbouring outer points through the centre 0; the last one, 1 0
        // 5, closes the fan from the fifth point back to the first.
        Assert.Equal(new[] { 2, 0, 1, 3, 0, 2, 4, 0, 3, 5, 0, 4, 1, 0, 5 }, poly.triangles);
        // The fill reaches the top point and stays inside the radius.
        Assert.Contains(poly.mesh, q => q.rect.yMax >= 49);
        Assert.All(poly.mesh, q => Assert.True(q.rect.x >= -50 && q.rect.xMax <= 50 && q.rect.y >= -50 && q.rect.yMax <= 50));

        // Percentages are held to at most 1, so 1.5 reads back as 1. Index 7 is beyond the five
        // points: setting it does nothing and reading it gives 0. Indices count outer points from
        // 0, so index 0 moves vertex 1, from 50 down to 25.
        poly.SetPercent(2, 1.5f);
        poly.SetPercent(7, 0.5f);
        poly.SetPercent(0, 0.5f);
        Assert.Equal(1f, poly.GetPercent(2));
        Assert.Equal(0f, poly.GetPercent(7));
        // Several changes before a frame cost one rebuild, and a frame without changes costs none.
        int built = poly.rebuildCount;
        f.Step();
        Assert.Equal(25, poly.vertexes[1].Y, 4);
        Assert.Equal(built + 1, poly.rebuildCount);
        f.Step();
        Assert.Equal(built + 1, poly.rebuildCount);
    }

    [Fact]
    public void TheBlackColumnNarrowsToTheReferenceWidthOnceAndWidensBack()
    {
        using var f = new UiFixture(2400, 600);
        f.canvas.referenceResolution = new Vector2(1920, 1080);
        // The odd start position and size must not survive: the widget stretches the anchors over
        // the parent and centres itself, then limits the width to the reference 1920.
        RectTransform rt = f.Rect("black", new Vector2(30, 30), new Vector2(10, 10));
        rt.gameObject.AddComponent<UIBlack>();
        f.Steps(4);
        Assert.Equal(new Vector2(1920, 600), rt.rect.size);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rt.anchorMin, rt.anchorMax, rt.anchoredPosition));
        // At 1800 the screen is narrower than the reference 1920, so there is nothing to cut off
        // and the column takes the full width.
        f.backend.width = 1800;
        f.Steps(2);
        Assert.Equal(new Vector2(1800, 600), rt.rect.size);
    }

    [Fact]
    public void TheFixerMatchesHeightOnWideScreensAndWidthOnNarrowOnes()
    {
        using var f = new UiFixture(1000, 600);
        f.canvas.referenceResolution = new Vector2(800, 600);
        UIFixer fixer = f.canvas.gameObject.AddComponent<UIFixer>();
        f.Step();
        // The screen's ratio 1000 / 600 ≈ 1.67 is above the reference 800 / 600 ≈ 1.33, so height
        // is matched (1). At 600 wide the ratio is 1, below the reference, and width is matched
        // (0). One frame is enough to follow a resize.
        Assert.Equal(1f, f.canvas.matchWidthOrHeight);
        f.backend.width = 600;
        f.Step();
        Assert.Equal(0f, f.canvas.matchWidthOrHeight);
        Assert.NotNull(fixer);
    }

    [Fact]
    public void AFilteredFieldTurnsEachHalfOfAnEmojiIntoAReplacementCharacter()
    {
        using var f = new UiFixture();
        Image bg = f.Box("field", 300, 300, 200, 30);
        InputField field = bg.gameObject.AddComponent<InputField>();
        bg.gameObject.AddComponent<LimitPhoneEmoij>();
        // The click focuses the field; typed characters queued for the next frame go to the
        // focused field.
        f.Click(300, 300);
        // The window hands typed code points over as UTF-16 units; a face emoji is a surrogate pair.
        f.backend.Queue(i => { foreach (char c in "a\U0001F600中") i.AddChar(c); });
        f.Step();
        Assert.Equal("a\uFFFD\uFFFD中", field.text);
    }

    /// <summary>
    /// Builds three toggles centred at x = 100, 200 and 300, y = 100, each 80 wide, so a click at
    /// one centre cannot touch its neighbour. They join the group in this order, which makes the
    /// array index equal to the group's index.
    /// </summary>
    private static (ActiveToggleGroup group, ActiveToggle[] toggles) MakeGroup(UiFixture f, bool allowSwitchOff)
    {
        ActiveToggleGroup group = f.Rect("group", Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<ActiveToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new ActiveToggle[3];
        for (int i = 0; i < 3; i++)
        {
            Image box = f.Box("toggle" + i, 100 + i * 100, 100, 80, 40);
            ActiveToggle t = box.gameObject.AddComponent<ActiveToggle>();
            t.normalState = f.Box("off" + i, 0, 0, 10, 10, box.transform);
            t.selectedState = f.Box("on" + i, 0, 0, 10, 10, box.transform);
            // The state pictures lie over the toggle's own box; with raycasts off they leave the
            // pointer to the box below them.
            t.normalState.raycastTarget = t.selectedState.raycastTarget = false;
            t.group = group;
            toggles[i] = t;
        }
        return (group, toggles);
    }

    [Fact]
    public void ClicksInAGroupLeaveOneToggleOnAndShowItsState()
    {
        using var f = new UiFixture();
        var (group, t) = MakeGroup(f, false);
        var picked = new List<int>();
        group.onValueChanged = picked.Add;
        var first = new List<bool>();
        t[0].onValueChanged = first.Add;
        f.Step();
        f.Click(100, 100);
        f.Click(300, 100);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.isOn));
        Assert.Equal(2, group.Selected);
        // Moving from toggle 0 to toggle 2 is reported as one change by the group, with no −1
        // between, while toggle 0 itself hears both its on and its off.
        Assert.Equal(new[] { 0, 2 }, picked);
        Assert.Equal(new[] { true, false }, first);
        Assert.True(t[2].selectedState!.gameObject.activeSelf);
        Assert.False(t[2].normalState!.gameObject.activeSelf);
        Assert.True(t[0].normalState!.gameObject.activeSelf);
        // Without switch-off, turning the only active toggle off keeps it on and says so again.
        var last = new List<bool>();
        t[2].onValueChanged = last.Add;
        f.Click(300, 100);
        Assert.True(t[2].isOn);
        Assert.Equal(new[] { true }, last);
        Assert.Equal(new[] { 0, 2 }, picked);
        // An index out of range leaves the selection without switch-off.
        group.Selected = 5;
        Assert.True(t[2].isOn);
        Assert.Equal(new[] { t[2] }, group.ActiveToggles());
        Assert.Same(t[1], group.GetToggle(1));
        Assert.Null(group.GetToggle(3));
        // This toggle was never given the group, so announcing it as on is refused, with both
        // object names in the message.
        var stray = f.Box("stray", 700, 500, 10, 10).gameObject.AddComponent<ActiveToggle>();
        var error = Assert.Throws<ArgumentException>(() => group.NotifyToggleOn(stray));
        Assert.Equal("Toggle stray is not part of ToggleGroup group", error.Message);
    }

    [Fact]
    public void AGroupThatAllowsSwitchOffLetsTheSelectionGoAndDelayedClicksWait()
    {
        using var f = new UiFixture();
        var (group, t) = MakeGroup(f, true);
        t[1].SetOn();
        // The same out-of-range index that is ignored without switch-off clears the selection
        // here, and an empty selection reads as −1.
        group.Selected = 5;
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(-1, group.Selected);
        group.Selected = 0;
        t[1].isOn = true;
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        Assert.True(group.allowSwitchOff);
        // Unregistering tells whether the toggle was a member, so the second call for the same
        // toggle gives false.
        Assert.True(group.UnregisterToggle(t[2]));
        Assert.False(group.UnregisterToggle(t[2]));

        t[0].delay = 0.5f;
        f.Click(100, 100);
        // The click itself takes two frames, 0.04 s of the 0.5 s delay, so the toggle is still
        // off. The 30 frames that follow add 0.6 s and carry it past the delay.
        Assert.False(t[0].isOn);
        f.Steps(30);
        Assert.True(t[0].isOn);
        // Switch-off is allowed and the delay is gone, so a click that got through would turn this
        // toggle off at once. Staying on shows that the click was ignored.
        t[0].interactable = false;
        t[0].delay = 0;
        f.Click(100, 100);
        Assert.True(t[0].isOn);
    }

    [Fact]
    public void AButtonShrinksWhilePressedAndAQuickTapStillShowsThePress()
    {
        using var f = new UiFixture();
        Image button = f.Box("button", 200, 200, 100, 40);
        UIButtonScale scale = button.gameObject.AddComponent<UIButtonScale>();
        var own = AnimationCurve.Linear(0, 0, 1, 1);
        var shared = AnimationCurve.Linear(0, 1, 1, 1);
        UIButtonScale.DownCurve = shared;
        scale.downCurve = own;
        f.Step();
        f.Mouse(200, 200, true);
        // The test adds no TweenScale itself; the scale widget has supplied one by the end of the
        // press frame.
        TweenScale tween = button.GetComponent<TweenScale>()!;
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), tween.to);
        // The button's own curve wins over the class-wide one.
        Assert.Same(own, tween.animationCurve);
        // Released at progress 0.2: the return waits (0.6 − 0.2) × 0.15 = 0.06 s and lasts 0.6 × 0.15 = 0.09 s.
        f.Step();
        tween.tweenFactor = 0.2f;
        f.Mouse(200, 200, false);
        Assert.True(scale.IsInvoking());
        // After 0.05 s the 0.06 s wait is not over and the tween still aims at 0.8. The next 0.02
        // s make 0.07 s, and only then does the target turn to 1.
        f.Step(0.05);
        Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), tween.to);
        f.Step(0.02);
        Assert.Equal(Vector3.One, tween.to);
        Assert.Equal(0.09f, tween.duration, 4);
        f.Steps(20);
        Assert.Equal(Vector3.One, button.transform.localScale);
        // Released after the press finished: back at once over the whole duration.
        f.Mouse(200, 200, true);
        // 20 frames are 0.4 s, well past the 0.15 s press, so the tween has finished and disabled
        // itself before the release.
        f.Steps(20);
        Assert.False(tween.enabled);
        Assert.Equal(0.8f, button.transform.localScale.X, 4);
        f.Mouse(200, 200, false);
        Assert.Equal(Vector3.One, tween.to);
        Assert.Equal(0.15f, tween.duration, 4);
        // Disabled mid-press: back at rest with the tween stopped.
        f.Mouse(200, 200, true);
        f.Step();
        scale.enabled = false;
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.False(tween.enabled);
        // DownCurve is static and outlives the fixture, so it is cleared here; otherwise the
        // shared curve would still apply to buttons in later tests.
        UIButtonScale.DownCurve = null;
    }

    // A horizontal view 100 wide at the screen centre with content 1000 × 100 centred in it.
    private static (VelkScrollRect view, RectTransform content) MakeScrollView<T>(UiFixture f, float contentWidth = 1000) where T : VelkScrollRect, new()
    {
        Image bg = f.Box("view", 400, 300, 100, 100);
        T view = bg.gameObject.AddComponent<T>();
        RectTransform content = f.Rect("content", Vector2.Zero, new Vector2(contentWidth, 100), bg.transform);
        content.gameObject.AddComponent<Image>();
        view.content = content;
        // Only the horizontal axis scrolls. Content 1000 wide in a view of 100 can move 500 − 50 =
        // 450 either way from the centre.
        view.vertical = false;
        return (view, content);
    }

    /// <summary>
    /// A slice is 0.2 of the content's width, 200, so rest positions are multiples of 200: −430 is
    /// 30 from −400, and 310 is 90 from 400 but 110 from 200. −300 lies exactly between −400 and
    /// −200 and goes to −200. The result is compared without tolerance, so the view must land on
    /// the slice itself and not merely near it.
    /// </summary>
    [Theory]
    [InlineData(-430, -400)]
    [InlineData(-90, 0)]
    [InlineData(310, 400)]
    [InlineData(-300, -200)]
    public void NoCrossSettlesOnTheNearestSlice(float start, float settled)
    {
        using var f = new UiFixture();
        var (view, content) = MakeScrollView<VelkScrollRect>(f);
        view.movementType = VelkScrollRect.MovementType.NoCross;
        view.sliceSize = new Vector2(0.2f, 0);
        content.anchoredPosition = new Vector2(start, 0);
        f.Steps(100);
        Assert.Equal(settled, content.anchoredPosition.X);
        Assert.Equal(Vector2.Zero, view.velocity);
    }

    [Fact]
    public void NoCrossWithoutContentSizeDoesNotSnap()
    {
        using var f = new UiFixture();
        // With content of width 0 a slice is 0.2 × 0 = 0 wide. Snapping by such a slice would
        // divide by zero, so the position has to stay finite.
        var (view, content) = MakeScrollView<VelkScrollRect>(f, 0);
        view.movementType = VelkScrollRect.MovementType.NoCross;
        view.sliceSize = new Vector2(0.2f, 0);
        f.Steps(5);
        Assert.True(float.IsFinite(content.anchoredPosition.X));
        Assert.True(float.IsFinite(view.horizontalNormalizedPosition));
    }

    [Fact]
    public void AnElasticViewPullsPastTheEdgeAgainstARubberBandAndSpringsBack()
    {
        using var f = new UiFixture();
        var (view, content) = MakeScrollView<VelkScrollRect>(f);
        int begun = 0, ended = 0;
        view.BeginDragCallback = () => begun++;
        view.EndDragCallback = () => ended++;
        var positions = new List<Vector2>();
        view.onValueChanged = positions.Add;
        f.Step();
        // Content at 0 spans −500..500 in a view of −50..50. The drag starts past the threshold, at 420: pulling on to
        // 900 moves it by 480, 30 past the left edge.
        f.Mouse(400, 300, true);
        for (int x = 420; x <= 900; x += 20) f.Mouse(x, 300);
        f.Mouse(900, 300);
        // The further the pull, the less it yields: 30 × 0.55 / 100 = 0.165, and (1 − 1 / 1.165) ×
        // 100 ≈ 14.2. A pull of 30 past the edge thus shows as about 14 and the content stands
        // near 464.
        float rubber = (1 - 1 / (30 * 0.55f / 100 + 1)) * 100;
        Assert.Equal(450 + rubber, content.anchoredPosition.X, 2);
        f.Mouse(900, 300, false);
        Assert.Equal((1, 1), (begun, ended));
        f.Steps(120);
        Assert.Equal(450, content.anchoredPosition.X, 1);
        Assert.Equal(Vector2.Zero, view.velocity);
        // Normalized position 0 means the content's left edge is at the view's left edge, which
        // here is x = 450; 1 is the other end, x = −450.
        Assert.Equal(0, view.horizontalNormalizedPosition, 3);
        Assert.NotEmpty(positions);
    }

    [Fact]
    public void AClampedViewHoldsItsContentAndInertiaCarriesItOn()
    {
        using var f = new UiFixture();
        var (view, content) = MakeScrollView<VelkScrollRect>(f);
        view.movementType = VelkScrollRect.MovementType.Clamped;
        f.Step();
        f.Mouse(400, 300, true);
        for (int x = 420; x <= 900; x += 40) f.Mouse(x, 300);
        // The pull of 480 is cut off at the edge, 450, with no rubber band.
        Assert.Equal(450, content.anchoredPosition.X, 2);
        f.Mouse(900, 300, false);
        // A fling to the left keeps moving after the release, slows down and stops.
        f.Mouse(400, 300, true);
        for (int x = 380; x >= 200; x -= 30) f.Mouse(x, 300);
        f.Mouse(200, 300, false);
        float released = content.anchoredPosition.X;
        Assert.True(view.velocity.X < 0);
        f.Steps(5);
        Assert.True(content.anchoredPosition.X < released);
        // 400 frames are 8 s, time for the speed to reach exactly zero and not just a small value.
        // The content may travel far in that time but must not pass the right end at −450.
        f.Steps(400);
        Assert.Equal(Vector2.Zero, view.velocity);
        Assert.True(content.anchoredPosition.X >= -450);
        view.horizontalNormalizedPosition = 1;
        Assert.Equal(-450, content.anchoredPosition.X, 2);
        Assert.Equal(1, view.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void ScrollbarsFollowThePositionAndHideWhenNothingScrolls()
    {
        using var f = new UiFixture();
        var (view, content) = MakeScrollView<VelkScrollRect>(f);
        RectTransform track = f.Rect("bar", new Vector2(0, -60), new Vector2(100, 10), view.transform);
        RectTransform handle = f.Rect("handle", Vector2.Zero, Vector2.Zero, track);
        handle.gameObject.AddComponent<Image>();
        Scrollbar bar = track.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        view.horizontalScrollbar = bar;
        view.horizontalScrollbarVisibility = VelkScrollRect.ScrollbarVisibility.AutoHide;
        content.anchoredPosition = new Vector2(450, 0);
        f.Step();
        // The handle's size is the visible share of the content, 100 / 1000 = 0.1, and x = 450 is
        // the left end, value 0.
        Assert.Equal(0.1f, bar.size, 4);
        Assert.Equal(0, bar.value, 4);
        Assert.True(track.gameObject.activeSelf);
        // Moving the bar moves the content.
        bar.value = 0.5f;
        // The content follows the bar at once, without a frame: 450 − 0.5 × 900 = 0. The handle
        // then covers the middle tenth, from 0.5 × (1 − 0.1) = 0.45 to 0.55.
        Assert.Equal(0, content.anchoredPosition.X, 2);
        f.Step();
        Assert.Equal((0.45f, 0.55f), (handle.anchorMin.X, handle.anchorMax.X));
        // Content of 80 fits into the 100 wide view, so there is nothing to scroll and the bar's
        // object is switched off.
        content.sizeDelta = new Vector2(80, 100);
        f.Step();
        Assert.False(track.gameObject.activeSelf);
    }

    [Fact]
    public void AScriptReusesFiveListItemsForAHundredRowsAsTheViewScrolls()
    {
        using var f = new UiFixture();
        // Declared after the fixture, so it is disposed before it, while the runtime that owns the
        // objects given to the script still exists.
        using var scripts = new Shared.DemoScriptRuntime();
        // A vertical view 100 high; its content is 100 rows of 40, shown by five reused items.
        Image bg = f.Box("view", 400, 300, 200, 100);
        VelkScrollRect view = bg.gameObject.AddComponent<VelkScrollRect>();
        view.horizontal = false;
        view.inertia = false;
        // The pivot is at the top edge, so y = 50, half the view's height, lines the content's top
        // up with the view's top. The script subtracts the same 50 to get the scrolled distance.
        RectTransform content = f.Rect("content", new Vector2(0, 50), new Vector2(200, 4000), bg.transform, pivot: new Vector2(0.5f, 1));
        content.gameObject.AddComponent<Image>();
        content.gameObject.AddComponent<UIList>();
        view.content = content;
        for (int i = 0; i < 5; i++)
        {
            RectTransform item = f.Rect("item" + i, Vector2.Zero, new Vector2(200, 40), content, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            item.gameObject.AddComponent<UIListItem>();
            UIText label = item.gameObject.AddComponent<UIText>();
            label.font = TestFont.Font;
            label.raycastTarget = false;
        }
        scripts.Global("view", view);
        scripts.Global("content", content.gameObject);
        // The script does the recycling. Its first row is the scrolled distance over 40, rounded
        // down and held to 0..95, so that five items from it never pass row 99. Items are moved
        // and relabelled only when that row changes. A 100 high view touches at most four rows of
        // 40, so five items cover it.
        scripts.Eval("""
            var items = [];
            for (var i = 0; i < content.transform.childCount; i++) {
                var go = content.transform.GetChild(i).gameObject;
                // A list item is a custom behaviour, so its base members answer too.
                if (go.GetComponent(Game.UIListItem.GetType()).GetNumber("unset") === 0) items.push(go);
            }
            var binds = 0;
            function show(first) {
                for (var k = 0; k < items.length; k++) {
                    var row = first + k;
                    var rect = items[k].GetComponent(Engine.RectTransform.GetType());
                    rect.anchoredPosition = new Engine.Vector2(0, -40 * row);
                    items[k].GetComponent(Engine.UI.UIText.GetType()).text = "row " + row;
                    binds++;
                }
            }
            var shown = -1;
            view.onValueChanged = function (pos) {
                var top = content.GetComponent(Engine.RectTransform.GetType()).anchoredPosition.y - 50;
                var first = Math.max(0, Math.min(95, Math.floor(top / 40)));
                if (first !== shown) { shown = first; show(first); }
            };
            """);
        f.Step();
        Assert.Equal(0, scripts.EvalNumber("shown"));
        // Drag the content up by 430: rows 10 to 14 are on show, still in the same five items.
        f.Mouse(400, 300, true);
        for (int y = 320; y <= 740; y += 20) f.Mouse(400, y);
        f.Mouse(400, 740, false);
        f.Steps(3);
        Assert.Equal(10, scripts.EvalNumber("shown"));
        string[] texts = Enumerable.Range(0, 5).Select(i => content.GetChild(i).GetComponent<UIText>()!.text).ToArray();
        Assert.Equal(new[] { "row 10", "row 11", "row 12", "row 13", "row 14" }, texts);
        // The first item now shows row 10 and sits at −40 × 10; the child count below shows that
        // no item was created on the way.
        Assert.Equal(-400, ((RectTransform)content.GetChild(0)).anchoredPosition.Y);
        Assert.Equal(5, content.childCount);
    }

    [Fact]
    public void AnExpandingScrollbarTakesItsRoomFromTheViewportOnlyWhileNeeded()
    {
        using var f = new UiFixture();
        Image bg = f.Box("view", 400, 300, 200, 100);
        VelkScrollRect view = bg.gameObject.AddComponent<VelkScrollRect>();
        RectTransform viewport = f.Rect("viewport", Vector2.Zero, Vector2.Zero, bg.transform, Vector2.Zero, Vector2.One);
        RectTransform content = f.Rect("content", Vector2.Zero, new Vector2(150, 300), viewport);
        RectTransform barRect = f.Rect("bar", Vector2.Zero, new Vector2(10, 0), bg.transform, new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f));
        RectTransform hBarRect = f.Rect("hbar", Vector2.Zero, new Vector2(0, 8), bg.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));
        view.viewport = viewport;
        view.content = content;
        view.verticalScrollbar = barRect.gameObject.AddComponent<Scrollbar>();
        view.horizontalScrollbar = hBarRect.gameObject.AddComponent<Scrollbar>();
        view.verticalScrollbarVisibility = view.horizontalScrollbarVisibility = VelkScrollRect.ScrollbarVisibility.AutoHideAndExpandViewport;
        view.verticalScrollbarSpacing = 2;
        f.Step();
        // The vertical bar takes its width and the spacing: 200 − 10 − 2 = 188. Content 150 wide
        // still fits, so no horizontal bar appears.
        Assert.Equal(new Vector2(188, 100), viewport.rect.size);
        Assert.True(barRect.gameObject.activeSelf);
        Assert.False(hBarRect.gameObject.activeSelf);
        // The horizontal bar, were it shown, would stop short of the vertical one.
        Assert.Equal(-12, hBarRect.sizeDelta.X);
        // Wider content needs the horizontal bar too: the viewport gives up its height as well.
        content.sizeDelta = new Vector2(250, 300);
        f.Step();
        // 250 is wider than 188, so the second bar shows and takes 8 of the height. The vertical
        // bar is shortened by the same 8, so the two do not overlap in the corner.
        Assert.Equal(new Vector2(188, 92), viewport.rect.size);
        Assert.True(hBarRect.gameObject.activeSelf);
        Assert.Equal(-8, barRect.sizeDelta.Y);
        content.sizeDelta = new Vector2(150, 50);
        f.Step();
        Assert.Equal(new Vector2(200, 100), viewport.rect.size);
        Assert.False(barRect.gameObject.activeSelf);
        // Bars and viewport depend on each other, so the layout has to come to rest: idle frames
        // must not rebuild the view's image.
        int built = bg.rebuildCount;
        f.Steps(3);
        Assert.Equal(built, bg.rebuildCount);
    }

    [Fact]
    public void APagedViewSnapsToTheNextPageAfterADragAndScalesTheCentreItem()
    {
        using var f = new UiFixture();
        var (baseView, content) = MakeScrollView<PageScrollRect>(f, 1000);
        var view = (PageScrollRect)baseView;
        view.itemSize = new Vector2(100, 100);
        view.inertia = false;
        // Without edges to spring back to and without inertia, only the paging moves the content
        // after the release.
        view.movementType = VelkScrollRect.MovementType.Unrestricted;
        // Content's left edge at the view's left edge; items every 100 from there.
        content.pivot = new Vector2(0, 0.5f);
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.anchoredPosition = Vector2.Zero;
        var items = new RectTransform[5];
        for (int i = 0; i < 5; i++) items[i] = f.Rect("item" + i, new Vector2(50 + 100 * i, 0), new Vector2(100, 100), content, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        f.Step();
        // A drag of 40 to the left rounds up to the next page.
        f.Mouse(400, 300, true);
        for (int x = 390; x >= 360; x -= 10) f.Mouse(x, 300);
        f.Mouse(360, 300, false);
        Assert.True(view.moving);
        f.Steps(60);
        Assert.False(view.moving);
        // The nearest page would still be 0; the direction of the drag decides, so a short pull to
        // the left goes on to page 1 at −100.
        Assert.Equal(-100, content.anchoredPosition.X);
        // Item 1 now fills the view's centre: the largest scale; item 3 is 200 away: 1.1 − 0.1 × 2 × 200 / 600.
        Assert.Equal(1.1f, items[1].localScale.X, 4);
        Assert.Equal(1.1f - 0.1f * 400 / 600, items[3].localScale.X, 4);
        // A drag of 40 to the right rounds down, back to page 0.
        f.Mouse(400, 300, true);
        for (int x = 410; x <= 440; x += 10) f.Mouse(x, 300);
        f.Mouse(440, 300, false);
        f.Steps(60);
        Assert.Equal(0, content.anchoredPosition.X);
    }
}

/// <summary>The demo's rich text and shop view as its template builds it.</summary>
public class RichTextDemoTemplateTests
{
    [Fact]
    public void TheShopTemplatePagesByDragAndSwitchesTabsByClick()
    {
        using var f = new UiFixture(1334, 750);
        SceneObject view = DemoTemplates.Load("RichTextDemo.prefab", "richtext").Instantiate();
        // Only the pictures, which live in the demo's bundle, are missing here.
        Assert.All(f.logs.Where(e => e.type != LogType.Info), e => Assert.Contains("richtext/emo_", e.text));
        ElementsMapper map = view.GetComponent<ElementsMapper>()!;
        ActiveToggleGroup tabs = map.GetElement<ActiveToggleGroup>("tabs")!;
        f.Steps(2);
        // The loop asks past the end on purpose of counting: indices without a toggle give null,
        // so three toggles are found among five tries.
        Assert.Equal(3, Enumerable.Range(0, 5).Count(i => tabs.GetToggle(i) != null));
        // A known first selection makes the later click on the second tab a real change.
        tabs.Selected = 0;
        var page = (RectTransform)map.GetElement("item1")!.transform.parent!;
        PageScrollRect pages = page.parent!.GetComponent<PageScrollRect>()!;
        Vector3[] c = ((RectTransform)pages.transform).GetWorldCorners();
        Vector2 centre = new((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        f.Mouse(centre.X, centre.Y, true);
        for (int dx = 10; dx <= 60; dx += 10) f.Mouse(centre.X - dx, centre.Y);
        f.Mouse(centre.X - 60, centre.Y, false);
        f.Steps(60);
        Assert.Equal(-336, page.anchoredPosition.X);
        // The second tab's toggle is the last child ("hit") of its tab object.
        Vector3[] t = ((RectTransform)tabs.GetToggle(1)!.transform).GetWorldCorners();
        f.Click((t[0].X + t[2].X) / 2, (t[0].Y + t[2].Y) / 2);
        Assert.Equal(1, tabs.Selected);
        // At rest nothing in the view is laid out or rebuilt again.
        f.Steps(30);
        // Inactive graphics are included, so hidden tabs and pages must be at rest as well.
        List<Graphic> graphics = view.GetComponentsInChildren<Graphic>(true);
        int[] built = graphics.Select(g => g.rebuildCount).ToArray();
        f.Steps(5);
        Assert.Equal(built, graphics.Select(g => g.rebuildCount).ToArray());
    }
}
