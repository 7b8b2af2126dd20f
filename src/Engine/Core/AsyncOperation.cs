namespace Engine.Core;

/// <summary>An asynchronous operation the engine completes; carries a priority and a completion event.</summary>
public class AsyncOperation : IAsyncOperation
{
    private Action<AsyncOperation>? completedHandlers;

    /// <summary>True once finished.</summary>
    public bool isDone { get; private set; }

    /// <summary>Completion fraction in 0..1.</summary>
    public float progress { get; protected set; }

    /// <summary>Priority handed to the engine's scheduling of the operation; higher runs first.</summary>
    public int priority { get; set; }

    /// <summary>Called once when the operation finishes; at once when added after that.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    /// <summary>Sets the progress fraction of a running operation.</summary>
    public void SetProgress(float value) => progress = Math.Clamp(value, 0f, 1f);

    /// <summary>Marks the operation finished and runs the completion handlers.</summary>
    public void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        Action<AsyncOperation>? handlers = completedHandlers;
        completedHandlers = null;
        handlers?.Invoke(this);
    }
}
