/*
 * Drives a CameraRec through scripted input and checks where its target, rig and camera end up.
 * The constructor builds a camera under a rig and runs one frame, so each test starts from a
 * settled orbit. Tests then queue input on the shared InputScript, step the manual clock frame by
 * frame and read the component's public state; Hold and Click wrap the usual press and release
 * sequences.
 */
using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.UI;
using Shell.Util.Console;

namespace Util.Tests;

/// <summary>The orbit camera's keys, clicks, wheel and target lock under the manual clock.</summary>
public sealed class CameraRecTests : IDisposable
{
    private readonly Headless h = new();
    private readonly CameraRec rec;
    private readonly Transform target, cam;
    private readonly InputScript keys;

    public CameraRecTests()
    {
        // Created before the rig so that its update applies queued input ahead of CameraRec's in
        // the same frame.
        keys = new SceneObject("input").AddComponent<InputScript>();
        target = new SceneObject("target").transform;
        var rig = new SceneObject("rig");
        cam = new SceneObject("cam").transform;
        cam.SetParent(rig.transform, false);
        // Ten units behind the rig, which is the starting distance the wheel test expects.
        cam.localPosition = new Vector3(0, 0, -10);
        rec = rig.AddComponent<CameraRec>();
        rec.target = target;
        rec.cam = cam;
        h.Frame();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The press lands in the first of the counted frames and the release in one extra frame, so a
    /// per-frame effect is applied exactly frames times.
    /// </summary>
    private void Hold(KeyCode key, int frames)
    {
        keys.Queue(i => i.SetKey(key, true));
        for (int i = 0; i < frames; i++) h.Frame();
        keys.Queue(i => i.SetKey(key, false));
        h.Frame();
    }

    /// <summary>
    /// The clock jumps between press and release without a frame, and the release frame adds its
    /// own 0.02 s, so Click(0.1) is seen as held for 0.12 s. The counter and the callback are new
    /// on each call.
    /// </summary>
    private int Click(double heldSeconds)
    {
        int clicks = 0;
        rec.onClick = () => clicks++;
        keys.Queue(i => i.SetKey(KeyCode.Mouse0, true));
        h.Frame();
        h.clock.Advance(heldSeconds);
        keys.Queue(i => i.SetKey(KeyCode.Mouse0, false));
        h.Frame();
        return clicks;
    }

    [Theory]
    [InlineData(0.1, false, 1)]
    [InlineData(0.5, false, 0)]
    [InlineData(0.1, true, 0)]
    public void AShortClickOverTheSceneCallsOnClickUnlessLocked(double held, bool locked, int expected)
    {
        rec.locked = locked;
        Assert.Equal(expected, Click(held));
    }

    [Fact]
    public void AClickOverAUiElementIsNotTheScenes()
    {
        SceneObject canvas = RectTransform.NewObject("ui");
        canvas.AddComponent<Canvas>();
        SceneObject panel = RectTransform.NewObject("panel", canvas.transform);
        ((RectTransform)panel.transform).Stretch();
        panel.AddComponent<Image>();
        h.input.SetMousePosition(new Vector2(100, 100));
        h.Frame();
        Assert.Equal(0, Click(0.1));
        // Without pointer hit testing on that canvas the click is the scene's again.
        Tools.AddGraphicRaycaster(canvas).enabled = false;
        // Adding a second time returns the raycaster already there, still disabled, so the next
        // click reaches the scene.
        Assert.Same(Tools.GetGraphicRaycaster(canvas), Tools.AddGraphicRaycaster(canvas));
        h.Frame();
        Assert.Equal(1, Click(0.1));
    }

    [Fact]
    public void ArrowsMoveTheTargetUnlessLockedAndTheKeypadTunesTheView()
    {
        Hold(KeyCode.UpArrow, 10);
        Assert.Equal(10 * rec.wsadsensitivity, target.position.Y, 3);
        rec.locked = true;
        Hold(KeyCode.UpArrow, 10);
        Assert.Equal(10 * rec.wsadsensitivity, target.position.Y, 3);
        // Read before KeypadPlus changes it, since each expected value below scales with it. The
        // target is still locked here, so the keypad has to work regardless of the lock.
        float s = rec.sensitivity;
        Hold(KeyCode.Keypad8, 10);
        Assert.Equal(10 * 0.1f * s, rec.cameraRotUp, 3);
        Hold(KeyCode.Keypad1, 4);
        Hold(KeyCode.Keypad2, 2);
        Hold(KeyCode.PageUp, 3);
        Assert.Equal(4 * 0.05f * s, rec.vOffset, 4);
        Assert.Equal(2 * 0.05f * s, rec.hOffset, 4);
        Assert.True(rec.yDelta > 0);
        Hold(KeyCode.KeypadPlus, 1);
        Assert.Equal(s * 1.01f, rec.sensitivity, 4);
    }

    [Fact]
    public void DeletePutsTheCameraBackOnTheRigsAxis()
    {
        rec.vOffset = 5;
        rec.hOffset = 3;
        rec.yDelta = 2;
        h.Run(0.5);
        Assert.NotEqual(0, cam.localPosition.Y);
        Hold(KeyCode.Delete, 1);
        Assert.Equal(0, cam.localPosition.Y);
        Assert.Equal(0, cam.localPosition.X);
        // Only view directions are compared, so roll about the view axis would go unnoticed.
        Vector3 along = Vector3.Transform(-Vector3.UnitZ, cam.rotation);
        Vector3 rigBack = Vector3.Transform(-Vector3.UnitZ, rec.transform.rotation);
        Assert.True(Vector3.Distance(along, rigBack) < 1e-3f);
    }

    [Fact]
    public void OneWheelNotchZoomsATenth()
    {
        Assert.Equal(10, rec.distance, 3);
        keys.Queue(i => i.AddScroll(new Vector2(0, 1)));
        h.Frame();
        Assert.Equal(9, rec.distance, 3);
        // Thirty notches at a fixed one unit each would take 9 to -21; the distance must stay
        // positive instead.
        keys.Queue(i => i.AddScroll(new Vector2(0, 30)));
        h.Frame();
        Assert.True(rec.distance > 0);
    }

    [Fact]
    public void LockingATargetMovesTheOrbitCentreThereInHalfASecond()
    {
        var hero = new SceneObject("hero");
        hero.transform.position = new Vector3(4, 0, 8);
        rec.LockTarget(hero);
        Assert.True(rec.locked);
        h.Frame(0.05);
        // A quarter of a second in, the centre must be partway between 0 and 4, neither unmoved
        // nor arrived. The run below brings the total to 0.65 s, past the end of the move, so the
        // position can be compared exactly.
        h.Frame(0.2);
        Assert.InRange(target.position.X, 0.5f, 3.5f);
        h.Run(0.4);
        Assert.Equal(new Vector3(4, 0, 8), target.position);
        Assert.Equal(new Vector3(4, 1.2f, 8), rec.transform.position);
        rec.LockTarget(null);
        Assert.False(rec.locked);
    }
}
