/*
 * Feeds simulated touches to an OutPutPanel on a headless engine and reads the outcome through two
 * states: dialog, whether the password box is shown, and unlocked, whether the frame and its show
 * button are both active. Tap and Fingers set touches and then advance a frame, while Type fills
 * the field and presses confirm. The panel must preload its interface before its elements can be
 * read, which the constructor does. Its secrets come from a parameterless ConsoleSecrets, so the
 * gestures are the defaults: five taps, or 3, 1, 2 fingers.
 */
using System.Numerics;
using Engine.Inputs;
using Engine.Logging;
using Engine.UI;
using Shell.Util.Console;

namespace Util.Tests;

/// <summary>Opening the console: the touch and tap gestures with their timing limits, then the password.</summary>
public sealed class UnlockTests : IDisposable
{
    private const string PASSWORD = "gshell@520";
    private static readonly Vector2 corner = new(10, 10);
    private static readonly Vector2 middle = new(400, 300);
    /// <summary>
    /// Slightly more than the minimum display time, so that a press on the background is accepted.
    /// </summary>
    private const double MIN_WAIT = InputPassword.MIN_SHOW_TIME + 0.1;

    private readonly Headless h = new();
    private readonly OutPutPanel panel = new() { secrets = () => new ConsoleSecrets() };

    public UnlockTests()
    {
        panel.PreLoadUIRes();
    }

    public void Dispose() => h.Dispose();

    private bool dialog => panel.inputPassword!.dialogShown;
    private bool unlocked => panel.frame!.activeSelf && panel.elems!.GetElement("btnShow")!.activeSelf;

    // A tap, then a pause before whatever comes next.
    private void Tap(Vector2 at, double pause = 0.2)
    {
        h.Touches(1, TouchPhase.Began, at);
        h.Touches(1, TouchPhase.Ended, at);
        h.Frame(pause);
    }

    /// <summary>
    /// The pause follows the touch, so it sets the gap before the next entry, not the one before
    /// this.
    /// </summary>
    private void Fingers(int count, double pause = 0.3)
    {
        h.Touches(count, TouchPhase.Stationary, middle);
        h.Frame(pause);
    }

    /// <summary>
    /// Calls the button's handler directly, which works even while the dialog is closed; the wrong
    /// password test depends on that.
    /// </summary>
    private void Type(string password)
    {
        panel.elems!.GetElement<InputField>("psw")!.text = password;
        panel.elems.GetElement<Button>("btnConfirm")!.onClick!();
    }

    [Fact]
    public void FiveCornerTapsThenThePasswordUnlock()
    {
        Assert.False(panel.frame!.activeSelf);
        // Checked after four taps as well, so the threshold is exactly five.
        for (int i = 0; i < 4; i++) Tap(corner);
        Assert.False(dialog);
        Tap(corner);
        Assert.True(dialog);
        Type(PASSWORD);
        Assert.False(dialog);
        Assert.True(unlocked);
        Assert.True(panel.inputPassword!.pswok);
    }

    [Fact]
    public void TheTouchSequenceThenThePasswordUnlock()
    {
        Fingers(3);
        Fingers(1);
        Fingers(2);
        Assert.True(dialog);
        Type(PASSWORD);
        Assert.True(unlocked);
    }

    /// <summary>
    /// Both rows make five taps. In the first, the long gap follows tap 1, so only the last four
    /// count; in the second, nearly every gap is too long and the count keeps starting over.
    /// </summary>
    [Theory]
    [InlineData(1.2, 0.2)]
    [InlineData(0.2, 1.2)]
    public void ATapPauseOfMoreThanASecondRestartsTheCount(double firstPause, double laterPause)
    {
        Tap(corner, firstPause);
        for (int i = 0; i < 3; i++) Tap(corner, laterPause);
        Tap(corner);
        Assert.False(dialog);
    }

    [Fact]
    public void TapsOutsideTheCornerOrWithTwoFingersDoNotCount()
    {
        for (int i = 0; i < 5; i++) Tap(new Vector2(31, 10));
        for (int i = 0; i < 5; i++)
        {
            h.Touches(2, TouchPhase.Ended, corner);
            h.Frame(0.2);
        }
        Assert.False(dialog);
    }

    [Fact]
    public void ATouchPauseOfMoreThanThreeSecondsBeforeTheLastEntryDoesNotUnlock()
    {
        Fingers(3);
        // The long pause delays the 2 that would have completed the sequence.
        Fingers(1, 3.5);
        Fingers(2);
        Assert.False(dialog);
        // The late entry started a new sequence: two more entries do not complete it either.
        Fingers(3);
        Assert.False(dialog);
    }

    [Fact]
    public void MovingFingersCountAsNoFingers()
    {
        // The moving 3 is read as no fingers, so the sequence lacks its first entry and 1, 2
        // cannot complete it.
        h.Touches(3, TouchPhase.Moved, middle);
        h.Frame(0.3);
        Fingers(1);
        Fingers(2);
        Assert.False(dialog);
    }

    [Fact]
    public void AWrongPasswordClosesTheDialogAndTheGestureMustBeRepeated()
    {
        for (int i = 0; i < 5; i++) Tap(corner);
        Type("gshell@521");
        Assert.False(dialog);
        Assert.False(unlocked);
        // The right password on a closed dialog must do nothing; only after a new gesture does the
        // same input unlock.
        Type(PASSWORD);
        Assert.False(unlocked);
        for (int i = 0; i < 5; i++) Tap(corner);
        Type(PASSWORD);
        Assert.True(unlocked);
    }

    [Fact]
    public void TheBackgroundClosesTheDialogOnlyAfterTwoSeconds()
    {
        for (int i = 0; i < 5; i++) Tap(corner);
        Button background = panel.elems!.GetElement<Button>("pswpanel")!;
        // The background is pressed after 1.5 s and again 0.6 s later, once on each side of the
        // two-second limit.
        h.Frame(1.5);
        background.onClick!();
        Assert.True(dialog);
        h.Frame(0.6);
        background.onClick!();
        Assert.False(dialog);
    }

    [Fact]
    public void ClosingTheDialogByItsBackgroundDropsWhatWasTyped()
    {
        for (int i = 0; i < 5; i++) Tap(corner);
        var field = panel.elems!.GetElement<InputField>("psw")!;
        field.text = PASSWORD;
        h.Frame(MIN_WAIT);
        panel.elems.GetElement<Button>("pswpanel")!.onClick!();
        Assert.False(dialog);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void ThePasswordIsMaskedAndNeverLogged()
    {
        for (int i = 0; i < 5; i++) Tap(corner);
        var field = panel.elems!.GetElement<InputField>("psw")!;
        field.text = PASSWORD;
        // The field keeps the real text while the component that draws it gets one star per
        // character.
        Assert.Equal(new string('*', PASSWORD.Length), field.textComponent!.text);
        panel.elems.GetElement<Button>("btnConfirm")!.onClick!();
        Assert.Equal("", field.text);
        Assert.DoesNotContain(h.Texts(), t => t.Contains(PASSWORD));
    }

    [Fact]
    public void ShowLogOpensWithoutThePassword()
    {
        panel.ShowLog();
        Assert.True(unlocked);
        Assert.False(dialog);
    }

    [Fact]
    public void SettingsReplaceTheSecretsAndBadValuesKeepTheDefaults()
    {
        string setting = ConsoleSecrets.MakeSetting("other@123", 2000);
        var s = new ConsoleSecrets($"consolePassword = {setting}\nconsoleTouchSequence = 2, 2, 4\nconsoleTapCount = 3\n");
        Assert.True(s.Matches("other@123"));
        Assert.False(s.Matches(PASSWORD));
        Assert.Equal(new[] { 2, 2, 4 }, s.touchSequence);
        Assert.Equal(3, s.tapCount);
        // Each line is bad in its own way: a password not in the form MakeSetting produces, a
        // sequence entry that is no number, and a count of zero. Each keeps its own default and
        // gives one warning, hence three, and the refused password must not be repeated in the
        // log.
        var bad = new ConsoleSecrets("consolePassword = plain\nconsoleTouchSequence = 1,x\nconsoleTapCount = 0\n");
        Assert.True(bad.Matches(PASSWORD));
        Assert.Equal(new[] { 3, 1, 2 }, bad.touchSequence);
        Assert.Equal(5, bad.tapCount);
        Assert.Equal(3, h.Texts(LogType.Warning).Count);
        Assert.DoesNotContain(h.Texts(), t => t.Contains("plain"));
    }
}
