/*
 * Builds a drop-down with a caption, an inactive template and four options, then opens it by a
 * simulated click and checks where the list appears and what a click does. Make does the building
 * for both tests. A step must run before corners are read, so that layout has placed the
 * rectangles, and again after opening, so that the new list is placed too. World corners double as
 * click positions here.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A drop-down list opens its copy of the template where the template hangs, items in order, and picks by click.</summary>
public class DropdownTests
{
    /// <summary>
    /// Anchors the drop-down to the canvas's top centre. The template hangs from its bottom edge, 4
    /// below and equally wide, with one item 30 high, inset 5 from the template's top. The template
    /// is switched off once it is built.
    /// </summary>
    private static Dropdown Make(UiFixture f)
    {
        RectTransform rt = f.Rect("dropdown", Vector2.Zero, new Vector2(200, 40), anchorMin: new Vector2(0.5f, 1), anchorMax: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 0.5f));
        rt.gameObject.AddComponent<Image>();
        Dropdown d = rt.gameObject.AddComponent<Dropdown>();
        var caption = (RectTransform)RectTransform.NewObject("caption", rt).transform;
        caption.Stretch();
        d.captionText = caption.gameObject.AddComponent<Text>();
        var template = (RectTransform)RectTransform.NewObject("Template", rt).transform;
        (template.anchorMin, template.anchorMax, template.pivot, template.sizeDelta, template.anchoredPosition) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, 90), new Vector2(0, -4));
        template.gameObject.AddComponent<Image>();
        var item = (RectTransform)RectTransform.NewObject("Item", template).transform;
        (item.anchorMin, item.anchorMax, item.pivot, item.sizeDelta, item.anchoredPosition) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(0, -5));
        item.gameObject.AddComponent<Image>();
        var label = (RectTransform)RectTransform.NewObject("label", item).transform;
        label.Stretch();
        d.itemText = label.gameObject.AddComponent<Text>();
        template.gameObject.SetActive(false);
        d.template = template;
        d.AddOptions(new List<string> { "one", "two", "three", "four" });
        return d;
    }

    [Fact]
    public void TheListHangsUnderTheDropDownEvenWhenItMovedAfterItsTemplateWasMadeAndAClickPicks()
    {
        using var f = new UiFixture(800, 600);
        Dropdown d = Make(f);
        // Moved and re-pivoted once the template exists: the inactive template is placed by no layout pass.
        var rt = (RectTransform)d.transform;
        // With the pivot at its top right, the drop-down's right edge lies 300 right of the
        // canvas's centre and its top 100 below the canvas's top.
        rt.pivot = new Vector2(1, 1);
        rt.anchoredPosition = new Vector2(300, -100);
        int? picked = null;
        d.onValueChanged = v => picked = v;
        f.Step();
        // Corner 0 is the bottom left, 1 the top left and 2 the top right; the average of 0 and 2
        // is the centre to click.
        Vector3[] c = rt.GetWorldCorners();
        f.Click((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        Assert.True(d.isShown);
        f.Step();
        // The open list is looked up directly under the canvas, not under the drop-down that owns
        // the template.
        Transform list = SceneObject.Find("Canvas")!.transform.Find("Dropdown List")!;
        Vector3[] l = ((RectTransform)list).GetWorldCorners();
        // Under the drop-down by the template's 4, as wide, as tall as four items of 30 with their margin of 5 above and below.
        Assert.Equal((c[0].X, c[0].Y - 4, c[2].X), (l[1].X, l[1].Y, l[2].X));
        Assert.Equal(4 * 30 + 10, l[1].Y - l[0].Y, 3);
        Vector3[] third = ((RectTransform)list.Find("Item 2: three")!).GetWorldCorners();
        // Item 2 starts below the gap of 4, the margin of 5 and two items of 30.
        Assert.Equal(c[0].Y - 4 - 5 - 60, third[1].Y, 3);
        f.Click((third[0].X + third[2].X) / 2, (third[0].Y + third[2].Y) / 2);
        Assert.Equal((2, "three", false), (picked, d.captionText!.text, d.isShown));
    }

    [Fact]
    public void AClickBesideTheOpenListClosesItWithoutPicking()
    {
        using var f = new UiFixture(800, 600);
        Dropdown d = Make(f);
        int calls = 0;
        d.onValueChanged = _ => calls++;
        f.Step();
        Vector3[] c = ((RectTransform)d.transform).GetWorldCorners();
        f.Click((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        Assert.True(d.isShown);
        f.Step();
        f.Click(20, 20);
        Assert.False(d.isShown);
        Assert.Equal(0, calls);
        // Setting the value from code is clamped to the last index, 3, updates the caption and
        // calls onValueChanged, which makes the first call counted.
        d.value = 9;
        Assert.Equal((3, "four", 1), (d.value, d.captionText!.text, calls));
    }
}
