using Engine.Core;

namespace Engine.Bundles;

/// <summary>
/// Work on a bundle that must not hold up the frame: the costly part runs on one of the bundle readers, highest priority first,
/// and the rest (making engine objects, running the completion handlers) on the main thread, at the next frame or when polled there first.
/// </summary>
public abstract class BundleOperation<TSelf> : IAsyncOperation, BundleLoadQueue.IWork where TSelf : BundleOperation<TSelf>
{
    private const float ReadDoneProgress = 0.95f;

    private volatile bool read;
    private float readProgress;
    private bool finished;
    private Action<TSelf>? completedHandlers;

    private protected BundleOperation(int priority) => this.priority = priority;

    /// <summary>Priority of the work among waiting bundle work; higher goes first.</summary>
    public int priority { get; }

    /// <summary>True once the operation has finished, successfully or not.</summary>
    public bool isDone => Finish();

    /// <summary>Fraction of the work done: the background part up to 0.95, then 1 once finished.</summary>
    public float progress => finished ? 1f : Volatile.Read(ref readProgress);

    /// <summary>Called once, on the main thread, when the operation finishes; at once when added after that.</summary>
    public event Action<TSelf> completed
    {
        add
        {
            if (Finish()) value((TSelf)this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    void BundleLoadQueue.IWork.Run()
    {
        ReadInBackground();
        Volatile.Write(ref readProgress, ReadDoneProgress);
        read = true;
    }

    void BundleLoadQueue.IWork.Finish() => Finish();

    /// <summary>The background part; it must keep any failure on the operation, since a reader thread must never end the process.</summary>
    private protected abstract void ReadInBackground();

    /// <summary>The main-thread part, run once when the background part is over.</summary>
    private protected abstract void FinishOnMainThread();

    /// <summary>Reports the background part's progress, a fraction of it in [0, 1].</summary>
    private protected void ReportRead(float fraction) => Volatile.Write(ref readProgress, ReadDoneProgress * Math.Clamp(fraction, 0f, 1f));

    /// <summary>Finishes the operation when its background part is over; whether it is finished.</summary>
    private protected bool Finish()
    {
        if (finished) return true;
        if (!read) return false;
        finished = true;
        FinishOnMainThread();
        var handlers = completedHandlers;
        completedHandlers = null;
        handlers?.Invoke((TSelf)this);
        return true;
    }
}
