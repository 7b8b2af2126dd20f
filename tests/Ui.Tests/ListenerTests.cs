using System.Numerics;
using Engine;
using Engine.UI;
using Shell;

namespace Ui.Tests;

public class ListenerTests
{
    [Fact]
    public void AClickCountsOnlyWhenEligibleAndInsideTheUnscaledRectangle()
    {
        using var f = new UiFixture();
        Image button = f.Box("button", 200, 200, 100, 40);
        UIClickListener click = UIClickListener.Get(button.gameObject)!;
        Assert.Same(click, UIClickListener.Get(button.gameObject));
        Assert.Null(UIClickListener.Get(null));
        int clicks = 0;
        click.onClick = () => clicks++;
        f.Click(200, 200);
        Assert.Equal(1, clicks);

        // Dragged past the threshold and released inside: no click, but the class-wide values still move.
        UIClickListener.eventData = null;
        UIClickListener.target = null;
        f.Mouse(200, 200, true);
        f.Mouse(230, 200);
        f.Mouse(200, 200, false);
        Assert.Equal(1, clicks);
        Assert.NotNull(UIClickListener.eventData);
        Assert.Same(button.gameObject, UIClickListener.target);

        // Shrunk to 0.9 during the press: a release past the shrunk edge but within the unscaled one still counts.
        f.Mouse(240, 200, true);
        button.transform.localScale = new Vector3(0.9f, 0.9f, 1);
        f.Mouse(247, 200);
        f.Mouse(247, 200, false);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ADelayedClickRunsOnceForEachReleaseAfterTheDelay()
    {
        using var f = new UiFixture();
        Image button = f.Box("button", 200, 200, 100, 40);
        UIClickListener click = UIClickListener.Get(button.gameObject)!;
        var times = new List<double>();
        click.onClick = () => times.Add(Math.Round(Time.timeAsDouble, 2));
        click.delay = 0.2f;
        f.Click(200, 200);
        double released1 = Time.timeAsDouble;
        f.Click(200, 200);
        double released2 = Time.timeAsDouble;
        f.Steps(20);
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
        touch.touchingDelta = touchingDelta;
        double pressedAt = 0;
        var calls = new List<double>();
        var ends = 0;
        touch.onTouchBegin = () => pressedAt = Time.timeAsDouble;
        touch.onTouching = () => calls.Add(Math.Round(Time.timeAsDouble - pressedAt, 2));
        touch.onTouchEnd = () => ends++;
        f.Mouse(100, 100, true, 0.05);
        Assert.True(touch.pressed);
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
        Assert.True(touch.pressed);
        f.Mouse(100, 100, false);
        Assert.False(touch.pressed);
        Assert.Contains(f.Errors, e => e.Contains("UITouchListener.onTouchBegin on 'pad'") && e.Contains("script error"));
    }

    [Fact]
    public void TheJoystickClampsItsKnobAndReportsTheUnitDirection()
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
        f.Step();
        f.Mouse(300, 200, true);
        Assert.Equal(new Vector2(60, 0), knob.anchoredPosition);
        Assert.Equal(new Vector2(1, 0), updates[^1]);
        f.Mouse(220, 200);
        Assert.Equal(new Vector2(20, 0), knob.anchoredPosition);
        // Dragged off the window: still a direction, still clamped.
        f.Mouse(200, -500);
        Assert.Equal(new Vector2(0, -60), knob.anchoredPosition);
        Assert.Equal(new Vector2(0, -1), updates[^1]);
        f.Mouse(200, -500, false);
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
        Assert.Equal(1, ends);

        var plain = new SceneObject("plain");
        Assert.True(plain.AddComponent<JoystickListener>().isDestroyed);
        Assert.Null(plain.GetComponent<JoystickListener>());
        Assert.Contains(f.Errors, e => e.Contains("must be attached to a node that has a rect transform"));
    }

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
        Assert.Equal(50, input.fingerActionSensitivity, 3);
        f.Touch(1, 500, 300, TouchPhase.Began);
        f.Step();
        f.Touch(1, 500 - left, 300, TouchPhase.Moved);
        f.Step();
        Assert.Equal(left > 50 ? 1 : 0, seen.Count);
        f.Touch(1, 500 - left, 300, TouchPhase.Ended);
        f.Step();
        Assert.Equal(new[] { expected }, seen);
        Assert.Equal(InputListener.NoFinger, input.fingerID);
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
        Assert.Equal(new[] { "tap target z=9.5" }, seen);
        Assert.Equal(1, input.fingerID);
    }

    [Fact]
    public void EventPassHandsPressesToTheParentAndTheRaycasterBlocksWithoutDrawing()
    {
        using var f = new UiFixture();
        Image parent = f.Box("parent", 100, 100, 100, 100);
        UITouchListener touch = UITouchListener.Get(parent.gameObject)!;
        RectTransform childRect = f.Rect("child", Vector2.Zero, new Vector2(20, 20), parent.transform);
        childRect.gameObject.AddComponent<UIRaycaster>();
        childRect.gameObject.AddComponent<UIEventPass>();
        UITouchListener childTouch = UITouchListener.Get(childRect.gameObject)!;
        f.Mouse(100, 100, true);
        Assert.True(touch.pressed);
        Assert.True(childTouch.pressed);
        f.Mouse(100, 100, false);
        Assert.False(touch.pressed);
        Assert.Empty(childRect.gameObject.GetComponent<UIRaycaster>()!.mesh);
    }
}
