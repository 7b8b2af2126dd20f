/*
 * Exercises the shell's components on a headless runtime: value lists and life-cycle callbacks of
 * a custom behaviour, element and panel lookups, define tables, collider events and casts. A test
 * makes its own UiFixture, builds scene objects in code, fills their fields directly, then either
 * queries them at once or moves time on with Step. Callbacks that depend on frames append strings
 * to a list, so their number and their order are compared together. The define tables answer
 * through a static instance, so a registered table is shared state until it is destroyed.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Colliders;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Ui;

namespace Ui.Tests;

public class ShellComponentTests
{
    [Fact]
    public void ValueLookupsByPositionAndNameGiveTheFirstMatchOrTheDefault()
    {
        using var f = new UiFixture();
        var cb = new SceneObject("cb").AddComponent<CustomBehaviour>();
        // The third pair has a null name, yet looking up null below gives 0 and not 3: a null key
        // matches nothing, not even a pair whose own name is null.
        cb.numbers = new[] { new NumberPair("a", 1), new NumberPair("b", 2), new NumberPair(null, 3) };
        // Two pairs share "title" and the earlier one wins. A pair that is found but holds null
        // reads as "", the same answer as for a missing name, so callers cannot tell the two
        // apart.
        cb.strings = new[] { new StringPair("title", "first"), new StringPair("title", "second"), new StringPair("none", null!) };
        cb.insets = new[] { new InsetPair("pad", new Inset(1, 2, 3, 4)) };
        // A list left null must not break a lookup. Afterwards objs has to be an empty list,
        // because Assert.Empty throws when it is handed null.
        cb.objs = null!;
        Assert.Equal(2, cb.GetNumber(1));
        Assert.Equal(0, cb.GetNumber(5));
        Assert.Equal(0, cb.GetNumber(-1));
        Assert.Equal(2, cb.GetNumber("b"));
        Assert.Equal(0, cb.GetNumber((string?)null));
        Assert.Equal("first", cb.GetString("title"));
        Assert.Equal("", cb.GetString("none"));
        Assert.Equal("", cb.GetString("missing"));
        Assert.False(cb.GetBool(0));
        Assert.Null(cb.GetSceneObject("x"));
        Assert.Empty(cb.objs);
        Assert.Equal(Vector2.Zero, cb.GetVector2(0));
        Assert.Equal(Vector3.Zero, cb.GetVector3("v"));
        Assert.Equal(Quaternion.Identity, cb.GetQuaternion(0));
        Assert.Equal(3, cb.GetInset("pad").top);
        // Each miss builds a new zero Inset. Were one default instance shared, a caller changing
        // its answer would change what later misses return.
        Inset a = cb.GetInset("missing"), b = cb.GetInset("missing");
        Assert.NotSame(a, b);
        Assert.Equal((0, 0, 0, 0), (a.left, a.right, a.top, a.bottom));
    }

    [Fact]
    public void TheBehaviourRelaysItsLifeCycleToTheCallbacks()
    {
        using var f = new UiFixture();
        var go = new SceneObject("cb");
        // The object is inactive before the behaviour is added, which holds creation back until
        // the callbacks are in place. On an active object "created" could pass before onCreated
        // was assigned.
        go.SetActive(false);
        var cb = go.AddComponent<CustomBehaviour>();
        var seen = new List<string>();
        cb.onCreated = () => seen.Add("created");
        cb.onFirstFrame = () => seen.Add("first");
        cb.onActivated = () => seen.Add("on");
        cb.onDeactivated = () => seen.Add("off");
        cb.onRemoved = () => seen.Add("removed");
        cb.onAppPauseChanged = p => seen.Add("pause " + p);
        cb.onAppFocusChanged = p => seen.Add("focus " + p);
        f.Step();
        Assert.Empty(seen);
        go.SetActive(true);
        f.Step();
        f.runtime.SetPaused(true);
        f.runtime.SetFocused(false);
        // Deactivating first separates the last two events: "off" comes from here, and destroying
        // the already inactive object adds "removed" without a second "off".
        go.SetActive(false);
        EngineObject.Destroy(go);
        f.Step();
        Assert.Equal(new[] { "created", "on", "first", "pause True", "focus False", "off", "removed" }, seen);
    }

    [Fact]
    public void ElementLookupsNeverFail()
    {
        using var f = new UiFixture();
        var panel = new SceneObject("panel");
        var text = RectTransform.NewObject("text", panel.transform);
        Text label = text.AddComponent<Text>();
        var old = new SceneObject("old");
        var map = panel.AddComponent<ElementsMapper>();
        map.Panels = new List<SceneObject?> { panel };
        // Only the third entry can be used: the second has no name, and the others point at an
        // object destroyed before the first lookup. The name "text" must therefore reach the live
        // object although a dead entry with the same name comes earlier.
        map.Elements = new List<ObjectPair> { new("text", old), new(null, old), new("text", text), new("gone", old) };
        EngineObject.DestroyImmediate(old);
        // The first lookup builds the map: it sets inited and empties Elements, so entries added
        // to that list are consumed rather than kept in it.
        Assert.Same(text, map.GetElement("text"));
        Assert.True(map.inited);
        Assert.Empty(map.Elements);
        Assert.Same(label, map.GetElement(typeof(Text), "text"));
        Assert.Same(label, map.GetElement<Text>("text"));
        Assert.Null(map.GetElement(typeof(Image), "text"));
        Assert.Null(map.GetElement(null, "text"));
        Assert.Null(map.GetElement((string?)null));
        Assert.Null(map.GetElement("gone"));
        Assert.Null(map.GetElement("missing"));
        Assert.Equal(1, map.panelCount);
        Assert.Same(panel, map.GetPanel(0));
        Assert.Null(map.GetPanel(1));
        Assert.Null(map.GetPanel(-1));
    }

    [Fact]
    public void DefineTablesAnswerOnlyOnceRegisteredAndKeepThePreviousOnAMismatch()
    {
        using var f = new UiFixture();
        Assert.Null(AnimationCurveList.GetCurve("any"));
        Assert.Equal(Color.white, ColorDefineList.GetValue("red"));
        var colours = new SceneObject("colours").AddComponent<ColorDefineList>();
        // With a repeated name the later value wins, so "red" gives Color.red and not blue. This
        // is the reverse of the first-match rule of CustomBehaviour's lists.
        colours.names = new List<string?> { "red", "red" };
        colours.values = new List<Color> { Color.blue, Color.red };
        colours.Init();
        Assert.Same(colours, ColorDefineList.instance);
        Assert.Equal(Color.red, ColorDefineList.GetValue("red"));
        Assert.Equal(Color.white, ColorDefineList.GetValue("green"));
        Assert.Equal(Color.white, ColorDefineList.GetValue(null));
        // One name without a matching value is a mismatch. Init then leaves the static instance
        // alone, so the earlier table goes on answering.
        var broken = new SceneObject("broken").AddComponent<ColorDefineList>();
        broken.names = new List<string?> { "red" };
        broken.Init();
        Assert.Same(colours, ColorDefineList.instance);
        var numbers = new SceneObject("numbers").AddComponent<DoubleDefineList>();
        numbers.names = new List<string?> { "speed" };
        numbers.values = new List<double> { 2.5 };
        numbers.Init();
        Assert.Equal(2.5, DoubleDefineList.GetValue("speed"));
        Assert.Equal(0, DoubleDefineList.GetValue("other"));
        var curves = new SceneObject("curves").AddComponent<AnimationCurveList>();
        curves.names = new List<string?> { "ramp" };
        curves.curves = new List<AnimationCurve?> { AnimationCurve.Linear(0, 0, 1, 2) };
        curves.Init();
        Assert.Equal(1, AnimationCurveList.GetCurve("ramp")!.Evaluate(0.5f), 3);
        // Destroying the registered table brings the default back: "red" is white again, as it was
        // before any table was registered.
        EngineObject.DestroyImmediate(colours.gameObject);
        Assert.Equal(Color.white, ColorDefineList.GetValue("red"));
    }

    [Fact]
    public void CollidersReportEnterStayExitInOrderAsTheyMove()
    {
        using var f = new UiFixture();
        var zone = new SceneObject("zone");
        zone.AddComponent<SphereCollider>().radius = 1;
        zone.GetComponent<SphereCollider>()!.isTrigger = true;
        var zoneEvents = zone.AddComponent<CustomBehaviour>();
        var wall = new SceneObject("wall");
        wall.AddComponent<BoxCollider>();
        wall.transform.position = new Vector3(5, 0, 0);
        var wallEvents = wall.AddComponent<CustomBehaviour>();
        var mover = new SceneObject("mover");
        mover.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        mover.transform.position = new Vector3(-3, 0, 0);
        var seen = new List<string>();
        zoneEvents.onVolumeEnter3D = c => seen.Add("zone enter " + c.name);
        zoneEvents.onVolumeStay3D = c => seen.Add("zone stay " + c.name);
        zoneEvents.onVolumeLeave3D = c => seen.Add("zone leave " + c.name);
        // The velocity is the mover's last displacement over the frame time, seen from the wall:
        // (2 − 4.5) / 0.02 = −125.
        wallEvents.onContactBegin3D = c => seen.Add($"wall begin {c.gameObject.name} v={c.relativeVelocity.X:0}");
        wallEvents.onContactHold3D = c => seen.Add("wall hold " + c.gameObject.name);
        wallEvents.onContactEnd3D = c => seen.Add("wall end " + c.gameObject.name);
        // The mover reaches 0.25 to each side and the zone has radius 1. At −1 and 0 it overlaps
        // the zone (enter, stay); at 2 its near side is at 1.75, so it leaves. The wall begins at
        // 4.5: the mover's front is at 4.75, then 4.85 (begin, hold), and at 8 it is past. Each
        // position gets one frame, so each overlap gives one event.
        foreach (float x in new[] { -3f, -1f, 0f, 2f, 4.5f, 4.6f, 8f })
        {
            mover.transform.position = new Vector3(x, 0, 0);
            f.Step(0.02);
        }
        Assert.Equal(new[]
        {
            "zone enter mover", "zone stay mover", "zone leave mover",
            "wall begin mover v=-125", "wall hold mover", "wall end mover",
        }, seen);
    }

    [Fact]
    public void CastsFindTheNearestColliderOnTheMasksLayers()
    {
        using var f = new UiFixture();
        var near = new SceneObject("near");
        near.AddComponent<BoxCollider>();
        near.transform.position = new Vector3(0, 0, 5);
        var far = new SceneObject("far");
        far.AddComponent<SphereCollider>();
        far.transform.position = new Vector3(0, 0, 10);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out RaycastHit hit));
        Assert.Equal(("near", 4.5f), (hit.gameObject.name, hit.distance));
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        // The default mask skips this layer, so the same ray now reaches the sphere at 10 − 0.5 =
        // 9.5. The calls below that must still see the near box pass AllLayers.
        near.layer = Physics.IgnoreRaycastLayer;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(("far", 9.5f), (hit.gameObject.name, hit.distance));
        Assert.False(Physics.Raycast(ray, out _, 5));
        Assert.Equal(2, Physics.RaycastAll(ray, float.PositiveInfinity, Physics.AllLayers).Length);
        // The size is given as half extents: a box centred at x = 0.9 spans 0.4 to 1.4 and clips
        // the near box, which ends at 0.5. A plain ray at 0.9 would miss it.
        Assert.True(Physics.BoxCast(new Vector3(0.9f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), Vector3.UnitZ, out hit, 100, Physics.AllLayers));
        Assert.Equal("near", hit.gameObject.name);
        Assert.False(Physics.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), out _));
    }
}
