/*
 * Runs the static Tools helpers, along with ShippedPath, ArrayHelper and the homing Besizer,
 * against a headless engine made anew for each test. The constructor builds one chain, canvas over
 * panel over button over label, with a Text on the label alone, and most hierarchy and layout
 * tests read or edit it. Tests whose effects need time run frames through the headless fixture
 * before they check. Handheld.moviePlayer is static, so the test that sets it also clears it.
 */
using System.Numerics;
using System.Text;
using Engine.Animation;
using Engine.App;
using Engine.Core;
using Engine.Logging;
using Engine.Render;
using Engine.UI;
using Shell.Effects;
using Shell.Script;
using Shell.Util;
using Shell.Util.Console;

namespace Util.Tests;

/// <summary>The utility library's own logic: hierarchy walks and edits, layout values, sorting, animators, data and paths.</summary>
public sealed class ToolsTests : IDisposable
{
    private readonly Headless h = new();
    private readonly SceneObject canvas, panel, button, label;

    public ToolsTests()
    {
        canvas = RectTransform.NewObject("canvas");
        canvas.AddComponent<Canvas>();
        panel = RectTransform.NewObject("panel", canvas.transform);
        button = RectTransform.NewObject("button", panel.transform);
        label = RectTransform.NewObject("label", button.transform);
        label.AddComponent<Text>();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the inline data names objects and this maps the
    /// names back. Any name but the first three gives the label.
    /// </summary>
    private SceneObject Named(string name) => name switch
    {
        "canvas" => canvas,
        "panel" => panel,
        "button" => button,
        _ => label,
    };

    [Theory]
    [InlineData("canvas", "canvas")]
    [InlineData("button", "button/panel/canvas")]
    [InlineData("label", "label/button/panel/canvas")]
    public void TheHierarchyReadsFromTheObjectUpwards(string obj, string path)
    {
        Assert.Equal(path, Tools.GetHierarchy(Named(obj)));
    }

    /// <summary>
    /// The path starts below the given object and names one direct child per step. "button" from
    /// the canvas therefore finds nothing, as it is a grandchild, and an empty path gives the
    /// starting object itself.
    /// </summary>
    [Theory]
    [InlineData("canvas", "panel/button", "button")]
    [InlineData("canvas", "panel/button/label", "label")]
    [InlineData("panel", "button/label", "label")]
    [InlineData("canvas", "button", null)]
    [InlineData("panel", "", "panel")]
    public void ChildrenAreFoundByPath(string from, string path, string? found)
    {
        Assert.Equal(found, Tools.GetChild(Named(from), path)?.name);
        // Only the label carries a Text, so the component lookup must succeed in exactly the rows
        // that end there, and must not throw for a path that leads nowhere.
        Assert.Equal(found == "label", Tools.GetChildElement(Named(from), typeof(Text), path) is Text);
    }

    [Fact]
    public void ClearChildrenDestroysFromTheLastChild()
    {
        var order = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject c = new("c" + i);
            c.transform.SetParent(panel.transform, false);
            Invoker.AddDestroyInvoke(c, () => order.Add(c.name));
        }
        // The panel also holds the button from the constructor, so four children go. The checks
        // wait for a frame, by which time the destroy callbacks have run.
        Tools.ClearChildren(panel.transform);
        h.Frame();
        Assert.Equal(new[] { "c2", "c1", "c0" }, order);
        Assert.Null(Tools.GetChild(panel, "button"));
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void NormalizeResetsOnlyTheFlaggedParts(bool position, bool rotation, bool scale)
    {
        var go = new SceneObject("n");
        // All three parts start away from their defaults, so a part whose flag is off must still
        // differ from its default afterwards.
        Tools.SetLocalPosition(go.transform, 1, 2, 3);
        Tools.SetLocalRotation(go.transform, 0, 45, 0);
        Tools.SetLocalScale(go.transform, 2, 2, 2);
        Tools.NormalizeSceneObject(go, position, rotation, scale);
        Assert.Equal(position, go.transform.localPosition == Vector3.Zero);
        Assert.Equal(rotation, go.transform.localRotation == Quaternion.Identity);
        Assert.Equal(scale, go.transform.localScale == Vector3.One);
    }

    [Fact]
    public void LayoutValuesGoThroughSeparateNumbersAndComeBackThroughTheCallersVector()
    {
        // With both anchors on the same point the parent's size plays no part, so the rectangle's
        // size equals the size delta.
        Tools.SetSceneObjectAnchorMin(button, 0, 0);
        Tools.SetSceneObjectAnchorMax(button, 0, 0);
        Tools.SetSceneObjectSizeDelta(button, 120, 40);
        Tools.SetSceneObjectPivot(button, 0, 1);
        Tools.SetSceneObjectAnchoredPosition3D(button, 5, 6, 7);
        Tools.GetSceneObjectAnchoredPosition3D(button, out Vector3 p3);
        Tools.GetSceneObjectRectSize(button, out Vector2 size);
        Tools.GetSceneObjectOffsetMin(button, out Vector2 offMin);
        Tools.GetSceneObjectOffsetMax(button, out Vector2 offMax);
        Assert.Equal(new Vector3(5, 6, 7), p3);
        Assert.Equal(new Vector2(120, 40), size);
        // The pivot (0, 1) is the top left corner, placed at (5, 6). The lower corner is then (5 -
        // 0 * 120, 6 - 1 * 40) = (5, -34), and adding the size gives the upper corner (125, 6).
        Assert.Equal(new Vector2(5, -34), offMin);
        Assert.Equal(new Vector2(125, 6), offMax);
        Tools.CopyRectTransformSize(label, button);
        Tools.GetSizeDelta((RectTransform)label.transform, out Vector2 copied);
        Assert.Equal(new Vector2(120, 40), copied);
        // A plain object has no RectTransform, and the setter reports that as an argument error
        // instead of ignoring it.
        Assert.Throws<ArgumentException>(() => Tools.SetSceneObjectPivot(new SceneObject("plain"), 0, 0));
    }

    [Fact]
    public void SortingOrderAndLayerReachInactiveRenderersBelowTheRoot()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform, false);
        TextRenderer a = root.AddComponent<TextRenderer>(), b = child.AddComponent<TextRenderer>();
        // Switched off before the calls, so a search that skips inactive objects would miss the
        // child's renderer.
        child.SetActive(false);
        Tools.SetSortingOrder(root, 7);
        Tools.SetRendererLayer(root.transform, 5);
        Assert.Equal(7, a.sortingOrder);
        Assert.Equal(7, b.sortingOrder);
        Assert.Equal(5, Tools.GetComponentLayer(b));
    }

    [Fact]
    public void AnimatorQueriesAnswerFromTheCurrentStateAndTheFirstClipOfAName()
    {
        var go = new SceneObject("hero");
        Animator anim = go.AddComponent<Animator>();
        // The second array gives the starting state of each layer, so both layers begin in "idle".
        // Two clips share the name "run" to show that the first one's length, 0.8, is returned.
        anim.runtimeAnimatorController = new RuntimeAnimatorController(
            new[] { new AnimationClip("idle", 1f, true), new AnimationClip("run", 0.8f), new AnimationClip("run", 2f) },
            new[] { "idle", "idle" });
        Assert.True(Tools.isAnimatorPlaying(anim, 0, "idle"));
        anim.Play("run", 1);
        Assert.True(Tools.isAnimatorPlaying(anim, 1, "run"));
        Assert.False(Tools.isAnimatorPlaying(anim, 0, "run"));
        Assert.Equal(0.8f, Tools.GetAnimLength(anim, "run"));
        // An unknown clip gives -1, which cannot be mistaken for the length of a real clip.
        Assert.Equal(-1f, Tools.GetAnimLength(anim, "jump"));
        anim.enabled = false;
        Assert.False(Tools.isAnimatorPlaying(anim, 0, "idle"));
    }

    /// <summary>
    /// The non-ASCII row pins the encoding, since any bytes other than UTF-8 would give another
    /// digest. The empty text is valid input and has a digest of its own.
    /// </summary>
    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void Md5IsLowerCaseHexOfTheUtf8Bytes(string text, string digest)
    {
        Assert.Equal(digest, Tools.Md5(text));
    }

    /// <summary>
    /// Lines are cut at "\n" alone, so a "\r" stays on the end of its line. Empty pieces are
    /// dropped, and empty input gives an empty array, not one empty line.
    /// </summary>
    [Theory]
    [InlineData("a\n\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\nb", new[] { "a\r", "b" })]
    [InlineData("", new string[0])]
    public void BytesSplitIntoLinesWithoutEmptyOnes(string text, string[] lines)
    {
        Assert.Equal(lines, Tools.BytesToStringArray(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// A name may contain folders but must not end up above the root: "movies/../../x" enters one
    /// folder and climbs two. Rooted paths, a drive prefix and an empty name give null as well.
    /// </summary>
    [Theory]
    [InlineData("intro.mp4", true)]
    [InlineData("movies/intro.mp4", true)]
    [InlineData("../intro.mp4", false)]
    [InlineData("movies/../../x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\x.mp4", false)]
    [InlineData("", false)]
    public void ScriptPathsResolveOnlyInsideTheShippedFolder(string name, bool inside)
    {
        string root = Path.Combine(h.folder, "shipped");
        string? full = ShippedPath.Inside(root, name);
        Assert.Equal(inside, full != null);
        // The separator belongs to the check: without it a sibling folder such as "shipped2" would
        // also match the prefix.
        if (full != null) Assert.StartsWith(root + Path.DirectorySeparatorChar, full);
    }

    [Fact]
    public void ARefusedMovieIsLoggedAndNeverPlayed()
    {
        var played = new List<string>();
        Handheld.moviePlayer = (path, _) =>
        {
            played.Add(path);
            return true;
        };
        try
        {
            Tools.PlayMovie("../../secret.mp4");
            Tools.PlayMovie("intro.mp4");
            // Both calls would reach the player if nothing were refused, so a single entry shows
            // that the first was stopped before playing.
            Assert.Single(played);
            Assert.EndsWith(Path.Combine("", "intro.mp4"), played[0]);
            Assert.Contains(h.Texts(LogType.Warning), t => t.StartsWith("PlayMovie: refused a path outside the shipped folder"));
            Assert.False(Tools.AndroidAssetIsExists("../" + Path.GetFileName(h.folder)));
        }
        finally
        {
            Handheld.moviePlayer = null;
        }
    }

    [Fact]
    public void AddBesizerStartsAHomingFlightThatReportsItsArrival()
    {
        var shot = new SceneObject("shot");
        var goal = new SceneObject("goal");
        goal.transform.position = new Vector3(5, 0, 0);
        int arrived = 0;
        Besizer first = Tools.AddBesizer(shot, 20, 30, goal, () => arrived++);
        // A second call on the same object hands back the component that is already there. The
        // arrival is then reported once, although two callbacks were passed in.
        Assert.Same(first, Tools.AddBesizer(shot, 20, 30, goal, () => arrived++));
        Assert.Equal(30, first.angelmodu);
        h.Run(2);
        Assert.Equal(1, arrived);
        Assert.True(Vector3.Distance(shot.transform.position, goal.transform.position) < 0.5f);
    }

    [Fact]
    public void VectorGroupsAndArraysAreReadByIndex()
    {
        Tools.GetVector2GroupItem(new[] { Vector2.Zero, new Vector2(3, 4) }, 1, out Vector2 v2);
        Tools.GetVector3GroupItem(new[] { new Vector3(1, 2, 3) }, 0, out Vector3 v3);
        Assert.Equal(new Vector2(3, 4), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        // An index past the end throws; it does not fall back to a zero vector.
        Assert.Throws<IndexOutOfRangeException>(() => Tools.GetVector3GroupItem(new Vector3[1], 1, out _));
        int[] ints = { 1, 2 };
        // The value arrives as a double and is converted to the array's element type, so 2.5 is
        // stored as 2.
        ArrayHelper.SetArrayValue(ints, 1, 2.5);
        Assert.Equal(2, ints[1]);
        Assert.Equal(0, ArrayHelper.GetArrayLength(null));
        Assert.Equal(0, Tools.DumpCacheCount());
    }
}
