/*
 * Steps a WorldFixture frame by frame and checks the components that tie one object to another:
 * UnitFollower with its pooled shakes, TransformFollower, ParticleFollower and LagPosition.
 * MapViewportChecker, SceneData and CameraEffect are checked for when they call their listeners.
 * Each test creates its fixture before any scene object, and one step lasts 0.1 s at normal time
 * scale. Time.timeScale, ParticleFollower.onlyMove and SceneData.onSceneCreated are static, so a
 * test that changes one puts it back.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Clocks;
using Engine.Core;
using Engine.Render;
using Shell.World;

namespace World.Tests;

public class FollowerTests
{
    /// <summary>
    /// A flat curve at 1 keeps a shake at its full strength from start to end, so the expected
    /// offsets are plain numbers.
    /// </summary>
    private static AnimationCurve One() => new(new Keyframe(0, 1), new Keyframe(1, 1));

    /// <summary>
    /// The rig is a separate object and not a child of the unit, so it moves only when the follower
    /// places it.
    /// </summary>
    private static (UnitFollower follower, Transform unit) Rig(float yOffset = 0)
    {
        var unit = new SceneObject("unit").transform;
        unit.position = new Vector3(10, 0, 20);
        var rig = new SceneObject("rig");
        var follower = rig.AddComponent<UnitFollower>();
        follower.target = unit;
        follower.yOffset = yOffset;
        return (follower, unit);
    }

    [Fact]
    public void FollowsTheUnitAfterItMovedThisFrame()
    {
        using var f = new WorldFixture();
        (UnitFollower follower, Transform unit) = Rig(yOffset: -5);
        // Added after the follower, so creation order alone would not make the unit move first.
        // The expected place is X 10 + 1 = 11 and Z 20 - 5 = 15: yOffset shifts the rig along Z,
        // and the height stays 0.
        var mover = unit.gameObject.AddComponent<LateMover>();
        f.Step();
        // The unit moved in its late update; the rig is already on the new place in the same frame.
        Assert.Equal(new Vector3(11, 0, 15), follower.transform.position);
        Assert.Equal(1, mover.moves);
    }

    private sealed class LateMover : ScriptBehaviour
    {
        public int moves;

        protected override void LateUpdate()
        {
            transform.position += Vector3.UnitX;
            moves++;
        }
    }

    [Fact]
    public void OpposedShakesCancelAndTheLongerShowsAloneWhenTheOtherEnds()
    {
        using var f = new WorldFixture();
        (UnitFollower follower, Transform unit) = Rig();
        follower.Shake(QuakeDirection.Left, 0.25f, 2, One());
        follower.Shake(QuakeDirection.Right, 0.55f, 2, One());
        // Read once both shakes hold their records, so two more at the end means that both went
        // back to the pool.
        int pooled = Quake.pooledCount;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            f.Step();
            // Left adds -2 and Right adds +2, so the offset is 0 while both run and 2 once Right
            // is alone.
            seen.Add(follower.transform.position.X - unit.position.X);
        }
        // Elapsed before each step: 0, 0.1, 0.2 both; 0.3 only Right (Left ended after 0.2 + 0.1 > 0.25); then Right until
        // its elapsed 0.5 (the step whose elapsed before is at most 0.55), then nothing.
        Assert.Equal(new float[] { 0, 0, 0, 2, 2, 2, 0, 0 }, seen.Select(x => MathF.Round(x, 3)));
        Assert.Empty(follower.quakes);
        Assert.Equal(pooled + 2, Quake.pooledCount);
    }

    /// <summary>
    /// Each axis gets the full strength: LeftUp at 3 moves the rig by (-3, 0, 3), about 4.24 long.
    /// Up and down lie along Z.
    /// </summary>
    [Theory]
    [InlineData(QuakeDirection.LeftUp, -1, 1)]
    [InlineData(QuakeDirection.RightDown, 1, -1)]
    [InlineData(QuakeDirection.Up, 0, 1)]
    public void DiagonalShakesAreNotNormalised(QuakeDirection direction, float x, float z)
    {
        using var f = new WorldFixture();
        (UnitFollower follower, Transform unit) = Rig();
        follower.Shake(direction, 1, 3, One());
        f.Step();
        Assert.Equal(unit.position + new Vector3(x * 3, 0, z * 3), follower.transform.position);
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a test for "zero or less"
    /// alone would let it through. The directions 8 and -1 lie outside the named values.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1f, 8)]
    [InlineData(1f, -1)]
    public void ShakesWithoutADurationOrADirectionAreIgnored(float time, int direction)
    {
        using var f = new WorldFixture();
        (UnitFollower follower, Transform unit) = Rig();
        follower.Shake((QuakeDirection)direction, time, 2, One());
        Assert.Empty(follower.quakes);
        // With time stopped, a shake accepted by mistake could not run out before the position is
        // compared.
        Time.timeScale = 0;
        f.Step();
        // Restored before the assert, so a failed comparison does not leave time stopped for later
        // tests.
        Time.timeScale = 1;
        Assert.Equal(unit.position, follower.transform.position);
    }

    [Fact]
    public void ClearQuakesReturnsEveryRecordAndPutsTheRigBack()
    {
        using var f = new WorldFixture();
        (UnitFollower follower, Transform unit) = Rig();
        follower.Shake(QuakeDirection.Down, 5, 1, One());
        // A shake without a curve adds no offset, so the rig moves by 1 and not 2, yet it takes a
        // record and has to give it back.
        follower.Shake(QuakeDirection.Down, 5, 1, null);
        f.Step();
        Assert.Equal(unit.position - Vector3.UnitZ, follower.transform.position);
        int pooled = Quake.pooledCount;
        follower.ClearQuakes();
        Assert.Equal(pooled + 2, Quake.pooledCount);
        // Clearing empties the list, and this step then places the rig without any offset.
        f.Step();
        Assert.Equal(unit.position, follower.transform.position);
    }

    private static Camera Cam(string name, Vector3 at, bool ortho)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.transform.position = at;
        cam.orthographic = ortho;
        return cam;
    }

    [Fact]
    public void TransformFollowerPlacesTheTargetsScreenPointUnderTheOtherCamera()
    {
        using var f = new WorldFixture();
        Camera world = Cam("world", new Vector3(0, 10, -10), false);
        world.transform.eulerAngles = new Vector3(45, 0, 0);
        Camera ui = Cam("ui", new Vector3(500, 0, -100), true);
        // An orthographic size of half the screen height makes one world unit equal one pixel
        // under this camera.
        ui.orthographicSize = f.runtime.backend.height / 2f;
        ui.depth = 1;
        var unit = new SceneObject("unit").transform;
        unit.position = new Vector3(2, 0, 3);
        var label = new SceneObject("label").AddComponent<TransformFollower>();
        label.target = unit;
        label.offset = new Vector3(0, 1, 0);
        label.targetCamera = world;
        label.selfCamera = ui;
        label.ignoreZ = true;
        f.Step();
        Vector3 expected = ui.ScreenToWorldPoint(world.WorldToScreenPoint(unit.position + label.offset));
        // The X and Y come from going through the screen; ignoreZ then sets Z to 0 in place of the
        // depth the conversion gives.
        Assert.Equal(expected with { Z = 0 }, label.transform.position);
        // The label's screen point under the interface camera is the unit's under the world camera.
        Vector3 onScreen = ui.WorldToScreenPoint(label.transform.position);
        Vector3 unitOnScreen = world.WorldToScreenPoint(unit.position + label.offset);
        Assert.True(Vector2.Distance(new(onScreen.X, onScreen.Y), new(unitOnScreen.X, unitOnScreen.Y)) < 0.01f);

        // A point behind the camera has no useful screen place, so the label is parked at a fixed
        // position.
        unit.position = new Vector3(0, 10, -20); // behind the world camera
        f.Step();
        Assert.Equal(TransformFollower.OutOfSight, label.transform.position);
    }

    [Fact]
    public void TransformFollowerWithoutBothCamerasFollowsInTheWorldWithIgnoredAxesZeroed()
    {
        using var f = new WorldFixture();
        var unit = new SceneObject("unit").transform;
        unit.position = new Vector3(2, 3, 4);
        var follower = new SceneObject("f").AddComponent<TransformFollower>();
        follower.target = unit;
        follower.offset = Vector3.One;
        follower.ignoreY = true;
        // Only one of the two cameras is set, so the follower copies the world position: (2, 3, 4)
        // plus the offset is (3, 4, 5), and ignoreY turns that into (3, 0, 5).
        follower.targetCamera = Cam("only", Vector3.Zero, false);
        follower.ForceUpdate();
        Assert.Equal(new Vector3(3, 0, 5), follower.transform.position);
        // Once its target is destroyed the follower stays where it was and does not throw.
        EngineObject.Destroy(unit.gameObject);
        f.Step();
        Assert.Equal(new Vector3(3, 0, 5), follower.transform.position);
    }

    [Fact]
    public void ParticleFollowerTurnsTheEffectAndEmitsOnlyWhileTheUnitMoves()
    {
        using var f = new WorldFixture();
        var unit = new SceneObject("unit").transform;
        unit.position = new Vector3(1, 0, 1);
        unit.localEulerAngles = new Vector3(0, 90, 0);
        var fx = new SceneObject("fx");
        ParticleSystem first = fx.AddComponent<ParticleSystem>();
        var child = new SceneObject("spark");
        child.transform.SetParent(fx.transform);
        ParticleSystem second = child.AddComponent<ParticleSystem>();
        var follower = fx.AddComponent<ParticleFollower>();
        // Setting the target prepares the effect at once, before any step. Only the system on the
        // follower's own object gets the 3D start rotation, while emission is switched on the
        // children too.
        follower.target = unit;
        Assert.True(first.main.startRotation3D);
        Assert.False(second.main.startRotation3D);
        f.Step(); // moved from the cached origin: emission stays on
        // The unit's angle is in degrees and the particle rotation in radians, so 90 becomes half
        // of pi.
        Assert.Equal(MathF.PI / 2, first.main.startRotationY, 4);
        Assert.True(first.emission.enabled && second.emission.enabled);
        f.Step(); // first still frame
        Assert.False(first.emission.enabled || second.emission.enabled);
        Assert.False(follower.playEffect);
        unit.position += Vector3.UnitX;
        f.Step();
        Assert.True(first.emission.enabled && second.emission.enabled);
        ParticleFollower.onlyMove = false;
        try
        {
            // Two steps with the unit still would switch emission off if onlyMove were set, as the
            // steps above show.
            f.Step();
            f.Step();
            Assert.True(first.emission.enabled);
        }
        finally
        {
            ParticleFollower.onlyMove = true;
        }
    }

    [Fact]
    public void ParticleFollowerWithoutAParticleSystemDoesNothing()
    {
        using var f = new WorldFixture();
        var unit = new SceneObject("unit").transform;
        var follower = new SceneObject("plain").AddComponent<ParticleFollower>();
        follower.target = unit;
        f.Step();
        f.Step();
        // The unit never moved, which would turn this off for a follower that has particles; here
        // it keeps its starting value.
        Assert.True(follower.playEffect);
    }

    [Fact]
    public void MapViewportCheckerReportsMovesPastItsDistanceWithZCountingHalf()
    {
        using var f = new WorldFixture();
        var checker = new SceneObject("view").AddComponent<MapViewportChecker>();
        var heard = new List<Vector3>();
        checker.SetListener((x, y, z) => heard.Add(new Vector3(x, y, z)));
        // Setting a listener calls it at once with the stored place. The starting value is so far
        // away that the first step is sure to report the real one.
        Assert.Equal(new[] { new Vector3(-10000, 0, -10000) }, heard);
        f.Step();
        Assert.Equal(Vector3.Zero, heard[^1]);
        checker.transform.position = new Vector3(1.5f, 0, 0);
        f.Step();
        Assert.Equal(new Vector3(1.5f, 0, 0), heard[^1]);
        // A move of 1.5 along X was reported, but along Z it counts as 0.75 and is not. The last
        // reported place stays at Z 0, so the next position counts as 2.5 / 2 = 1.25 and is
        // reported.
        checker.transform.position = new Vector3(1.5f, 0, 1.5f);
        f.Step();
        Assert.Equal(3, heard.Count);
        checker.transform.position = new Vector3(1.5f, 0, 2.5f);
        f.Step();
        Assert.Equal(4, heard.Count);
        // Forgets the reported place, so the next step reports again although nothing has moved.
        checker.Reset();
        f.Step();
        Assert.Equal(5, heard.Count);
        // Right after creation the stored place is at the origin only when set so; a listener hears nothing then.
        checker.lastPosition = Vector3.Zero;
        checker.SetListener((x, y, z) => heard.Add(new Vector3(x, y, z)));
        Assert.Equal(5, heard.Count);
    }

    [Fact]
    public void LagPositionTrailsItsParentAndSnapsOnReposition()
    {
        using var f = new WorldFixture();
        var parent = new SceneObject("parent").transform;
        var child = new SceneObject("child");
        child.transform.SetParent(parent);
        child.transform.localPosition = new Vector3(0, 0, -2);
        var lag = child.AddComponent<LagPosition>();
        lag.speed = new Vector3(5, 5, 5);
        // Lets the component settle at its starting place, so that the next step measures the lag
        // of one move only.
        f.Step();
        parent.position = new Vector3(10, 0, 0);
        f.Step(); // 0.1 s at 5 per second: half way
        Assert.Equal(5, child.transform.position.X, 3);
        Assert.Equal(-2, child.transform.position.Z, 3);
        parent.localEulerAngles = new Vector3(0, 90, 0); // the kept offset turns with the parent
        lag.OnRepositionEnd();
        // The kept offset (0, 0, -2) turned by 90 degrees is (-2, 0, 0), so the child snaps to 10
        // - 2 = 8 without waiting for a step.
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), child.transform.position) < 1e-3f, child.transform.position.ToString());
        Time.timeScale = 0;
        parent.position = Vector3.Zero;
        f.Step();
        // The child keeps its world place although its parent has moved away, because no scaled
        // time has passed in which to catch up.
        Assert.Equal(8, child.transform.position.X, 3);
        lag.ignoreTimeScale = true;
        f.Step();
        Time.timeScale = 1;
        Assert.Equal(3, child.transform.position.X, 3); // half way from 8 to the turned offset's -2
    }

    [Fact]
    public void SceneDataAnnouncesItselfAndOutlivesScenesWithoutOne()
    {
        using var f = new WorldFixture();
        // The callback reads the static instance, so the instance must already be set when the
        // event is raised.
        var seen = new List<SceneData?>();
        SceneData.onSceneCreated = () => seen.Add(SceneData.instance);
        try
        {
            var first = new SceneObject("map").AddComponent<SceneData>();
            Assert.Equal(new[] { first }, seen);
            EngineObject.Destroy(first.gameObject);
            f.Step();
            new SceneObject("no data");
            // Compares references: neither destroying the object nor creating one without scene
            // data replaces the stored instance.
            Assert.Same(first, SceneData.instance);
        }
        finally
        {
            SceneData.onSceneCreated = null;
        }
    }

    [Fact]
    public void CameraEffectStartsOffAndCallsOnRendererOncePerFrameOnlyWithAMaterial()
    {
        using var f = new WorldFixture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var effect = cam.gameObject.AddComponent<CameraEffect>();
        int calls = 0;
        effect.onRenderer = () => calls++;
        effect.material = new Material(Shader.Find("Hidden/Grey"));
        f.Step();
        // The effect was added without touching enabled, so it has switched itself off, and having
        // a material does not change that.
        Assert.False(effect.enabled);
        Assert.Equal(0, calls);
        effect.enabled = true;
        f.Step();
        f.Step();
        Assert.Equal(2, calls);
        var backend = (HeadlessBackend)f.runtime.backend;
        // Holds the draws of the last step, as the later comparisons after single steps show. The
        // pass costs one draw with or without a material, and switching the effect off removes it.
        int withMaterial = backend.drawCalls;
        effect.material = null;
        f.Step();
        Assert.Equal(2, calls);
        // Still passed through (a plain copy): the same number of draws.
        Assert.Equal(withMaterial, backend.drawCalls);
        effect.enabled = false;
        f.Step();
        Assert.Equal(withMaterial - 1, backend.drawCalls);
    }
}
