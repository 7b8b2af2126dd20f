/*
 * Runs JavaScript against live engine objects and checks both what the script gets back and what
 * it leaves behind on the C# side. One test passes objects in as globals, lets a script build and
 * wire components, then steps the engine so those components act. The other passes boxed structs
 * and checks that the script sees typed values. The evaluations in a test share one script
 * runtime, so variables such as `heard` persist between calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Shell.Script;
using Shell.World;

namespace World.Tests;

public class ScriptBindingTests
{
    [Fact]
    public void ScriptsDriveTheFollowersCamerasAndSceneDataThroughTheirBindings()
    {
        using var f = new WorldFixture();
        using var rt = new DemoScriptRuntime();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var unit = new SceneObject("unit").transform;
        unit.position = new Vector3(4, 0, 6);
        rt.Global("cam", cam);
        rt.Global("unit", unit);
        string result = rt.EvalString(@"
            var rig = new Engine.SceneObject('rig');
            var follower = rig.AddComponent(Game.UnitFollower.GetType());
            follower.target = unit;
            follower.yOffset = -2;
            var curve = Engine.AnimationCurve.Linear(0, 1, 1, 1);
            follower.Shake(Game.QuakeDirection.RightUp, 1, 0.5, curve);
            var s = cam.WorldToScreenPoint(new Engine.Vector3(0, 0, 0));
            var w = cam.ScreenToWorldPoint(s);
            cam.fieldOfView = 40;
            cam.orthographic = false;
            var checker = rig.AddComponent(Game.MapViewportChecker.GetType());
            var heard = [];
            checker.SetCheckDis(2);
            checker.SetListener(function (x, y, z) { heard.push(x + ',' + z); });
            Game.SceneData.onSceneCreated = function () { heard.push('scene ' + Game.SceneData.instance.width); };
            [Game.QuakeDirection.LeftDown, s.z, Math.round(w.x * 1000) / 1000, heard.join(' ')].join('|');");
        // No frame has run yet, so the checker's entry comes from registering the listener. The
        // depth 10 is the distance from the camera at z = -10 to the origin, and the round trip
        // through the screen returns x = 0.
        Assert.Equal("5|10|0|-10000,-10000", result);
        f.Step();
        var rig = SceneObject.Find("rig")!;
        // The target at x 4, z 6 with yOffset -2 gives 4, 4; the shake adds 0.5 on both axes,
        // because its curve stays flat at 1.
        Assert.Equal(new Vector3(4.5f, 0, 4.5f), rig.transform.position);
        Assert.Equal(40, cam.fieldOfView);
        var data = new SceneObject("map");
        data.AddComponent<SceneData>();
        // The step added `0,0`; adding the component fired the scene callback at once, with width
        // 0 as no data was loaded.
        Assert.Equal("-10000,-10000 0,0 scene 0", rt.EvalString("heard.join(' ')"));
        rt.Eval("Game.SceneData.onSceneCreated = null; checker.SetListener(null);");
    }

    [Fact]
    public void VectorsHandedOverAsUntypedValuesArriveAsScriptVectors()
    {
        // Path corners read one by one through an untyped accessor are script vectors with coordinates.
        using var f = new WorldFixture();
        using var rt = new DemoScriptRuntime();
        // The cast boxes the struct, so its type must be found at run time.
        Native.jvm_set_global_property(rt.env, "corner", MakeJsObjects.MakeVarJsObject(rt.ctx, (object)new Vector2(200, 140)));
        Native.jvm_set_global_property(rt.env, "point", MakeJsObjects.MakeVarJsObject(rt.ctx, (object)new Vector3(1, 2, 3)));
        Native.jvm_set_global_property(rt.env, "colour", MakeJsObjects.MakeVarJsObject(rt.ctx, (object)Color.red));
        Assert.Equal("true 200 140|true 6|1", rt.EvalString(
            "[corner instanceof Engine.Vector2, corner.x, corner.y].join(' ') + '|' + [point instanceof Engine.Vector3, point.x + point.y + point.z].join(' ') + '|' + colour.r"));
    }
}
