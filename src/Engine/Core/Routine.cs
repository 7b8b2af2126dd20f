using System.Collections;
using Engine.Clocks;
using Engine.Logging;

namespace Engine.Core;

/// <summary>A running routine: a stack of enumerators resumed by the engine as their waits allow.</summary>
public sealed class Routine : IKeepWaiting
{
    private enum Wait { Frame, GameTime, RealTime, Operation, Condition, Nested }

    private readonly Stack<IEnumerator> stack = new();
    private Wait wait;
    private double until;
    private IAsyncOperation? operation;
    private IKeepWaiting? condition;
    private Routine? nested;
    private int resumedFrame = -1;

    internal Routine(ScriptBehaviour owner, IEnumerator body, long order)
    {
        this.owner = owner;
        this.order = order;
        stack.Push(body);
    }

    /// <summary>Place in the order routines were started, the order a frame resumes them in.</summary>
    internal long order { get; }

    /// <summary>True while the routine waits for game seconds: nothing but the game clock can end that wait.</summary>
    internal bool waitsForGameTime => wait == Wait.GameTime && !isDone;

    /// <summary>The game time a wait for game seconds ends at.</summary>
    internal double dueAt => until;

    /// <summary>The component that runs the routine.</summary>
    public ScriptBehaviour owner { get; }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool isDone { get; private set; }

    /// <summary>True while the routine runs; lets another routine wait on this one.</summary>
    public bool keepWaiting => !isDone;

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop()
    {
        if (isDone) return;
        isDone = true;
        stack.Clear();
        parkedIn?.ParkedStopped();
        parkedIn = null;
    }

    /// <summary>The scheduler holding the routine parked until its wait for game seconds ends, if any.</summary>
    internal RoutineScheduler? parkedIn;

    internal bool Ready(FrameClock clock) => wait switch
    {
        Wait.Frame => resumedFrame != clock.frameCount,
        Wait.GameTime => clock.time + FrameClock.Tolerance >= until,
        Wait.RealTime => clock.RealNow() + FrameClock.Tolerance >= until,
        Wait.Operation => operation!.isDone,
        Wait.Condition => !condition!.keepWaiting,
        Wait.Nested => nested!.isDone,
        _ => true,
    };

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Advance(FrameClock clock)
    {
        resumedFrame = clock.frameCount;
        while (!isDone)
        {
            IEnumerator top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                AppLog.Exception(ex, $"routine of {owner.GetType().Name} on '{owner.name}'");
                Stop();
                return;
            }
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) Stop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator inner:
                    stack.Push(inner);
                    continue;
                case WaitForSeconds w:
                    wait = Wait.GameTime;
                    until = clock.time + w.seconds;
                    break;
                case WaitForSecondsRealtime w:
                    wait = Wait.RealTime;
                    until = clock.RealNow() + w.seconds;
                    break;
                case Routine r:
                    wait = Wait.Nested;
                    nested = r;
                    break;
                case IAsyncOperation op:
                    wait = Wait.Operation;
                    operation = op;
                    break;
                case IKeepWaiting k:
                    wait = Wait.Condition;
                    condition = k;
                    break;
                default:
                    wait = Wait.Frame;
                    break;
            }
            return;
        }
    }
}
