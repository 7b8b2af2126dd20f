using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Shell.Ui;
using Shell.Util;

namespace Shell.Boot;

/// <summary>The confirm/cancel box shown when a start-up step has failed and the user must choose between retrying and quitting.</summary>
public sealed class FixedMessageBox
{
    // The captions of the template's buttons, for the plain box.
    private const string CONFIRM_LABEL = "確定";
    private const string CANCEL_LABEL = "取消";

    // The elements the box cannot ask without: the question and both answers.
    private static readonly string[] NEEDED = ["infoText", "btnConfirm", "btnCancel"];

    // The engine run in which a broken template was reported: once per run, not on every box.
    private static WeakReference<Runtime>? reportedIn;

    /// <summary>
    /// Shows a box with <paramref name="text"/>; <paramref name="callback"/> gets true for confirm, false for cancel, once.
    /// When the template cannot be built (reported once per run) a plain box made in code asks instead, with the same
    /// elements, so the user can always answer.
    /// </summary>
    public static void Show(string text, Action<bool> callback)
    {
        IBootServices s = BootServices.current;
        SceneObject box = FromTemplate(s) ?? Plain();
        SceneObject confirm = s.GetElement(box, "btnConfirm")!;
        SceneObject cancel = s.GetElement(box, "btnCancel")!;
        EngineObject.DontDestroyOnLoad(box);
        box.SetActive(true);
        s.SetText(s.GetElement(box, "infoText")!, text);
        bool answered = false;
        void Answer(bool ok)
        {
            // Both buttons share one answer: a second click before the box is gone must not answer again.
            if (answered) return;
            answered = true;
            EngineObject.Destroy(box);
            callback(ok);
        }
        s.SetOnClick(confirm, () => Answer(true));
        s.SetOnClick(cancel, () => Answer(false));
    }

    // The template's box, or none (reported) when it is missing, fails to build or lacks an element the box needs.
    private static SceneObject? FromTemplate(IBootServices s)
    {
        string reason;
        try
        {
            SceneObject? box = s.LoadAsset(root.MESSAGE_BOX)?.Instantiate(null, false);
            string? missing = box == null ? null : Array.Find(NEEDED, name => s.GetElement(box, name) == null);
            if (box != null && missing == null) return box;
            if (box != null) EngineObject.Destroy(box);
            reason = box == null ? "not loaded" : "no element " + missing;
        }
        catch (Exception ex)
        {
            reason = ex.GetType().Name + ": " + ex.Message;
        }
        Runtime? run = Runtime.HasCurrent ? Runtime.Current : null;
        if (reportedIn == null || !reportedIn.TryGetTarget(out Runtime? reported) || reported != run)
        {
            Log.logError("asset do not exist：" + root.MESSAGE_BOX + " (" + reason + "; a plain box asks instead)");
            reportedIn = run == null ? null : new WeakReference<Runtime>(run);
        }
        return null;
    }

    // The template's layout without its art: a dark panel over a shade, the text, and the two captioned buttons.
    private static SceneObject Plain()
    {
        SceneObject box = RectTransform.NewObject("FixedMessageBox");
        Canvas canvas = box.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.referenceResolution = new Vector2(1334, 750);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = 200;
        Stretched(Child("shade", box, new Color(0, 0, 0, 0.6f)));
        SceneObject panel = Child("panel", box, new Color(0.12f, 0.15f, 0.2f, 1));
        ((RectTransform)panel.transform).sizeDelta = new Vector2(640, 360);
        SceneObject info = Label("infoText", panel, "");
        var infoRect = (RectTransform)info.transform;
        infoRect.offsetMin = new Vector2(40, 120);
        infoRect.offsetMax = new Vector2(-40, -30);
        SceneObject confirm = CaptionedButton("btnConfirm", panel, CONFIRM_LABEL, -130, new Color(0.23f, 0.48f, 0.84f, 1));
        SceneObject cancel = CaptionedButton("btnCancel", panel, CANCEL_LABEL, 130, new Color(0.42f, 0.45f, 0.5f, 1));
        box.AddComponent<ElementsMapper>().Elements = new List<ObjectPair>
        {
            new("btnConfirm", confirm), new("btnCancel", cancel), new("infoText", info),
        };
        return box;
    }

    private static SceneObject Child(string name, SceneObject parent, Color color)
    {
        SceneObject child = RectTransform.NewObject(name, parent.transform);
        child.AddComponent<Image>().color = color;
        return child;
    }

    private static SceneObject Stretched(SceneObject node)
    {
        ((RectTransform)node.transform).Stretch();
        return node;
    }

    private static SceneObject Label(string name, SceneObject parent, string text)
    {
        SceneObject label = Stretched(RectTransform.NewObject(name, parent.transform));
        Text t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 28;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        t.raycastTarget = false;
        return label;
    }

    private static SceneObject CaptionedButton(string name, SceneObject panel, string caption, float x, Color color)
    {
        SceneObject button = Child(name, panel, color);
        var rect = (RectTransform)button.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0);
        rect.anchoredPosition = new Vector2(x, 30);
        rect.sizeDelta = new Vector2(200, 64);
        button.AddComponent<Button>();
        Label("label", button, caption);
        return button;
    }
}
