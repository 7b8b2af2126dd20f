/*
 * Connects on construction and starts a background thread that reads every incoming message. The
 * reader sorts messages into events and responses, and callers block on the matching collection
 * until their entry arrives or the time limit passes. Each collection is its own lock and signal,
 * so waiting for an event does not hold up responses. Disposing closes the socket, which ends the
 * reader.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace ScriptDebugger.Tests;

/// <summary>A small Debug Adapter Protocol client over a real TCP connection: requests wait for their response, events
/// are kept in arrival order for <see cref="WaitEvent"/>.</summary>
public sealed class DapClient : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, not to a whole session.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly TcpClient tcp = new();
    private readonly NetworkStream stream;
    private readonly List<JsonObject> events = new();
    /// <summary>
    /// Keyed by the seq of the request, which the adapter sends back as request_seq.
    /// </summary>
    private readonly Dictionary<int, JsonObject> responses = new();
    private int seq;

    public DapClient(int port)
    {
        tcp.Connect("127.0.0.1", port);
        stream = tcp.GetStream();
        new Thread(ReadLoop) { IsBackground = true }.Start();
    }

    /// <summary>Sends a request and returns its response (success or not).</summary>
    public JsonObject Request(string command, JsonObject? arguments = null)
    {
        int id = Interlocked.Increment(ref seq);
        var message = new JsonObject { ["seq"] = id, ["type"] = "request", ["command"] = command, ["arguments"] = arguments ?? new JsonObject() };
        byte[] body = Encoding.UTF8.GetBytes(message.ToJsonString());
        // The length counts UTF-8 bytes, not characters, and an empty line separates the header
        // from the body.
        stream.Write(Encoding.ASCII.GetBytes("Content-Length: " + body.Length + "\r\n\r\n"));
        stream.Write(body);
        lock (responses)
        {
            DateTime end = DateTime.UtcNow + Limit;
            // The response may have arrived before the lock was taken, so the dictionary is
            // checked before each wait.
            while (!responses.ContainsKey(id))
            {
                if (!Monitor.Wait(responses, end - DateTime.UtcNow)) throw new TimeoutException("no response to " + command);
            }
            return responses[id];
        }
    }

    /// <summary>The body of a request that must succeed.</summary>
    public JsonObject Body(string command, JsonObject? arguments = null)
    {
        JsonObject response = Request(command, arguments);
        Assert.True((bool?)response["success"], command + " failed: " + response["message"]);
        // A response without a body gives an empty object, so callers can index the result without
        // a null check.
        return response["body"] as JsonObject ?? new JsonObject();
    }

    /// <summary>Takes the first event named <paramref name="name"/> that matches, waiting for it.</summary>
    public JsonObject WaitEvent(string name, Func<JsonObject, bool>? match = null)
    {
        lock (events)
        {
            DateTime end = DateTime.UtcNow + Limit;
            while (true)
            {
                JsonObject? found = events.FirstOrDefault(e => (string?)e["event"] == name && (match == null || match(e)));
                if (found != null)
                {
                    // Only the returned event is taken out; others that arrived earlier stay for
                    // later calls. Two "stopped" events therefore need two calls.
                    events.Remove(found);
                    return found;
                }
                if (!Monitor.Wait(events, end - DateTime.UtcNow)) throw new TimeoutException("no " + name + " event");
            }
        }
    }

    private void ReadLoop()
    {
        try
        {
            while (true)
            {
                // Header lines are read up to the empty one. "Content-Length: 42" is cut after its
                // first 15 characters and trimmed to 42; other headers are skipped.
                int length = 0;
                for (string line = ReadLine(); line.Length > 0; line = ReadLine())
                {
                    if (line.StartsWith("Content-Length:", StringComparison.Ordinal)) length = int.Parse(line[15..].Trim());
                }
                byte[] body = new byte[length];
                // One read may deliver only part of a message, so this blocks until the whole body
                // is there.
                stream.ReadExactly(body);
                var message = (JsonObject)JsonNode.Parse(body)!;
                if ((string?)message["type"] == "event")
                {
                    lock (events) { events.Add(message); Monitor.PulseAll(events); }
                }
                else
                {
                    // Anything that is not an event is filed as a response and must carry
                    // request_seq.
                    lock (responses) { responses[(int)message["request_seq"]!] = message; Monitor.PulseAll(responses); }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or EndOfStreamException)
        {
            // connection closed
        }
    }

    private string ReadLine()
    {
        var line = new StringBuilder();
        for (int b = stream.ReadByte(); b != '\n'; b = stream.ReadByte())
        {
            // ReadByte gives -1 at the end of the stream; without this check the loop would never
            // meet a line feed.
            if (b < 0) throw new EndOfStreamException();
            if (b != '\r') line.Append((char)b);
        }
        return line.ToString();
    }

    public void Dispose() => tcp.Dispose();
}
