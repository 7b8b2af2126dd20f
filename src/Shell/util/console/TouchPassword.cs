using Engine.Inputs;

namespace Shell.Util.Console;

/// <summary>The console's touch gesture: a sequence of finger counts, each entry within 3 seconds of the one before.</summary>
public sealed class TouchPassword
{
    /// <summary>Seconds after which an entry starts a new sequence.</summary>
    public const float MAX_PAUSE = 3f;

    /// <summary>The expected finger counts.</summary>
    public readonly int[] touchpsw;

    /// <summary>The counts entered so far.</summary>
    public readonly int[] inputPassword;

    /// <summary>How many counts are entered.</summary>
    public int inputPos;

    /// <summary>Real time of the last entry.</summary>
    public float lastTouchTime;

    /// <summary>Finger count seen at the last check.</summary>
    public int lastCount;

    /// <summary>A gesture expecting <paramref name="sequence"/>.</summary>
    public TouchPassword(int[] sequence)
    {
        touchpsw = sequence;
        inputPassword = new int[sequence.Length];
    }

    /// <summary>Reads this frame's touches; true when the sequence was just completed.</summary>
    public bool CheckShow(InputState input)
    {
        int count = input.touchList.Count;
        foreach (Touch t in input.touchList)
        {
            if (t.phase == TouchPhase.Moved) count = 0;
        }
        bool entered = count != lastCount && count != 0;
        lastCount = count;
        if (!entered) return false;
        float now = ShellClock.now;
        if (inputPos > 0 && now - lastTouchTime > MAX_PAUSE) inputPos = 0;
        lastTouchTime = now;
        inputPassword[inputPos++] = count;
        if (inputPos < touchpsw.Length) return false;
        inputPos = 0;
        return inputPassword.AsSpan().SequenceEqual(touchpsw);
    }
}
