using Engine;

namespace Shell;

/// <summary>The confirm/cancel box shown when a start-up step has failed and the user must choose between retrying and quitting.</summary>
public static class FixedMessageBox
{
    /// <summary>Shows a box with <paramref name="text"/>; <paramref name="callback"/> gets true for confirm, false for cancel, once.</summary>
    public static void Show(string text, Action<bool> callback)
    {
        IBootServices s = BootServices.current;
        IBootAsset? asset = s.LoadAsset(root.MESSAGE_BOX);
        SceneObject box;
        if (asset != null)
        {
            box = asset.Instantiate(null, false);
        }
        else
        {
            // Without its template the user could never answer, so draw the plain box instead.
            Log.logWarning("asset do not exist：" + root.MESSAGE_BOX);
            box = PlainViews.MessageBox();
        }
        EngineObject.DontDestroyOnLoad(box);
        box.SetActive(true);
        SceneObject? confirm = s.GetElement(box, "btnConfirm");
        SceneObject? cancel = s.GetElement(box, "btnCancel");
        SceneObject? info = s.GetElement(box, "infoText");
        if (info != null) s.SetText(info, text);
        bool answered = false;
        void Answer(bool ok)
        {
            // Both buttons share one answer: a second click before the box is gone must not answer again.
            if (answered) return;
            answered = true;
            EngineObject.Destroy(box);
            callback(ok);
        }
        if (confirm != null) s.SetOnClick(confirm, () => Answer(true));
        if (cancel != null) s.SetOnClick(cancel, () => Answer(false));
    }
}
