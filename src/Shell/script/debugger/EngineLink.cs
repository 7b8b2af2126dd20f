namespace Shell.Script.Debugger;

/// <summary>The debugger's end of the engine's debug protocol: requests with their replies in order, and the engine's
/// notifications, read on a thread of its own.</summary>
public sealed class EngineLink
{
    /// <summary>Debug command numbers of the engine's protocol.</summary>
    public const int Pause = 0x12, Resume = 0x13, StepInto = 0x14, StepOver = 0x15, StepOut = 0x16, AddBreak = 0x18,
        DelBreak = 0x19, GetCallStack = 0x1c, GetLocals = 0x1d, Eval = 0x1e, Detach = 0x1f, GetObjPropDescRange = 0x25;

    /// <summary>Notification numbers of the engine's protocol.</summary>
    public const int StatusNotify = 1, ThrowNotify = 5;

    private readonly DebugTransport transport;
    private readonly Queue<TaskCompletionSource<List<object?>>> pending = new();
    private readonly object sendLock = new();

    /// <summary>The engine's version line (protocol version first), once read.</summary>
    public string version = "";

    /// <summary>A notification: its number and its values.</summary>
    public event Action<int, List<object?>>? notified;

    /// <summary>The stream ended.</summary>
    public event Action? ended;

    /// <summary>A link over the transport's pipes; <see cref="Start"/> reads them.</summary>
    public EngineLink(DebugTransport transport) => this.transport = transport;

    /// <summary>Reads the version line, then every message on a background thread; false when the stream ended first.</summary>
    public bool Start()
    {
        var line = new List<byte>();
        for (int b = transport.fromEngine.ReadByte(); b != '\n'; b = transport.fromEngine.ReadByte())
        {
            if (b < 0) return false;
            line.Add((byte)b);
        }
        version = System.Text.Encoding.UTF8.GetString(line.ToArray());
        new Thread(ReadLoop) { IsBackground = true, Name = "script debugger link" }.Start();
        return true;
    }

    /// <summary>Sends request <paramref name="command"/> with its values; the task ends with the reply's values, or
    /// faults with the engine's error text (or when the stream ends).</summary>
    public Task<List<object?>> Send(int command, params object?[] values)
    {
        var bytes = new List<byte>();
        DValue.Write(bytes, DValue.Request);
        DValue.Write(bytes, command);
        foreach (object? v in values) DValue.Write(bytes, v);
        DValue.Write(bytes, DValue.Eom);
        var reply = new TaskCompletionSource<List<object?>>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (sendLock)
        {
            lock (pending) pending.Enqueue(reply);
            if (!transport.toEngine.Write(bytes.ToArray().AsSpan())) Fail(new IOException("debugger stream closed"));
        }
        return reply.Task;
    }

    /// <summary>Sends a request and waits for its reply (the engine serves commands between frames, or at once when paused).</summary>
    public List<object?> Call(int command, params object?[] values)
    {
        Task<List<object?>> reply = Send(command, values);
        if (!reply.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the script engine did not answer");
        return reply.Result;
    }

    private void ReadLoop()
    {
        while (true)
        {
            var message = new List<object?>();
            while (true)
            {
                object? v = DValue.Read(transport.fromEngine, out bool streamEnded);
                if (streamEnded)
                {
                    Fail(new IOException("debugger stream closed"));
                    ended?.Invoke();
                    return;
                }
                if (v is DValue { kind: DValue.Kind.Eom }) break;
                message.Add(v);
            }
            if (message.Count == 0 || message[0] is not DValue { } marker) continue;
            var values = message.GetRange(1, message.Count - 1);
            if (marker.kind == DValue.Kind.Notify)
            {
                if (values.Count > 0 && values[0] is int n) notified?.Invoke(n, values.GetRange(1, values.Count - 1));
                continue;
            }
            TaskCompletionSource<List<object?>>? reply;
            lock (pending) pending.TryDequeue(out reply);
            if (marker.kind == DValue.Kind.Reply) reply?.TrySetResult(values);
            else reply?.TrySetException(new InvalidOperationException(values.Count > 1 ? values[1] as string ?? "error" : "error"));
        }
    }

    private void Fail(Exception e)
    {
        lock (pending)
        {
            while (pending.TryDequeue(out TaskCompletionSource<List<object?>>? reply)) reply.TrySetException(e);
        }
    }
}
