using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;
using Shell.Ui;

namespace Shell.Util.Console;

/// <summary>One text view of the console: a scroll view whose content holds one text element per chunk, stacked from the top.</summary>
public sealed partial class OneOutputPanel
{
    /// <summary>Invoker key of the delayed layout rebuild.</summary>
    public const string refreshkey = "setcontent";

    /// <summary>Invoker key of the delayed scroll to the bottom.</summary>
    public const string scrollkey = "scrollbottom";

    /// <summary>The view's scene object.</summary>
    public readonly SceneObject go;

    /// <summary>The view's layout rectangle.</summary>
    public readonly RectTransform? rect;

    /// <summary>Text elements, one per chunk; starts with the child "text".</summary>
    public readonly List<Text> texts = new();

    private readonly ScrollRect? scroll;

    /// <summary>A view over <paramref name="go"/>, which holds a scroll view and, somewhere below, the text element "text".</summary>
    public OneOutputPanel(SceneObject go)
    {
        this.go = go;
        rect = go.transform as RectTransform;
        scroll = go.GetComponent<ScrollRect>();
        if (FindText(go.transform) is { } first) texts.Add(first);
    }

    /// <summary>Puts <paramref name="msg"/> into text element <paramref name="index"/> (adding one when index is the count), then schedules a layout rebuild and, if asked, a scroll to the bottom.</summary>
    public void SetContent(int index, string msg, bool autoScrollBottom)
    {
        if (texts.Count == 0 || index < 0 || index > texts.Count) return;
        if (index == texts.Count)
        {
            Text last = texts[^1];
            SceneObject copy = EngineObject.Instantiate(last.gameObject, last.transform.parent);
            copy.name = "text";
            texts.Add(copy.GetComponent<Text>()!);
        }
        texts[index].text = Displayed(msg, texts[index]);
        Invoker.BeginInvoke(go, refreshkey, 0.1f, Relayout);
        Invoker.EndInvoke(go, scrollkey);
        if (autoScrollBottom) Invoker.BeginInvoke(go, scrollkey, 1f, ScrollToBottom);
    }

    /// <summary>Switches pointer input of the view's background, so it can be dragged and scrolled or lets pointers through.</summary>
    public void SetCanDrag(bool canDrag)
    {
        if (go.GetComponent<Image>() is { } background) background.raycastTarget = canDrag;
    }

    /// <summary>Stacks the text elements below each other at their measured heights and fits the scroll content to them.</summary>
    public void Relayout()
    {
        float y = 0;
        foreach (Text t in texts)
        {
            if (t.rectTransform is not { } r) continue;
            float h = MathF.Ceiling(MeasuredHeight(t));
            r.anchoredPosition = new Vector2(r.anchoredPosition.X, -y);
            r.sizeDelta = new Vector2(r.sizeDelta.X, h);
            y += h;
        }
        if (scroll?.content is { } content) content.sizeDelta = new Vector2(content.sizeDelta.X, y);
    }

    // A rich text label lays its markup out itself; a plain one measures its text.
    private static float MeasuredHeight(Text t)
    {
        if (t is not UIText rich) return t.Measure().preferredHeight;
        rich.ProcessText();
        return rich.preferredHeight;
    }

    private void ScrollToBottom()
    {
        if (scroll != null) scroll.normalizedPosition = new Vector2(scroll.normalizedPosition.X, 0);
    }

    // The console keeps its messages with size and colour tags; a rich text label shows the colours in its own bracket
    // markup, a plain label shows the messages without tags.
    private string Displayed(string msg, Text label) => label is UIText ? Markup().Replace(msg, BracketColour) : Markup().Replace(msg, "");

    private static string BracketColour(Match tag) => tag.Value switch
    {
        "<color=red>" => "[FF5A4E]",
        "<color=yellow>" => "[FFD60A]",
        "<color=white>" => "[E6EDF3]",
        "</color>" => "[-]",
        _ => "",
    };

    [GeneratedRegex("</?(size|color)(=[^>]*)?>")]
    private static partial Regex Markup();

    private static Text? FindText(Transform t)
    {
        foreach (Transform child in t.children)
        {
            if (child.gameObject.name == "text" && child.gameObject.GetComponent<Text>() is { } text) return text;
            if (FindText(child) is { } found) return found;
        }
        return null;
    }
}
