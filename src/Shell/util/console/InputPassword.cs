using Engine.Clocks;
using Engine.Core;
using Engine.Inputs;
using Engine.UI;
using Shell.Ui;

namespace Shell.Util.Console;

/// <summary>
/// The console's lock: a touch or tap gesture opens the password dialog; the right password unlocks the console for the
/// process. The typed password is masked, compared by its salted hash and never logged or kept.
/// </summary>
public sealed class InputPassword
{
    /// <summary>Seconds the dialog stays open before a tap on its background may close it.</summary>
    public const float MIN_SHOW_TIME = 2f;

    /// <summary>The expected password, as its salted hash, and the gestures' settings.</summary>
    public readonly ConsoleSecrets psw;

    /// <summary>Whether the console is unlocked.</summary>
    public bool pswok;

    /// <summary>Real time at which the dialog was opened.</summary>
    public float showpswtime;

    /// <summary>The console's element map.</summary>
    public readonly ElementsMapper elems;

    /// <summary>The touch gesture.</summary>
    public readonly TouchPassword touchPassword;

    /// <summary>The tap gesture.</summary>
    public readonly ClickPassword clickPassword = new();

    private readonly Action unlock;
    private readonly SceneObject? pswpanel;
    private readonly InputField? field;
    private int checkedFrame = -1;

    /// <summary>Wires the dialog of <paramref name="elems"/> and hides the dialog, the frame and the show button; <paramref name="unlock"/> opens the console.</summary>
    public InputPassword(ElementsMapper elems, ConsoleSecrets secrets, Action unlock)
    {
        this.elems = elems;
        psw = secrets;
        this.unlock = unlock;
        touchPassword = new TouchPassword(secrets.touchSequence);
        ClickPassword.clickpsw = secrets.tapCount;
        pswpanel = elems.GetElement("pswpanel");
        field = elems.GetElement<InputField>("psw");
        if (field != null) field.maskInput = true;
        if (elems.GetElement<Button>("btnConfirm") is { } confirm) confirm.onClick = OnConfirm;
        if (pswpanel?.GetComponent<Button>() is { } background) background.onClick = OnBackground;
        pswpanel?.SetActive(false);
        elems.GetElement("frame")?.SetActive(false);
        elems.GetElement("btnShow")?.SetActive(false);
    }

    /// <summary>Whether the password dialog is open.</summary>
    public bool dialogShown => pswpanel is { isDestroyed: false } p && p.activeSelf;

    /// <summary>While locked and the dialog is closed: reads this frame's touches once and opens the dialog when a gesture completes.</summary>
    public void CheckShow()
    {
        if (pswok || dialogShown || Time.frameCount == checkedFrame) return;
        checkedFrame = Time.frameCount;
        InputState input = Runtime.Current.input;
        // Both gestures see every frame, so neither loses its place when the other completes.
        bool touch = touchPassword.CheckShow(input);
        bool tap = clickPassword.CheckShow(input);
        if (!touch && !tap) return;
        showpswtime = ShellClock.now;
        if (field != null) field.text = "";
        pswpanel?.SetActive(true);
    }

    /// <summary>Checks the typed password; the dialog closes either way and the typed text is dropped.</summary>
    public void OnConfirm()
    {
        if (!dialogShown) return;
        string typed = field?.text ?? "";
        Close();
        if (!pswok && psw.Matches(typed))
        {
            pswok = true;
            Log.log("debug console unlocked");
            unlock();
        }
    }

    private void OnBackground()
    {
        if (ShellClock.now - showpswtime > MIN_SHOW_TIME) Close();
    }

    // However the dialog closes, what was typed into it goes with it.
    private void Close()
    {
        if (field != null)
        {
            field.DeactivateInputField();
            field.text = "";
        }
        pswpanel?.SetActive(false);
    }
}
