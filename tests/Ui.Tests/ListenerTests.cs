/*
 * Drives the interface and world input listeners with simulated mouse, touch and key input, and
 * checks which callbacks run, when, and with what state. A test builds a UiFixture, places boxes,
 * hooks callbacks that count or record names, then feeds input and advances frames. Several cases
 * run twice, with and without a canvas camera that is moved during the gesture, to catch
 * conversions through the wrong camera. Listeners also publish the last event and target in static
 * fields, which outlive a test.
 */
using System.Numerics;
using Engine.Clocks;
using Engine.Colliders;
using Engine.Core;
using Engine.Inputs;
using Engine.Render;
using Engine.UI;
using Shell.Ui;

namespace Ui.Tests;

/// <summary>
/// xUnit runs the tests of one class one after another, so the listeners' static eventData and
/// target are not disputed between them. Values do carry over, so tests that depend on a change put
/// known values there first.
/// </summary>
public class ListenerTests
{
    // A camera canvas follows its camera, so controls keep their screen places while their world places move with it:
    // a listener converting through anything but the press camera misses them.
    private static readonly Vector2 FirstOffset = new(300, -120), LaterOffset = new(-500, 260), LastOffset = new(40, 40);

    /// <summary>
    /// Null stands for a canvas without a camera; Pan then does nothing, so one test body serves
    /// both modes.
    /// </summary>
    private static Camera? CanvasCamera(UiFixture f, bool throughCamera) => throughCamera ? f.ThroughCamera(FirstOffset) : null;

    private static void Pan(Camera? camera, Vector2 offset)
    {
        if (camera != null) camera.offset = offset;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickCountsOnlyWhenEligibleAndInsideTheUnscaledRectangle(bool throughCamera)
    {
        using var f = new UiFixture();
        Camera? camera = CanvasCamera(f, throughCamera);
        Image button = f.Box("button", 200, 200, 100, 40);
        UIClickListener click = UIClickListener.Get(button.gameObject)!;
        // Get adds the listener on the first call and returns that same one afterwards; a null
        // object gives null.
        Assert.Same(click, UIClickListener.Get(button.gameObject));
        Assert.Null(UIClickListener.Get(null));
        int clicks = 0;
        click.onClick = () => clicks++;
        f.Step();
        // Moved after the layout that placed the button.
        Pan(camera, LaterOffset);
        f.Click(200, 200);
        Assert.Equal(1, clicks);
        // Without a canvas camera both sides are null, so this also checks that no camera is made
        // up.
        Assert.Same(camera, UIClickListener.eventData!.pressEventCamera.camera);

        // Dragged past the threshold and released inside: no click, but the class-wide values still move.
        UIClickListener.eventData = null;
        // Emptied so that only the dragged gesture below can satisfy the two checks after it.
        UIClickListener.target = null;
        f.Mouse(200, 200, true);
        f.Mouse(230, 200);
        f.Mouse(200, 200, false);
        Assert.Equal(1, clicks);
        Assert.NotNull(UIClickListener.eventData);
        Assert.Same(button.gameObject, UIClickListener.target);

        // Shrunk to 0.9 during the press (and the camera moved between press and release): a release past the shrunk
        // edge but within the unscaled one still counts.
        f.Mouse(240, 200, true);
        // At 0.9 the button spans x 155 to 245, so the release at 247 is outside what is shown but
        // inside the unscaled 150 to 250. The 7-pixel move is too short to start a drag.
        button.transform.localScale = new Vector3(0.9f, 0.9f, 1);
        Pan(camera, LastOffset);
        f.Mouse(247, 200);
        f.Mouse(247, 200, false);
        Assert.Equal(2, clicks);
    }

    // The button spans x 150..250 and y 180..220; each press is within the drag threshold of its release.
    public static TheoryData<bool, float, float, float, float, bool> Edges()
    {
        // Five edge cases for each camera mode, ten in all. A rectangle closed on the left and
        // bottom and open on the right and top lets touching neighbours share an edge without both
        // claiming it.
        var rows = new TheoryData<bool, float, float, float, float, bool>();
        foreach (bool throughCamera in new[] { false, true })
        {
            rows.Add(throughCamera, 155, 200, 150, 200, true);
            rows.Add(throughCamera, 245, 200, 249.5f, 200, true);
            rows.Add(throughCamera, 245, 200, 250, 200, false);
            rows.Add(throughCamera, 200, 185, 200, 180, true);
            rows.Add(throughCamera, 200, 215, 200, 220, false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void TheLeftAndBottomEdgesAreInsideAndTheRightAndTopEdgesAreNot(bool throughCamera, float pressX, float pressY, float releaseX, float releaseY, bool inside)
    {
        using var f = new UiFixture();
        CanvasCamera(f, throughCamera);
        Image button = f.Box("button", 200, 200, 100, 40);
        var seen = new List<string>();
        UIClickListener.Get(button.gameObject)!.onClick = () => seen.Add("click");
        UIPointerUpListener.Get(button.gameObject)!.onClick = () => seen.Add("up");
        f.Mouse(pressX, pressY, true);
        f.Mouse(releaseX, releaseY, false);
        // Sorted because the order in which the two listeners on one object run is not part of the
        // check.
        Assert.Equal(inside ? new[] { "click", "up" } : Array.Empty<string>(), seen.Order());
        // The target is updated even when the release is outside and no callback runs.
        Assert.Same(button.gameObject, UIClickListener.target);
        Assert.Same(button.gameObject, UIPointerUpListener.target);
    }

    [Fact]
    public void LeavingAndDraggingKeepTheTargetAndAReleaseOutsideWithoutADragReportsNothing()
    {
        using var f = new UiFixture();
        Image box = f.Box("box", 100, 100, 50, 50);
        SceneObject before = f.Box("other", 300, 300, 50, 50).gameObject;
        var seen = new List<string>();
        UIClickListener.Get(box.gameObject)!.onClick = () => seen.Add("click");
        UIPointerUpListener.Get(box.gameObject)!.onClick = () => seen.Add("up");
        UIPointerExitListener.Get(box.gameObject)!.onClick = () => seen.Add("exit");
        UIDragListener.Get(box.gameObject)!.onDrag = () => seen.Add("drag");
        // The marker object shows whether exit and drag write the static target. They must set
        // eventData only, so a script still sees the earlier target.
        UIPointerExitListener.target = UIDragListener.target = before;
        UIPointerExitListener.eventData = UIDragListener.eventData = null;

        f.Mouse(100, 100);
        f.Mouse(300, 300);
        Assert.Equal(new[] { "exit" }, seen);
        Assert.NotNull(UIPointerExitListener.eventData);
        Assert.Same(before, UIPointerExitListener.target);

        seen.Clear();
        f.Mouse(100, 100, true);
        // 12 pixels are enough to start a drag. The release at 120 is inside the box (75 to 125),
        // yet neither click nor up is reported, because the drag has spoiled the press.
        f.Mouse(112, 100);
        f.Mouse(120, 100, false);
        Assert.Equal(new[] { "drag" }, seen);
        Assert.NotNull(UIDragListener.eventData);
        Assert.Same(before, UIDragListener.target);

        // With no drag possible the press stays eligible: only where the release lands decides.
        EventSystem.current!.pixelDragThreshold = 10_000;
        seen.Clear();
        f.Mouse(100, 100, true);
        f.Mouse(300, 300, false);
        Assert.Equal(new[] { "exit" }, seen);
        Assert.True(UIClickListener.eventData!.eligibleForClick);
        Assert.Same(box.gameObject, UIClickListener.target);
        Assert.Same(box.gameObject, UIPointerUpListener.target);
        seen.Clear();
        f.Mouse(100, 100, true);
        f.Mouse(110, 110, false);
        Assert.Equal(new[] { "click", "up" }, seen.Order());
    }

    [Fact]
    public void ADelayedClickRunsOnceForEachReleaseAfterTheDelay()
    {
        using var f = new UiFixture();
        Image button = f.Box("button", 200, 200, 100, 40);
        UIClickListener click = UIClickListener.Get(button.gameObject)!;
        var times = new List<double>();
        click.onClick = () => times.Add(Math.Round(Time.timeAsDouble, 2));
        // The second click comes before the first delay has run out, so a restarted or shared
        // timer would lose one of the two calls.
        click.delay = 0.2f;
        f.Click(200, 200);
        double released1 = Time.timeAsDouble;
        f.Click(200, 200);
        double released2 = Time.timeAsDouble;
        // Enough frames to pass both due times, with room for an unwanted third call to show.
        f.Steps(20);
        // Rounding hides the small error from the single-precision delay and the summed frame
        // times.
        Assert.Equal(new[] { Math.Round(released1 + 0.2, 2), Math.Round(released2 + 0.2, 2) }, times);
    }

    [Theory]
    [InlineData(0f, new[] { 0.5 })]
    [InlineData(0.25f, new[] { 0.5, 0.75, 1.0, 1.25, 1.5, 1.75, 2.0 })]
    public void AHeldPressRepeatsOnItsScheduleUntilTheRelease(float touchingDelta, double[] expected)
    {
        using var f = new UiFixture();
        Image pad = f.Box("pad", 100, 100, 50, 50);
        UITouchListener touch = UITouchListener.Get(pad.gameObject)!;
        // A delta of 0 means a single call after 0.5 seconds; 0.25 means further calls at that
        // interval after the first.
        touch.touchingDelta = touchingDelta;
        double pressedAt = 0;
        var calls = new List<double>();
        var ends = 0;
        touch.onTouchBegin = () => pressedAt = Time.timeAsDouble;
        touch.onTouching = () => calls.Add(Math.Round(Time.timeAsDouble - pressedAt, 2));
        touch.onTouchEnd = () => ends++;
        f.Mouse(100, 100, true, 0.05);
        Assert.True(touch.pressed);
        // 40 frames of 0.05 make 2 seconds of holding, so the last call falls at 2.0. The further
        // second after the release must add none.
        f.Steps(40, 0.05);
        f.Mouse(100, 100, false, 0.05);
        f.Steps(20, 0.05);
        Assert.Equal(expected, calls);
        Assert.Equal(1, ends);
        Assert.False(touch.pressed);
    }

    [Fact]
    public void APressAndAReleaseCancelTheHeldPressChainWhateverTheCallbacks()
    {
        using var f = new UiFixture();
        Image pad = f.Box("pad", 100, 100, 50, 50);
        UITouchListener touch = UITouchListener.Get(pad.gameObject)!;
        touch.touchingDelta = 0.25f;
        int calls = 0;
        touch.onTouching = () => calls++;
        // A second press soon after the first starts one chain, not two.
        f.Mouse(100, 100, true, 0.05);
        f.Mouse(100, 100, false, 0.05);
        f.Mouse(100, 100, true, 0.05);
        // 11 frames are 0.55 seconds after the second press: its chain has fired once, at 0.5, and
        // would fire again at 0.75. A surviving first chain would have added a call 0.4 seconds
        // after the second press.
        f.Steps(11, 0.05);
        Assert.Equal(1, calls);
        // Releasing after the script cleared onTouching still ends the chain.
        touch.onTouching = null;
        f.Mouse(100, 100, false, 0.05);
        touch.onTouching = () => calls++;
        f.Steps(20, 0.05);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void PressReleaseExitAndDragListenersReportTheirEvents()
    {
        using var f = new UiFixture();
        Image box = f.Box("box", 100, 100, 50, 50);
        var seen = new List<string>();
        UIPointerDownListener.Get(box.gameObject)!.onClick = () => seen.Add("down");
        UIPointerUpListener.Get(box.gameObject)!.onClick = () => seen.Add("up");
        UIPointerExitListener.Get(box.gameObject)!.onClick = () => seen.Add("exit");
        UIDragListener.Get(box.gameObject)!.onDrag = () => seen.Add("drag");
        f.Click(100, 100);
        f.Mouse(300, 300);
        f.Mouse(100, 100, true);
        f.Mouse(120, 100);
        f.Mouse(120, 100, false);
        // The second press ends in a drag, so it has no matching "up". The exit comes from the
        // hover move to (300, 300) with the button released.
        Assert.Equal(new[] { "down", "up", "exit", "down", "drag" }, seen);
        Assert.Same(box.gameObject, UIPointerDownListener.target);
        Assert.NotNull(UIDragListener.eventData);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheListenerKeepsItsState()
    {
        using var f = new UiFixture();
        Image pad = f.Box("pad", 100, 100, 50, 50);
        UITouchListener touch = UITouchListener.Get(pad.gameObject)!;
        touch.onTouchBegin = () => throw new InvalidOperationException("script error");
        touch.onTouchEnd = () => { };
        f.Mouse(100, 100, true);
        // The pressed state must be kept although the begin callback threw, otherwise the release
        // would not be matched to a press.
        Assert.True(touch.pressed);
        f.Mouse(100, 100, false);
        Assert.False(touch.pressed);
        Assert.Contains(f.Errors, e => e.Contains("UITouchListener.onTouchBegin on 'pad'") && e.Contains("script error"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheJoystickClampsItsKnobAndReportsTheUnitDirection(bool throughCamera)
    {
        using var f = new UiFixture();
        Camera? camera = CanvasCamera(f, throughCamera);
        Image stick = f.Box("stick", 200, 200, 400, 400);
        RectTransform knob = f.Rect("knob", Vector2.Zero, new Vector2(40, 40), stick.transform);
        JoystickListener joy = stick.gameObject.AddComponent<JoystickListener>();
        joy.arrow = knob;
        joy.distance = 60;
        var updates = new List<Vector2>();
        int ends = 0;
        joy.onJoystickUpdate = updates.Add;
        joy.onJoystickEnd = () => ends++;
        f.Step();
        Pan(camera, LaterOffset);
        // 100 pixels right of the centre is beyond the distance of 60, so the knob stops at 60. At
        // 20 pixels it follows the pointer, while the reported direction keeps length 1 in both
        // cases.
        f.Mouse(300, 200, true);
        Assert.Equal(new Vector2(60, 0), knob.anchoredPosition);
        Assert.Equal(new Vector2(1, 0), updates[^1]);
        Pan(camera, LastOffset);
        f.Mouse(220, 200);
        Assert.Equal(new Vector2(20, 0), knob.anchoredPosition);
        Assert.Equal(new Vector2(1, 0), updates[^1]);
        f.Mouse(200, 230);
        Assert.Equal(new Vector2(0, 30), knob.anchoredPosition);
        Assert.Equal(new Vector2(0, 1), updates[^1]);
        // Dragged off the window: still a direction, still clamped.
        f.Mouse(200, -500);
        // The pointer is 700 pixels below the centre, and only its direction survives the clamp.
        Assert.Equal(new Vector2(0, -60), knob.anchoredPosition);
        Assert.Equal(new Vector2(0, -1), updates[^1]);
        f.Mouse(200, -500, false);
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
        Assert.Equal(1, ends);

        // An object without a rect transform cannot carry a joystick: the component destroys
        // itself while being added and logs the reason.
        var plain = new SceneObject("plain");
        Assert.True(plain.AddComponent<JoystickListener>().isDestroyed);
        Assert.Null(plain.GetComponent<JoystickListener>());
        Assert.Contains(f.Errors, e => e.Contains("must be attached to a node that has a rect transform"));
    }

    [Theory]
    [InlineData(new[] { KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.D, KeyCode.S }, 0.70710677f, -0.70710677f)]
    public void KeysSteerTheJoystickOnlyWhenAskedAndLetGoWhenReleased(KeyCode[] keys, float x, float y)
    {
        using var f = new UiFixture();
        Image stick = f.Box("stick", 200, 200, 400, 400);
        RectTransform knob = f.Rect("knob", Vector2.Zero, new Vector2(40, 40), stick.transform);
        JoystickListener joy = stick.gameObject.AddComponent<JoystickListener>();
        joy.arrow = knob;
        joy.distance = 60;
        var updates = new List<Vector2>();
        int ends = 0;
        joy.onJoystickUpdate = updates.Add;
        joy.onJoystickEnd = () => ends++;
        // All keys change in one queued action, so D and S go down together and no single-key
        // direction comes in between.
        void Keys(bool down) => f.backend.Queue(input => Array.ForEach(keys, k => input.SetKey(k, down)));
        Keys(true);
        // Keys are already held here, yet nothing is reported until steerByKeys is turned on.
        f.Steps(2);
        Assert.Empty(updates);
        joy.steerByKeys = true;
        f.Steps(2);
        // D and S add up to (1, -1), which is scaled to length 1, about 0.7071 each way. The knob
        // sits at 60 times that, hence the wider tolerance below.
        Assert.True(Vector2.Distance(new Vector2(x, y), updates[^1]) < 1e-5f, $"direction {updates[^1]}");
        Assert.True(Vector2.Distance(new Vector2(x, y) * 60, knob.anchoredPosition) < 1e-3f, $"knob {knob.anchoredPosition}");
        Assert.Equal(0, ends);
        Keys(false);
        f.Steps(2);
        Assert.Equal(1, ends);
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
        // A finger on the stick wins over the keys until it lets go.
        Keys(true);
        // 60 above the centre gives straight up, different from each key case except the up arrow,
        // so a mix of keys and pointer would show.
        f.Mouse(200, 260, true);
        f.Steps(2);
        Assert.Equal(new Vector2(0, 1), updates[^1]);
        Assert.Equal(new Vector2(0, 60), knob.anchoredPosition);
    }

    [Fact]
    public void WatchedKeysReportEachPressOnceAndOthersNothing()
    {
        using var f = new UiFixture();
        InputListener input = new SceneObject("world").AddComponent<InputListener>();
        var pressed = new List<KeyCode>();
        input.onKeyDown = pressed.Add;
        input.WatchKey(KeyCode.Space);
        // Watching a key twice must not report its press twice.
        input.WatchKey(KeyCode.Space);
        input.WatchKey(KeyCode.Q);
        void Key(KeyCode key, bool down) => f.backend.Queue(i => i.SetKey(key, down));
        Key(KeyCode.Space, true);
        Key(KeyCode.W, true);
        // Held over three frames, Space is still reported once, and W, which nobody watches, is
        // not reported.
        f.Steps(3);
        Key(KeyCode.Space, false);
        Key(KeyCode.Q, true);
        f.Steps(2);
        Key(KeyCode.Q, false);
        f.Step();
        Assert.Equal(new[] { KeyCode.Space, KeyCode.Q }, pressed);
    }

    /// <summary>
    /// Sets up a target large enough for the touches used here and records callbacks as text. The
    /// box is 1 deep and centred at z = 10, so a tap hits its near face at z = 9.5.
    /// </summary>
    private static (InputListener listener, List<string> seen) World(UiFixture f)
    {
        var target = new SceneObject("target");
        target.AddComponent<BoxCollider>().size = new Vector3(2000, 2000, 1);
        target.transform.position = new Vector3(0, 0, 10);
        InputListener input = new SceneObject("world").AddComponent<InputListener>();
        var seen = new List<string>();
        input.onClick = (go, x, y, z) => seen.Add($"tap {go.name} z={z}");
        input.onGuesture = (dx, dy) => seen.Add($"swipe {dx},{dy}");
        input.onUIClick = () => seen.Add("ui");
        return (input, seen);
    }

    [Theory]
    [InlineData(30f, "tap target z=9.5")]
    [InlineData(60f, "swipe -1,0")]
    public void AWorldSwipeNeedsFivePercentOfTheScreenWidthElseItIsATap(float left, string expected)
    {
        using var f = new UiFixture(1000, 600);
        (InputListener input, List<string> seen) = World(f);
        f.Step();
        // 5% of the 1000-pixel width.
        Assert.Equal(50, input.fingerActionSensitivity, 3);
        f.Touch(1, 500, 300, TouchPhase.Began);
        f.Step();
        f.Touch(1, 500 - left, 300, TouchPhase.Moved);
        f.Step();
        // A swipe of 60 is reported while the finger is still moving; 30 stays silent until the
        // finger lifts and then becomes a tap.
        Assert.Equal(left > 50 ? 1 : 0, seen.Count);
        f.Touch(1, 500 - left, 300, TouchPhase.Ended);
        f.Step();
        // The lift after a swipe must not add a tap as well.
        Assert.Equal(new[] { expected }, seen);
        Assert.Equal(InputListener.NoFinger, input.fingerID);
    }

    [Theory]
    [InlineData(null, 50f)]
    [InlineData(30f, 30f)]
    public void TheSwipeThresholdFollowsTheScreenUntilStartUnlessAScriptSetsIt(float? scriptValue, float atStart)
    {
        using var f = new UiFixture(800, 600);
        InputListener input = new SceneObject("world").AddComponent<InputListener>();
        // 5% of 800, set when the component is added. The first frame takes it again from the new
        // width, 5% of 1000 = 50, unless a script has chosen a value.
        Assert.Equal(40, input.fingerActionSensitivity, 3);
        if (scriptValue is { } v) input.fingerActionSensitivity = v;
        f.backend.width = 1000;
        f.Step();
        Assert.Equal(atStart, input.fingerActionSensitivity, 3);
        // Taken once: later screen changes leave it.
        f.backend.width = 2000;
        f.Step();
        Assert.Equal(atStart, input.fingerActionSensitivity, 3);
    }

    [Fact]
    public void CancelledThirdAndInterfaceTouchesAreHandledApart()
    {
        using var f = new UiFixture(1000, 600);
        (InputListener input, List<string> seen) = World(f);
        f.Box("hud", 100, 100, 100, 100);
        f.Step();
        // Cancelled by the system: no tap.
        f.Touch(1, 500, 300, TouchPhase.Began);
        f.Step();
        // A cancelled touch must still free the tracked finger, or the next touch would not be
        // followed.
        f.Touch(1, 500, 300, TouchPhase.Canceled);
        f.Step();
        Assert.Empty(seen);
        Assert.Equal(InputListener.NoFinger, input.fingerID);
        // A touch beginning over the interface is reported as such and not tracked.
        f.Touch(2, 100, 100, TouchPhase.Began);
        f.Step();
        Assert.Equal(new[] { "ui" }, seen);
        Assert.Equal(InputListener.NoFinger, input.fingerID);
        f.Touch(2, 100, 100, TouchPhase.Ended);
        f.Step();
        // Two fingers down: the second taps at once; a third (index 2) is ignored entirely.
        seen.Clear();
        f.Touch(1, 500, 300, TouchPhase.Began);
        f.Touch(2, 600, 300, TouchPhase.Began);
        f.Touch(3, 700, 300, TouchPhase.Began);
        f.Step();
        // One tap in all: finger 1 is only tracked so far, finger 2 taps on touching down, and
        // finger 3 adds nothing.
        Assert.Equal(new[] { "tap target z=9.5" }, seen);
        Assert.Equal(1, input.fingerID);
    }

    [Fact]
    public void EventPassHandsPressesToTheParentAndTheRaycasterBlocksWithoutDrawing()
    {
        using var f = new UiFixture();
        Image parent = f.Box("parent", 100, 100, 100, 100);
        UITouchListener touch = UITouchListener.Get(parent.gameObject)!;
        // The child sits at the parent's centre, so the pointer at (100, 100) is over both and the
        // child, being on top, receives the press first.
        RectTransform childRect = f.Rect("child", Vector2.Zero, new Vector2(20, 20), parent.transform);
        childRect.gameObject.AddComponent<UIRaycaster>();
        childRect.gameObject.AddComponent<UIEventPass>();
        UITouchListener childTouch = UITouchListener.Get(childRect.gameObject)!;
        f.Mouse(100, 100, true);
        Assert.True(touch.pressed);
        Assert.True(childTouch.pressed);
        f.Mouse(100, 100, false);
        Assert.False(touch.pressed);
        // The raycaster catches pointers without any geometry, so it adds nothing to what is
        // drawn.
        Assert.Empty(childRect.gameObject.GetComponent<UIRaycaster>()!.mesh);
    }
}
