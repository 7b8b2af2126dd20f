using System.Net;
using System.Net.Sockets;
using Shell.Util;

namespace Shell.Script.Debugger;

/// <summary>The script debugger: a Debug Adapter Protocol server on the loopback address, one client at a time, speaking
/// the engine's own debug protocol to the script engine's debugger build, attached on the script thread between steps.</summary>
public sealed class ScriptDebugger : IDisposable
{
    /// <summary>The library build with the engine's debugger support.</summary>
    public const string DEBUG_LIBRARY = "qel_debug";

    private readonly TcpListener listener;
    private readonly ScriptSources sources;
    private readonly object attachLock = new();
    private DebugTransport? wanted;
    private TaskCompletionSource<bool>? attached;
    private DebugTransport? active;

    /// <summary>The port listened on (the one asked for, or the one given for 0).</summary>
    public int port => ((IPEndPoint)listener.LocalEndpoint).Port;

    private ScriptDebugger(TcpListener listener, ScriptSources sources)
    {
        this.listener = listener;
        this.sources = sources;
    }

    /// <summary>Chooses the debugger build of the library and listens on <paramref name="port"/> (0: any free one); modules
    /// are found as <paramref name="sourceRoot"/> + module + <paramref name="ext"/>. Call before the first script engine
    /// starts; null with <paramref name="error"/> when the library is already loaded or the port is taken.</summary>
    public static ScriptDebugger? Start(int port, string sourceRoot, string ext, out string error)
    {
        error = "";
        if (!Native.UseLibrary(DEBUG_LIBRARY))
        {
            error = "the script engine library is already loaded; the debugger needs its debugger build from the start";
            return null;
        }
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
        }
        catch (SocketException e)
        {
            error = "script debugger cannot listen on port " + port + ": " + e.Message;
            return null;
        }
        var debugger = new ScriptDebugger(listener, new ScriptSources(sourceRoot, ext));
        Core.debugStep = debugger.Step;
        new Thread(debugger.Accept) { IsBackground = true, Name = "script debugger" }.Start();
        Log.log("script debugger listening on 127.0.0.1:" + debugger.port);
        return debugger;
    }

    private void Accept()
    {
        try
        {
            while (true)
            {
                using TcpClient client = listener.AcceptTcpClient();
                new DapSession(client, Attach, sources, HostClass).Run();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // stopped listening
        }
    }

    // Debugger thread: hands a transport to the script thread and waits for its next step to attach it.
    private DebugTransport? Attach()
    {
        var transport = new DebugTransport();
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (attachLock)
        {
            wanted = transport;
            attached = done;
        }
        return done.Task.Wait(TimeSpan.FromSeconds(30)) && done.Task.Result ? transport : null;
    }

    // Script thread, no script running: attaches a waiting transport, then serves the commands that came in.
    private void Step(JvmEnv env)
    {
        DebugTransport? transport;
        TaskCompletionSource<bool>? done;
        lock (attachLock)
        {
            transport = wanted;
            done = attached;
            wanted = null;
            attached = null;
        }
        if (transport != null)
        {
            if (active is { detached: false }) Native.qel_debug_detach(env);
            bool ok = transport.Attach(env);
            active = ok ? transport : null;
            done!.TrySetResult(ok);
        }
        if (active is { detached: false }) Native.qel_debug_cooperate(env);
    }

    // The bound host object of an object pointer (the engine's pointers are its value handles), by its class name.
    private static string? HostClass(ulong pointer)
    {
        JvmEnv env = Core.env?.ptr ?? JvmEnv.Zero;
        if (env.IsZero) return null;
        return InnerFunWrap.boundObject?.Invoke(Native.jvm_getctx(env), new JvmValue((IntPtr)(long)pointer))?.GetType().Name;
    }

    /// <summary>Stops listening and detaches the engine.</summary>
    public void Dispose()
    {
        listener.Stop();
        active?.Close();
        if (Core.debugStep == Step) Core.debugStep = null;
    }
}
