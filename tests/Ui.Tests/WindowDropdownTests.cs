/*
 * Drives a drop-down list in a real window with mouse commands sent through Xdotool: one click
 * opens the list, a second on an item chooses it. The test holds the shared pointer, opens the
 * window, creates the runtime on it, and then builds the canvas. The window must be moved and
 * raised before the first click, because Click aims relative to the window but presses on whatever
 * lies under the pointer there. Input reaches the drop-down as frames are stepped, so each command
 * is followed by Steps or StepUntil.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shared;

namespace Ui.Tests;

/// <summary>A drop-down list in a real window, opened and chosen from by real mouse clicks.</summary>
public class WindowDropdownTests
{
    /// <summary>
    /// Window, runtime and the y flip in Click share this height, so a different one in a single
    /// place would move the clicks off their target.
    /// </summary>
    private const int W = 400, H = 300, Margin = 20;

    [SkippableWindowFact]
    public void ARealClickOpensTheListAndAClickOnAnItemChoosesIt()
    {
        using IDisposable pointer = Xdotool.HoldPointer();
        // The random part keeps the title unique, so that the search by name below finds this
        // window and not another run's.
        string title = "ui-dropdown-" + Guid.NewGuid().ToString("N")[..8];
        RaylibBackend? window = RaylibBackend.Open(W, H, title, 60, out string error);
        Assert.True(window != null, error);
        string folder = Directory.CreateTempSubdirectory("ui-dropdown").FullName;
        using Runtime runtime = Runtime.Create(new RuntimeOptions { backend = window, width = W, height = H, persistentDataPath = folder, targetFrameRate = 60, writeLogFile = false });
        Dropdown dropdown = Build();
        var chosen = new List<int>();
        dropdown.onValueChanged = chosen.Add;
        Steps(runtime, 10);
        // The search prints one id per line, and the first is taken.
        string id = Xdotool.Run("search", "--sync", "--name", title).Split('\n')[0];
        // The bottom-right corner of the screen is this assembly's alone (see WindowClickTests).
        string[] screen = Xdotool.Run("getdisplaygeometry").Split(' ');
        // On a 3000 × 2000 screen this gives left 3000 - 400 - 20 = 2580 and top 2000 - 300 - 20 =
        // 1680.
        Xdotool.Run("windowmove", "--sync", id, (int.Parse(screen[0]) - W - Margin).ToString(), (int.Parse(screen[1]) - H - Margin).ToString());
        Xdotool.Run("windowraise", id);
        Steps(runtime, 5);

        Click(runtime, id, (RectTransform)dropdown.transform);
        StepUntil(runtime, () => dropdown.isShown);
        Assert.True(dropdown.isShown, "a click on the drop-down did not open its list");
        Steps(runtime, 3);
        // The number in the name is the option's index from zero, so Gamma is 2, the value the
        // callback must receive below.
        RectTransform item = FindItem("Item 2: Gamma");
        Click(runtime, id, item);
        StepUntil(runtime, () => !dropdown.isShown);
        // Comparing the whole list also fails if the callback ran twice, or ran when the list was
        // merely opened.
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Gamma", dropdown.captionText!.text);
        Assert.False(dropdown.isShown, "choosing an item left the list open");
    }

    // A drop-down at the top of the canvas with its template below it: an item with a label.
    private static Dropdown Build()
    {
        SceneObject canvasObject = RectTransform.NewObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var rt = (RectTransform)RectTransform.NewObject("Dropdown", canvasObject.transform).transform;
        (rt.anchorMin, rt.anchorMax, rt.sizeDelta, rt.anchoredPosition) = (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(200, 40), new Vector2(0, -40));
        rt.gameObject.AddComponent<Image>().color = new Color(0.3f, 0.3f, 0.3f);
        Dropdown d = rt.gameObject.AddComponent<Dropdown>();
        d.captionText = Label("Caption", rt);
        // Anchored along the parent's bottom edge with its pivot on top, so it hangs below at the
        // parent's width; its 160 units fit four items of 40.
        var template = (RectTransform)RectTransform.NewObject("Template", rt).transform;
        (template.anchorMin, template.anchorMax, template.pivot, template.sizeDelta, template.anchoredPosition) = (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, 160), Vector2.Zero);
        template.gameObject.AddComponent<Image>().color = new Color(0.15f, 0.15f, 0.15f);
        var item = (RectTransform)RectTransform.NewObject("Item", template).transform;
        (item.anchorMin, item.anchorMax, item.pivot, item.sizeDelta, item.anchoredPosition) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 40), Vector2.Zero);
        item.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.6f);
        d.itemText = Label("Label", item);
        // The template stays hidden; the list that opens is looked up under another name, in
        // FindItem.
        template.gameObject.SetActive(false);
        d.template = template;
        d.options = new List<Dropdown.OptionData> { new("Alpha"), new("Beta"), new("Gamma"), new("Delta") };
        d.RefreshShownValue();
        return d;
    }

    private static Text Label(string name, RectTransform parent)
    {
        var r = (RectTransform)RectTransform.NewObject(name, parent).transform;
        r.Stretch();
        Text t = r.gameObject.AddComponent<Text>();
        // The label covers its whole parent, so it must not catch the pointer in place of the
        // control behind it.
        t.raycastTarget = false;
        t.fontSize = 18;
        return t;
    }

    /// <summary>
    /// The open list is looked for directly under the canvas, not under the drop-down, and a
    /// missing item throws with its name.
    /// </summary>
    private static RectTransform FindItem(string name) =>
        (RectTransform)(SceneObject.Find("Canvas")!.transform.Find("Dropdown List/" + name) ?? throw new InvalidOperationException("no item " + name)).transform;

    // Presses and releases over the rectangle's centre, held across frames since the window is polled once a frame.
    private static void Click(Runtime runtime, string id, RectTransform target)
    {
        Vector3[] c = target.GetWorldCorners();
        // Corners 0 and 2 are opposite, so their average is the centre. Corners count y upwards
        // and the window downwards: a centre at y 240 becomes 300 - 240 = 60.
        int x = (int)((c[0].X + c[2].X) / 2), y = (int)(H - (c[0].Y + c[2].Y) / 2);
        Xdotool.Run("mousemove", "--window", id, x.ToString(), y.ToString());
        Steps(runtime, 3);
        Xdotool.Run("mousedown", "1");
        Steps(runtime, 3);
        Xdotool.Run("mouseup", "1");
    }

    private static void Steps(Runtime runtime, int n)
    {
        for (int i = 0; i < n; i++) runtime.Step();
    }

    /// <summary>
    /// Runs at least one frame before the first check. Running out of time does not throw, so
    /// callers assert the condition themselves afterwards.
    /// </summary>
    private static void StepUntil(Runtime runtime, Func<bool> done)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        do runtime.Step();
        while (!done() && waited.Elapsed < TimeSpan.FromSeconds(10));
    }
}
