/*
 * Feeds mouse, touch and key input through the headless backend and checks which objects receive
 * which events, in what order. Box and Rect place graphics, Click and Mouse drive the pointer, and
 * f.backend.Queue hands raw input to the next frame that reads it. Probe components write into one
 * static list, Probe.events, and keep the latest pointer data in last. The later tests build on
 * this routing to check masks, throwing handlers, and the toggle, input field and scroll controls.
 */
using System.Numerics;
using Engine.Inputs;
using Engine.UI;

namespace Engine.Tests;

public class EventRoutingTests
{
    /// <summary>
    /// The event list is static and outlives a test, so it is cleared before the probe is attached;
    /// a test that probes two boxes this way would lose the first one's events.
    /// </summary>
    private static Probe Probed(Graphic g)
    {
        Probe.events.Clear();
        return g.gameObject.AddComponent<Probe>();
    }

    [Fact]
    public void TheTopmostGraphicTakesTheClickAndAPanelAboveBlocksIt()
    {
        using var f = new UiFixture();
        Image back = f.Box("back", 100, 100, 80, 80);
        Image front = f.Box("front", 110, 110, 80, 80);
        Button backButton = back.gameObject.AddComponent<Button>();
        Button frontButton = front.gameObject.AddComponent<Button>();
        int backClicks = 0, frontClicks = 0;
        backButton.onClick = () => backClicks++;
        frontButton.onClick = () => frontClicks++;
        // Boxes are placed by their centre: back spans 60 to 140 and front 70 to 150, so (110,
        // 110) is in both and (65, 65) in back alone.
        f.Click(110, 110);
        Assert.Equal((0, 1), (backClicks, frontClicks));
        f.Click(65, 65);
        Assert.Equal((1, 1), (backClicks, frontClicks));

        // The panel has no handler, yet it takes the click because it is the topmost graphic at
        // that point; neither button below hears of it.
        Image panel = f.Box("panel", 100, 100, 300, 300);
        f.Click(110, 110);
        Assert.Equal((1, 1), (backClicks, frontClicks));
        // Without raycastTarget the panel is still in place but the pointer passes through it to
        // the front button.
        panel.raycastTarget = false;
        f.Click(110, 110);
        Assert.Equal((1, 2), (backClicks, frontClicks));

        // A later canvas draws above an earlier one, whatever their graphics.
        Canvas top = RectTransform.NewObject("top").AddComponent<Canvas>();
        top.sortingOrder = 5;
        f.Box("cover", 110, 110, 20, 20, top.transform);
        f.canvas.sortingOrder = 0;
        f.Click(110, 110);
        Assert.Equal((1, 2), (backClicks, frontClicks));
    }

    // A touchpad tap or an automated click reaches the backend as a press and a release before the frame reads its input.
    [Fact]
    public void APressReleasedBeforeTheFrameReadItStillCountsAsDownThenUp()
    {
        using var f = new UiFixture();
        Button button = f.Box("button", 100, 100, 80, 80).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick = () => clicks++;
        var seen = new List<string>();
        // Repeating the round shows that nothing held back for a later frame leaks into the next
        // press.
        for (int i = 0; i < 5; i++)
        {
            // Press and release sit in one queued action, so a plain read of the final state would
            // find the button up and miss the click.
            f.backend.Queue(input =>
            {
                input.SetMousePosition(new Vector2(100, 100));
                input.SetKey(KeyCode.Mouse0, true);
                input.SetKey(KeyCode.Mouse0, false);
                input.SetKey(KeyCode.Space, true);
                input.SetKey(KeyCode.Space, false);
            });
            // Two frames per round are needed: the first reports the press, the second the release
            // held back for it.
            for (int frame = 0; frame < 2; frame++)
            {
                f.Step();
                InputState s = f.runtime.input;
                seen.Add($"{s.GetKeyDown(KeyCode.Mouse0)} {s.GetKey(KeyCode.Mouse0)} {s.GetKeyUp(KeyCode.Mouse0)} " +
                         $"{(s.emulatedTouchCount > 0 ? s.touchList[0].phase : "none")} " +
                         $"{s.GetKeyDown(KeyCode.Space)} {s.GetKey(KeyCode.Space)} {s.GetKeyUp(KeyCode.Space)}");
            }
        }
        Assert.Equal(5, clicks);
        // Down (and held) in the frame that read it, up in the next, for the buttons (and their emulated touch) and the keys.
        Assert.Equal(Enumerable.Repeat(new[] { "True True False Began True True False", "False False True Ended False False True" }, 5).SelectMany(x => x), seen);
    }

    /// <summary>
    /// A release waits a frame when its press came in the same read; A was already down from the
    /// frame before, so its release shows immediately.
    /// </summary>
    [Fact]
    public void AReleaseOfAKeyPressedInAnEarlierFrameIsSeenAtOnce()
    {
        using var f = new UiFixture();
        f.backend.Queue(input => input.SetKey(KeyCode.A, true));
        f.Step();
        f.backend.Queue(input =>
        {
            input.SetKey(KeyCode.A, false);
            // Pressed again and released within one read: one more down, then up.
            input.SetKey(KeyCode.B, true);
            input.SetKey(KeyCode.B, false);
            input.SetKey(KeyCode.B, true);
        });
        f.Step();
        InputState s = f.runtime.input;
        Assert.Equal((false, true, true, true), (s.GetKey(KeyCode.A), s.GetKeyUp(KeyCode.A), s.GetKeyDown(KeyCode.B), s.GetKey(KeyCode.B)));
        f.Step();
        // The release between B's two presses arrives one frame late, so B reads as released and
        // held in the same frame, without a second down.
        Assert.Equal((false, true, false), (s.GetKeyUp(KeyCode.B), s.GetKey(KeyCode.B), s.GetKeyDown(KeyCode.B)));
    }

    /// <summary>
    /// The drag threshold lies between the two moves: 5 keeps the press a click, 15 turns it into a
    /// drag.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(15f, false)]
    public void MovingPastTheDragThresholdStartsADragAndEndsClickEligibility(float move, bool clicks)
    {
        using var f = new UiFixture();
        Probe probe = Probed(f.Box("box", 200, 200, 100, 100));
        f.Mouse(200, 200, true);
        f.Mouse(200 + move, 200);
        // Checked while the button is still held: the move itself, not the release, ends the
        // eligibility for a click.
        Assert.Equal(clicks, probe.last!.eligibleForClick);
        Assert.Equal(!clicks, probe.last.dragging);
        f.Mouse(200 + move, 200, false);
        string[] expected = clicks
            ? new[] { "box:Enter", "box:Down", "box:Up", "box:Click" }
            : new[] { "box:Enter", "box:Down", "box:BeginDrag", "box:Drag", "box:Up", "box:EndDrag" };
        Assert.Equal(expected, Probe.events);
        // The press position stays where the button went down, even after the pointer has moved;
        // the mouse answers to pointer id -1.
        Assert.Equal(new Vector2(200, 200), probe.last.pressPosition);
        Assert.Equal(-1, probe.last.pointerId);
    }

    [Fact]
    public void EnterExitScrollAndPointerOverUiPerPointerId()
    {
        using var f = new UiFixture();
        Probe probe = Probed(f.Box("box", 100, 100, 50, 50));
        EventSystem es = EventSystem.current!;
        f.Mouse(100, 100);
        Assert.True(es.IsPointerOverGameObject());
        // The scroll is queued before the Mouse call, so the frame run by that call reads both,
        // with the pointer still over the box.
        f.backend.Queue(i => i.AddScroll(new Vector2(0, 1)));
        f.Mouse(100, 100);
        f.Mouse(300, 300);
        Assert.False(es.IsPointerOverGameObject(-1));
        Assert.Equal(new[] { "box:Enter", "box:Scroll", "box:Exit" }, Probe.events);

        // The emulated touch is the mouse: its finger id answers from the mouse pointer.
        f.Mouse(100, 100, true);
        Assert.True(es.IsPointerOverGameObject(0));
        f.Mouse(100, 100, false);
        // Parks the mouse away from the box, so that the events recorded after the clear come from
        // the touch.
        f.Mouse(400, 400);

        // Other touches are pointers of their own, delivered beside the mouse.
        Probe.events.Clear();
        f.Touch(4, 100, 100, TouchPhase.Began);
        // This call runs the frame that reads the touch and keeps the mouse at (400, 400): pointer
        // 4 is over the box while pointer -1 is not.
        f.Mouse(400, 400);
        Assert.True(es.IsPointerOverGameObject(4));
        Assert.False(es.IsPointerOverGameObject(-1));
        Assert.Equal(4, probe.last!.pointerId);
        f.Touch(4, 100, 100, TouchPhase.Ended);
        // A lifted finger has no position left to hover at, so the end of the touch also brings an
        // Exit, unlike a mouse button's release.
        f.Step();
        Assert.Equal(new[] { "box:Enter", "box:Down", "box:Up", "box:Click", "box:Exit" }, Probe.events);
        Assert.False(es.IsPointerOverGameObject(4));
    }

    [Fact]
    public void ACancelledTouchReleasesWithoutAClick()
    {
        using var f = new UiFixture();
        Probed(f.Box("box", 100, 100, 50, 50));
        f.Touch(7, 100, 100, TouchPhase.Began);
        f.Step();
        f.Touch(7, 100, 100, TouchPhase.Canceled);
        f.Step();
        // The same sequence as for an ended touch but without the Click: the control gets its Up
        // and can drop its pressed state without acting.
        Assert.Equal(new[] { "box:Enter", "box:Down", "box:Up", "box:Exit" }, Probe.events);
    }

    [Fact]
    public void AMaskHidesItsChildrenFromThePointerOutsideItsRectangle()
    {
        using var f = new UiFixture();
        Image view = f.Box("view", 100, 100, 40, 40);
        view.gameObject.AddComponent<Mask>();
        Image child = f.Box("child", 20, 20, 200, 20, view.transform);
        var clicks = 0;
        child.gameObject.AddComponent<Button>().onClick = () => clicks++;
        // The view spans 80 to 120 across and the child, centred in it, 0 to 200. So (150, 100) is
        // on the child but outside the mask, and (110, 100) is inside both.
        f.Click(150, 100);
        Assert.Equal(0, clicks);
        f.Click(110, 100);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndInputKeepsWorking()
    {
        using var f = new UiFixture();
        Probe probe = Probed(f.Box("box", 100, 100, 50, 50));
        // Probe and Button share one object, so an exception from the probe's PointerDown must not
        // keep the button from its own press and click.
        probe.throwOnDown = true;
        int clicks = 0;
        probe.gameObject.AddComponent<Button>().onClick = () => clicks++;
        f.Click(100, 100);
        f.Click(100, 100);
        Assert.Equal(2, clicks);
        // Each click logs one error that names the component, the handler and the object along
        // with the exception's message.
        Assert.Equal(2, f.Errors.Count(e => e.Contains("Probe.PointerDown on 'box'") && e.Contains("boom")));
    }

    [Fact]
    public void ControlsTintToggleTypeAndScroll()
    {
        using var f = new UiFixture();
        Image bg = f.Box("toggle", 50, 50, 40, 40);
        Toggle toggle = bg.gameObject.AddComponent<Toggle>();
        Image check = f.Box("check", 20, 20, 10, 10, bg.transform);
        // The check mark sits in the middle of the toggle, where the clicks land, so it must let
        // the pointer through to the background.
        check.raycastTarget = false;
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged = seen.Add;
        // Press and release are split here to look at the tint while the button is down; together
        // they are the first click, which switches the toggle on.
        f.Mouse(50, 50, true);
        Assert.Equal(toggle.pressedColor, bg.tint);
        f.Mouse(50, 50, false);
        f.Click(50, 50);
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(check.enabled);

        Image fieldBg = f.Box("field", 300, 300, 200, 30);
        InputField field = fieldBg.gameObject.AddComponent<InputField>();
        // Anchors from zero to one with no extra size make the label fill the field.
        RectTransform label = f.Rect("label", Vector2.Zero, Vector2.Zero, fieldBg.transform, Vector2.Zero, Vector2.One);
        field.textComponent = label.gameObject.AddComponent<Text>();
        field.textComponent.raycastTarget = false;
        string? ended = null;
        field.onEndEdit = s => ended = s;
        f.Click(390, 300);
        Assert.True(field.isFocused);
        f.backend.Queue(i => { i.AddChar('h'); i.AddChar('i'); });
        f.Step();
        // The caret goes from 2 to 1, so the exclamation mark lands between the letters and the
        // caret ends at 2. The arrow gets a frame of its own, so that it acts before the character
        // is typed.
        f.backend.Queue(i => i.SetKey(KeyCode.LeftArrow, true));
        f.Step();
        f.backend.Queue(i => { i.SetKey(KeyCode.LeftArrow, false); i.AddChar('!'); });
        f.Step();
        Assert.Equal("h!i", field.text);
        Assert.Equal("h!i", field.textComponent.text);
        Assert.Equal(2, field.caretPosition);
        Assert.True(field.caretVisible);
        // A press on empty space takes the focus away, which ends the edit and passes on the final
        // text.
        f.Click(700, 500);
        Assert.False(field.isFocused);
        Assert.Equal("h!i", ended);

        Image viewport = f.Box("viewport", 600, 100, 100, 100);
        viewport.gameObject.AddComponent<Mask>();
        ScrollRect scroll = viewport.gameObject.AddComponent<ScrollRect>();
        // The content hangs from the viewport's top left, 400 high in a view of 100, so it can
        // travel 300; a vertical position of 1 is the top and 0 the bottom.
        RectTransform content = f.Rect("content", Vector2.Zero, new Vector2(100, 400), viewport.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        scroll.content = content;
        scroll.horizontal = false;
        f.Step();
        Assert.Equal(1, scroll.normalizedPosition.Y, 3);
        f.Mouse(600, 100, true);
        f.Mouse(600, 150);
        f.Mouse(600, 180);
        f.Mouse(600, 180, false);
        // Dragging from 100 up to 180 moves the content by the full 80, the part before the drag
        // threshold included.
        Assert.Equal(new Vector2(0, 80), content.anchoredPosition);
        f.Mouse(600, 100, true);
        // This drag of 500 on top of the 80 would give 580; the content stops at its limit, 400 -
        // 100 = 300.
        f.Mouse(600, 600);
        f.Mouse(600, 600, false);
        Assert.Equal(new Vector2(0, 300), content.anchoredPosition);
        Assert.Equal(0, scroll.normalizedPosition.Y, 3);
    }
}
