/*
 * Serves one debug adapter client: Run reads framed JSON requests one at a time, and Handle turns
 * each into engine commands through EngineLink and answers it. In the other direction, OnNotify
 * turns engine notifications into events and OnLog forwards application log lines. Replies and
 * events leave through Send, whose lock keeps messages whole and numbered in order. Apart from the
 * opening requests and disconnect, nothing is served until Attach has set link. The breakpoint
 * list mirrors the engine's own, and variable references last only until Go lets the script run
 * on.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;

namespace Shell.Script.Debugger;

/// <summary>One debug adapter client on a TCP connection: its requests in the Debug Adapter Protocol become the engine's
/// debug commands, the engine's notifications and the application log become its events.</summary>
public sealed class DapSession
{
    /// <summary>
    /// Indexed by the class number of an object reference, so the order must match the engine's
    /// numbering: 2 is Array, 3 is Function. ObjectText shows numbers past the end as Object.
    /// </summary>
    private static readonly string[] ClassNames =
    {
        "Object", "Object", "Array", "Function", "Arguments", "Boolean", "Date", "Error", "JSON", "Math", "Number", "RegExp",
        "String", "global", "Symbol", "ObjEnv", "DecEnv", "Pointer", "Thread", "ArrayBuffer", "DataView", "Int8Array",
        "Uint8Array", "Uint8ClampedArray", "Int16Array", "Uint16Array", "Int32Array", "Uint32Array", "Float32Array", "Float64Array",
    };

    /// <summary>
    /// The one thread id the client is told of; the threads reply and the stopped event must agree
    /// on it.
    /// </summary>
    private const int ScriptThread = 1;

    private readonly NetworkStream stream;
    private readonly Func<DebugTransport?> attach;
    /// <summary>
    /// Replaced on attach when the client names its own source root.
    /// </summary>
    private ScriptSources sources;
    private readonly Func<ulong, string?> hostClass;
    /// <summary>
    /// Guards seq and the two writes that make up a message.
    /// </summary>
    private readonly object sendLock = new();
    /// <summary>
    /// Number of the last message sent; the first one goes out as 1.
    /// </summary>
    private int seq;
    /// <summary>
    /// Null until the engine has started. Handle refuses requests that need it, which is what the
    /// link! uses further down rely on.
    /// </summary>
    private EngineLink? link;
    /// <summary>
    /// Set before link, so Run can close it even when the engine did not start.
    /// </summary>
    private DebugTransport? transport;

    // Breakpoints as the engine holds them, in its order: a deletion moves the later ones down by one.
    private readonly List<(string module, int line)> breakpoints = new();

    // Variable references of the current pause: a frame's locals (its level) or an object (its pointer).
    private readonly List<(int level, ulong pointer)> references = new();

    /// <summary>
    /// Set by disconnect once its response is sent; the loop in Run then stops before reading
    /// again.
    /// </summary>
    private bool closing;
    /// <summary>
    /// False until the resume in Attach has returned, so the pause that comes with attaching is not
    /// reported as a stop.
    /// </summary>
    private volatile bool ready;
    /// <summary>
    /// True from the stopped event until Go; a running status from the engine does not clear it.
    /// </summary>
    private volatile bool paused;
    /// <summary>
    /// Starts true to agree with the default that the initialize reply announces for the uncaught
    /// filter.
    /// </summary>
    private volatile bool breakOnUncaught = true;
    /// <summary>
    /// Reason to give for the next stop, used once; null is reported as a breakpoint.
    /// </summary>
    private volatile string? stopReason;
    /// <summary>
    /// Text of an uncaught error, held from its throw notification until the paused status that
    /// follows takes it.
    /// </summary>
    private volatile string? uncaught;

    /// <summary>A session over <paramref name="client"/>; <paramref name="attach"/> attaches a transport on the script
    /// thread (null when it could not), <paramref name="hostClass"/> names the host class of an object pointer.</summary>
    public DapSession(TcpClient client, Func<DebugTransport?> attach, ScriptSources sources, Func<ulong, string?> hostClass)
    {
        stream = client.GetStream();
        this.attach = attach;
        this.sources = sources;
        this.hostClass = hostClass;
    }

    /// <summary>Serves the client until it disconnects; the engine is detached then.</summary>
    public void Run()
    {
        // The log event belongs to the application and outlives the session, so the finally block
        // must remove the handler or it would keep the session alive and writing.
        AppLog.messageReceived += OnLog;
        try
        {
            while (!closing && ReadMessage() is { } request) Handle(request);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or JsonException or FormatException)
        {
            // the client went away, or sent what is not the protocol
        }
        finally
        {
            AppLog.messageReceived -= OnLog;
            // Also covers a client that vanished without a disconnect request.
            transport?.Close();
        }
    }

    /// <summary>
    /// Reads header lines up to an empty one, then exactly the announced number of bytes. Null,
    /// from the end of the stream, a missing length or a body that is no JSON object, ends the
    /// session.
    /// </summary>
    private JsonObject? ReadMessage()
    {
        // Stays -1 when no length header came, which tells that case from an announced length of
        // 0.
        int length = -1;
        while (true)
        {
            string? header = ReadLine();
            if (header == null) return null;
            if (header.Length == 0) break;
            // The header name with its colon is 15 characters long. Other headers are skipped; a
            // length that is no number throws FormatException, which ends Run.
            if (header.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(header[15..].Trim(), CultureInfo.InvariantCulture);
        }
        if (length < 0) return null;
        byte[] body = new byte[length];
        // A stream that ends inside the body throws EndOfStreamException, an IOException that Run
        // catches.
        stream.ReadExactly(body);
        return JsonNode.Parse(body) as JsonObject;
    }

    /// <summary>
    /// Reads byte by byte so that nothing of the body behind the headers is consumed. A line cut
    /// off by the end of the stream is dropped and gives null.
    /// </summary>
    private string? ReadLine()
    {
        var line = new StringBuilder();
        while (true)
        {
            int b = stream.ReadByte();
            if (b < 0) return null;
            if (b == '\n') return line.ToString().TrimEnd('\r');
            line.Append((char)b);
        }
    }

    /// <summary>
    /// Numbers, frames and writes one message under the lock; callers leave seq out, since it is
    /// set on the object they pass.
    /// </summary>
    private void Send(JsonObject message)
    {
        lock (sendLock)
        {
            message["seq"] = ++seq;
            byte[] body = Encoding.UTF8.GetBytes(message.ToJsonString());
            // The length counts encoded bytes, not characters: a body of {"a":1} is announced as
            // 7.
            byte[] header = Encoding.ASCII.GetBytes("Content-Length: " + body.Length + "\r\n\r\n");
            try
            {
                stream.Write(header);
                stream.Write(body);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // the client went away; its read loop ends the session
            }
        }
    }

    private void Event(string name, JsonObject? body = null) =>
        Send(new JsonObject { ["type"] = "event", ["event"] = name, ["body"] = body ?? new JsonObject() });

    /// <summary>
    /// Success follows from the absence of an error text, so a caller that refuses a request only
    /// has to pass error.
    /// </summary>
    private void Respond(JsonObject request, JsonNode? body = null, string? error = null) => Send(new JsonObject
    {
        ["type"] = "response",
        ["request_seq"] = request["seq"]?.GetValue<int>() ?? 0,
        ["command"] = (string?)request["command"],
        ["success"] = error == null,
        ["message"] = error,
        ["body"] = body ?? new JsonObject(),
    });

    /// <summary>
    /// Failures of the listed kinds are answered as error responses, so one bad request or engine
    /// timeout does not end the session.
    /// </summary>
    private void Handle(JsonObject request)
    {
        string command = (string?)request["command"] ?? "";
        JsonObject args = request["arguments"] as JsonObject ?? new JsonObject();
        try
        {
            if (command != "initialize" && command != "attach" && command != "launch" && command != "disconnect" && link == null)
            {
                Respond(request, error: "not attached");
                return;
            }
            switch (command)
            {
                case "initialize":
                    Respond(request, new JsonObject
                    {
                        ["supportsConfigurationDoneRequest"] = true,
                        ["supportsEvaluateForHovers"] = true,
                        ["exceptionBreakpointFilters"] = new JsonArray(new JsonObject { ["filter"] = "uncaught", ["label"] = "Uncaught exceptions", ["default"] = true }),
                    });
                    break;
                case "attach" or "launch":
                    // the client's own copy of the modules, where its breakpoints and shown frames are
                    if ((string?)args["sourceRoot"] is { Length: > 0 } root) sources = sources.Under(root);
                    if (!Attach()) { Respond(request, error: "the script engine could not be attached"); return; }
                    Respond(request);
                    // Sent only now because the client answers this event with its breakpoints,
                    // which need the link.
                    Event("initialized");
                    break;
                case "setBreakpoints": Respond(request, SetBreakpoints(args)); break;
                case "setExceptionBreakpoints":
                    // A request without a filter list turns stopping at uncaught errors off.
                    breakOnUncaught = (args["filters"] as JsonArray)?.Any(f => (string?)f == "uncaught") ?? false;
                    Respond(request);
                    break;
                // Nothing is left to start here: Attach has already let the engine run.
                case "configurationDone": Respond(request); break;
                case "threads": Respond(request, new JsonObject { ["threads"] = new JsonArray(new JsonObject { ["id"] = ScriptThread, ["name"] = "script" }) }); break;
                case "stackTrace": Respond(request, StackTrace()); break;
                case "scopes":
                    // Frame ids count from 1 and engine levels from -1 downward, so frame 3 is
                    // level -3; a missing id means the first frame.
                    int level = -(args["frameId"]?.GetValue<int>() ?? 1);
                    Respond(request, new JsonObject { ["scopes"] = new JsonArray(new JsonObject { ["name"] = "Locals", ["variablesReference"] = Reference(level, 0), ["expensive"] = false }) });
                    break;
                case "variables": Respond(request, new JsonObject { ["variables"] = Variables(args["variablesReference"]?.GetValue<int>() ?? 0) }); break;
                case "evaluate": Evaluate(request, args); break;
                case "continue": Go(EngineLink.Resume, null); Respond(request, new JsonObject { ["allThreadsContinued"] = true }); break;
                case "next": Go(EngineLink.StepOver, "step"); Respond(request); break;
                case "stepIn": Go(EngineLink.StepInto, "step"); Respond(request); break;
                case "stepOut": Go(EngineLink.StepOut, "step"); Respond(request); break;
                // The reason is set before the command goes out, so the stop it causes finds it.
                case "pause": stopReason = "pause"; link!.Call(EngineLink.Pause); Respond(request); break;
                case "disconnect":
                    if (link != null && !transport!.detached) link.Send(EngineLink.Detach);
                    Respond(request);
                    closing = true;
                    break;
                default: Respond(request, error: "unsupported request " + command); break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or AggregateException or IOException or FormatException)
        {
            // An AggregateException is unwrapped so that the client sees the cause and not the
            // generic wrapper text.
            Respond(request, error: (e is AggregateException a ? a.InnerException ?? e : e).Message);
        }
    }

    /// <summary>
    /// On failure link stays null, so later requests are still refused as not attached. A repeated
    /// attach succeeds without a second engine link.
    /// </summary>
    private bool Attach()
    {
        if (link != null) return true;
        transport = attach();
        if (transport == null) return false;
        var engine = new EngineLink(transport);
        // Subscribed before Start so that no early notification is missed; OnNotify touches link
        // only once ready is set.
        engine.notified += OnNotify;
        engine.ended += () => Event("terminated");
        if (!engine.Start()) return false;
        link = engine;
        // The engine attaches paused; it runs on until the client stops it.
        link.Call(EngineLink.Resume);
        ready = true;
        return true;
    }

    /// <summary>
    /// The state is reset before the command is sent: the next stop may arrive at once, and
    /// OnNotify would ignore it while paused is still true. References go too, as frames and
    /// objects may change once the script runs.
    /// </summary>
    private void Go(int command, string? reason)
    {
        references.Clear();
        stopReason = reason;
        paused = false;
        link!.Call(command);
    }

    /// <summary>
    /// Replaces all breakpoints of one module, so an empty list clears them. The reply holds one
    /// entry per requested line, in the same order.
    /// </summary>
    private JsonObject SetBreakpoints(JsonObject args)
    {
        string path = (string?)args["source"]?["path"] ?? "";
        int[] lines = (args["breakpoints"] as JsonArray)?.Select(b => b?["line"]?.GetValue<int>() ?? 0).ToArray() ?? [];
        var result = new JsonArray();
        if (sources.Module(path, lines) is not { } target)
        {
            foreach (int line in lines) result.Add(new JsonObject { ["verified"] = false, ["line"] = line, ["message"] = "not a script module" });
            return new JsonObject { ["breakpoints"] = result };
        }
        // Runs backward so that the indexes still to visit stay valid: with modules A, B, A it
        // deletes 2, then 0, whereas deleting 0 first would move the last one to 1.
        for (int i = breakpoints.Count - 1; i >= 0; i--)
        {
            if (breakpoints[i].module != target.module) continue;
            link!.Call(EngineLink.DelBreak, i);
            breakpoints.RemoveAt(i);
        }
        for (int i = 0; i < lines.Length; i++)
        {
            if (target.lines[i] <= 0)
            {
                result.Add(new JsonObject { ["verified"] = false, ["line"] = lines[i], ["message"] = "no code on this line" });
                continue;
            }
            // The engine and the mirror list get the module's line, while the reply repeats the
            // line the client asked for.
            link!.Call(EngineLink.AddBreak, target.module, target.lines[i]);
            breakpoints.Add((target.module, target.lines[i]));
            result.Add(new JsonObject { ["verified"] = true, ["line"] = lines[i], ["source"] = new JsonObject { ["path"] = path } });
        }
        return new JsonObject { ["breakpoints"] = result };
    }

    private JsonObject StackTrace()
    {
        List<object?> entries = link!.Call(EngineLink.GetCallStack);
        var frames = new JsonArray();
        // The stack is a flat list with four values per frame, of which the first three are read:
        // 8 values give frames 1 and 2. An incomplete last group is dropped.
        for (int i = 0; i + 3 < entries.Count; i += 4)
        {
            string module = entries[i] as string ?? "";
            string name = entries[i + 1] as string is { Length: > 0 } n ? n : "(anonymous)";
            int line = entries[i + 2] is int l ? l : 0;
            var frame = new JsonObject { ["id"] = i / 4 + 1, ["name"] = name, ["line"] = line, ["column"] = 1 };
            if (module.Length > 0)
            {
                (string shownPath, int shownLine) = sources.Shown(module, line);
                frame["line"] = shownLine;
                frame["source"] = new JsonObject { ["name"] = Path.GetFileName(shownPath), ["path"] = shownPath };
            }
            frames.Add(frame);
        }
        return new JsonObject { ["stackFrames"] = frames, ["totalFrames"] = frames.Count };
    }

    /// <summary>
    /// References are list positions counted from 1, because 0 tells the client that a value has no
    /// children. Pointer 0 marks a frame's locals.
    /// </summary>
    private int Reference(int level, ulong pointer)
    {
        references.Add((level, pointer));
        return references.Count;
    }

    private JsonArray Variables(int reference)
    {
        var result = new JsonArray();
        // Covers 0 and references left over from before the list was cleared: they give an empty
        // list, not an error.
        if (reference < 1 || reference > references.Count) return result;
        (int level, ulong pointer) = references[reference - 1];
        if (pointer == 0)
        {
            List<object?> locals = link!.Call(EngineLink.GetLocals, level);
            for (int i = 0; i + 1 < locals.Count; i += 2) result.Add(Variable(locals[i] as string ?? "?", locals[i + 1]));
            return result;
        }
        List<object?> props = link!.Call(EngineLink.GetObjPropDescRange, new DValue(DValue.Kind.HeapPtr, 0, pointer), 0, 100000);
        // Entries vary in length, so the loop body advances i: flags, key and value take three
        // slots, an accessor takes four. An accessor at 3 is thus followed by an entry at 7.
        for (int i = 0; i + 2 < props.Count;)
        {
            int flags = props[i] is int f ? f : 0;
            object? key = props[i + 1];
            bool accessor = (flags & 8) != 0;
            object? value = props[i + 2];
            // Advanced before the skip below, which would otherwise loop on the same entry
            // forever.
            i += accessor ? 4 : 3;
            // hidden and symbol keys are the engine's own; empty slots hold nothing
            if ((flags & 0x300) != 0 || key == null || value is DValue { kind: DValue.Kind.Unused }) continue;
            string name = Convert.ToString(key, CultureInfo.InvariantCulture) ?? "?";
            // An accessor is shown as such and its getter is not called, so looking at an object
            // runs no script code.
            result.Add(accessor ? new JsonObject { ["name"] = name, ["value"] = "(accessor)", ["variablesReference"] = 0 } : Variable(name, value));
        }
        return result;
    }

    private JsonObject Variable(string name, object? value)
    {
        (string text, string type, int reference) = Describe(value);
        return new JsonObject { ["name"] = name, ["value"] = text, ["type"] = type, ["variablesReference"] = reference };
    }

    /// <summary>
    /// Gives the shown text, the type and the reference. An object adds an entry to references as a
    /// side effect; the other values are leaves with 0. Strings are shown quoted and escaped as
    /// JSON.
    /// </summary>
    private (string text, string type, int reference) Describe(object? value) => value switch
    {
        null => ("null", "object", 0),
        bool b => (b ? "true" : "false", "boolean", 0),
        int i => (i.ToString(CultureInfo.InvariantCulture), "number", 0),
        double d => (d.ToString("R", CultureInfo.InvariantCulture), "number", 0),
        string s => (JsonSerializer.Serialize(s), "string", 0),
        byte[] bytes => ("buffer[" + bytes.Length + "]", "buffer", 0),
        DValue { kind: DValue.Kind.Object } o => ObjectText(o),
        DValue { kind: DValue.Kind.LightFunc } => ("function", "function", 0),
        DValue { kind: DValue.Kind.Undefined or DValue.Kind.Unused } => ("undefined", "undefined", 0),
        _ => (Convert.ToString(value, CultureInfo.InvariantCulture) ?? "", "pointer", 0),
    };

    /// <summary>
    /// The host class name, when there is one, replaces the script class in both text and type.
    /// Without one, class number 3 gives the text "function" with type "Function", and 50 gives
    /// "Object".
    /// </summary>
    private (string, string, int) ObjectText(DValue o)
    {
        string cls = o.classNumber < ClassNames.Length ? ClassNames[o.classNumber] : "Object";
        string? host = hostClass(o.pointer);
        string text = host ?? (cls == "Function" ? "function" : cls);
        return (text, host ?? cls, Reference(0, o.pointer));
    }

    private void Evaluate(JsonObject request, JsonObject args)
    {
        string expression = (string?)args["expression"] ?? "";
        int? frame = args["frameId"]?.GetValue<int>();
        // A frame counts only while paused, when frame 2 becomes level -2; otherwise the engine
        // gets null for the level.
        object? level = frame is { } f && paused ? -f : null;
        List<object?> reply = link!.Call(EngineLink.Eval, level, expression);
        if (reply.Count < 2) { Respond(request, error: "no result"); return; }
        // A first value of 1 marks a failed evaluation, and the second value is then the error
        // instead of the result.
        if (reply[0] is 1) { Respond(request, error: Convert.ToString(reply[1], CultureInfo.InvariantCulture)); return; }
        (string text, string type, int reference) = Describe(reply[1]);
        Respond(request, new JsonObject { ["result"] = text, ["type"] = type, ["variablesReference"] = reference });
    }

    /// <summary>
    /// An uncaught error arrives as two notifications: the throw is only remembered, and the paused
    /// status after it decides whether the client hears of a stop.
    /// </summary>
    private void OnNotify(int command, List<object?> values)
    {
        if (command == EngineLink.ThrowNotify && values.Count > 1 && values[0] is 1)
        {
            uncaught = values[1] as string ?? "uncaught error";
            return;
        }
        if (command != EngineLink.StatusNotify || values.Count == 0 || !ready) return;
        bool nowPaused = values[0] is 1;
        if (!nowPaused || paused)
        {
            // The script runs on, so a remembered error must not be blamed for a later, unrelated
            // stop.
            if (!nowPaused) uncaught = null;
            return;
        }
        string? error = uncaught;
        uncaught = null;
        if (error != null && !breakOnUncaught)
        {
            // paused by the engine on an uncaught error the client did not ask to stop at
            link!.Send(EngineLink.Resume);
            return;
        }
        // Set before the event is sent, so that an evaluate the client sends in response already
        // uses its frame.
        paused = true;
        // An uncaught error wins over the pending pause or step reason, and with neither the stop
        // counts as a breakpoint.
        string reason = error != null ? "exception" : stopReason ?? "breakpoint";
        stopReason = null;
        var body = new JsonObject { ["reason"] = reason, ["threadId"] = ScriptThread, ["allThreadsStopped"] = true };
        if (error != null) body["text"] = error;
        Event("stopped", body);
    }

    /// <summary>
    /// Runs from the start of Run, so log lines reach the client even before it attaches. The line
    /// break is added because the client shows output text as it comes.
    /// </summary>
    private void OnLog(LogType type, string text, string stack) => Event("output", new JsonObject
    {
        ["category"] = type == LogType.Error ? "stderr" : "console",
        ["output"] = text + "\n",
    });
}
