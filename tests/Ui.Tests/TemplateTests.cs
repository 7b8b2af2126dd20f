/*
 * Instantiates view templates, two loaded from the demo and one parsed from inline JSON, and
 * checks them as a user would meet them. A test finds parts by name through the view's
 * ElementsMapper, runs a frame, then reads world corners, clicks at them or searches the fixture's
 * log.
 */
using System.Numerics;
using System.Text;
using Engine.Bundles;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Shell.Ui;

namespace Ui.Tests;

public class TemplateTests
{
    /// <summary>
    /// Corners 0 and 2 are opposite, lower left and upper right, so their mean is the middle. The
    /// result is used directly as a pointer position.
    /// </summary>
    private static Vector2 Centre(SceneObject go)
    {
        Vector3[] c = ((RectTransform)go.transform).GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Fact]
    public void TheLoadingViewTemplateFillsTheScreenAndMapsItsElements()
    {
        using var f = new UiFixture(1334, 750);
        SceneObject view = DemoTemplates.Load("LoadingView.prefab").Instantiate();
        ElementsMapper map = view.GetComponent<ElementsMapper>()!;
        Text text = map.GetElement<Text>("text")!;
        RawImage background = map.GetElement<RawImage>("background")!;
        text.text = "請稍候，正在加載啟動畫面(42%)";
        f.Step();
        Vector3[] bg = background.rectTransform!.GetWorldCorners();
        Assert.Equal((0f, 0f, 1334f, 750f), (bg[0].X, bg[0].Y, bg[2].X, bg[2].Y));
        Assert.True(text.layout!.glyphs.Count > 10);
        Assert.DoesNotContain(f.logs, e => e.type != LogType.Info);
    }

    [Fact]
    public void TheMessageBoxButtonsAnswerThroughClickListeners()
    {
        using var f = new UiFixture(1334, 750);
        SceneObject box = DemoTemplates.Load("FixedMessageBox.prefab").Instantiate();
        ElementsMapper map = box.GetComponent<ElementsMapper>()!;
        map.GetElement<Text>("infoText")!.text = "加載更新列表失敗，是否重試";
        var answers = new List<bool>();
        UIClickListener.Get(map.GetElement("btnConfirm"))!.onClick = () => answers.Add(true);
        UIClickListener.Get(map.GetElement("btnCancel"))!.onClick = () => answers.Add(false);
        f.Step();
        Vector2 confirm = Centre(map.GetElement("btnConfirm")!), cancel = Centre(map.GetElement("btnCancel")!);
        f.Click(cancel.X, cancel.Y);
        f.Click(confirm.X, confirm.Y);
        // This click lies outside both buttons and must add no answer. Cancel was clicked before
        // confirm, so the expected order is false, then true.
        f.Click(667, 700);
        Assert.Equal(new[] { false, true }, answers);
    }

    [Fact]
    public void ATemplateNamingAMissingElementLogsItAndTheLookupGivesNone()
    {
        using var f = new UiFixture();
        UiComponentKinds.Register();
        // "ok" points at a child that exists and "lost" at nothing. One unresolved reference costs
        // the whole Elements list, so both lookups give null, while the child itself is still
        // built.
        string json = """
            { "name": "panel", "rect": {}, "components": [ { "type": "ElementsMapper", "Elements": [
                { "Name": "ok", "Value": { "object": "child" } }, { "Name": "lost", "Value": { "object": "nowhere" } } ] } ],
              "children": [ { "name": "child", "rect": { "sizeDelta": [10, 10] } } ] }
            """;
        SceneObject panel = SceneObjectTemplate.Parse("panel", Encoding.UTF8.GetBytes(json), null).Instantiate();
        ElementsMapper map = panel.GetComponent<ElementsMapper>()!;
        Assert.Null(map.GetElement("lost"));
        Assert.Null(map.GetElement("ok"));
        Assert.Contains(f.logs, e => e.type == LogType.Warning && e.text.Contains("ElementsMapper.Elements") && e.text.Contains("no object at nowhere"));
        Assert.IsType<RectTransform>(panel.transform.Find("child"));
    }
}
