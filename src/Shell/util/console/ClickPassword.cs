using Engine.Inputs;

namespace Shell.Util.Console;

/// <summary>The console's tap gesture: single taps ending in the 30 × 30 pixels at the bottom-left corner, each within a second of the one before.</summary>
public sealed class ClickPassword
{
    /// <summary>Side of the corner square in screen pixels.</summary>
    public const float CORNER = 30f;

    /// <summary>Seconds after which a tap restarts the count.</summary>
    public const float MAX_PAUSE = 1f;

    /// <summary>The required number of taps.</summary>
    public static int clickpsw = 5;

    /// <summary>Real time of the last valid tap.</summary>
    public float lastClickTime;

    /// <summary>Valid taps counted so far.</summary>
    public int curClickTimes;

    /// <summary>Reads this frame's touches; true when the tap count was just reached.</summary>
    public bool CheckShow(InputState input)
    {
        if (input.touchList.Count != 1) return false;
        Touch t = input.touchList[0];
        if (t.phase != TouchPhase.Ended || t.position.X < 0 || t.position.Y < 0 || t.position.X > CORNER || t.position.Y > CORNER) return false;
        float now = ShellClock.now;
        curClickTimes = curClickTimes > 0 && now - lastClickTime <= MAX_PAUSE ? curClickTimes + 1 : 1;
        lastClickTime = now;
        if (curClickTimes < clickpsw) return false;
        curClickTimes = 0;
        return true;
    }
}
