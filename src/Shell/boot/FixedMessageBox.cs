using Engine;

namespace Shell;

/// <summary>The confirm/cancel box shown when a start-up step has failed and the user must choose between retrying and quitting.</summary>
public static class FixedMessageBox
{
    /// <summary>
    /// Shows a box with <paramref name="text"/>; <paramref name="callback"/> gets true for confirm, false for cancel, once.
    /// False (logged as an error, the callback never called) when the box cannot be built, so the caller takes its own failure path.
    /// </summary>
    public static bool Show(string text, Action<bool> callback)
    {
        IBootServices s = BootServices.current;
        SceneObject? box = s.LoadAsset(root.MESSAGE_BOX)?.Instantiate(null, false);
        SceneObject? confirm = box == null ? null : s.GetElement(box, "btnConfirm");
        SceneObject? cancel = box == null ? null : s.GetElement(box, "btnCancel");
        if (box == null || confirm == null || cancel == null)
        {
            // Not the user's answer: a missing template must not end the game as a cancel would.
            Log.logError("asset do not exist：" + root.MESSAGE_BOX + " (no box to ask: " + text + ")");
            if (box != null) EngineObject.Destroy(box);
            return false;
        }
        EngineObject.DontDestroyOnLoad(box);
        box.SetActive(true);
        if (s.GetElement(box, "infoText") is { } info) s.SetText(info, text);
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
        return true;
    }
}
