using System.Runtime.InteropServices;

namespace Shell.Script.Debugger;

/// <summary>The engine's side of a debugger session: the transport callbacks the engine calls on the script thread,
/// over a pipe of commands from the debugger and a pipe of the engine's replies and notifications to it.</summary>
/// <remarks>A paused engine waits inside <see cref="OnRead"/> for the next command, so the frame loop, which runs on the
/// same thread, stands still with it.</remarks>
public sealed unsafe class DebugTransport
{
    /// <summary>Commands for the engine, written by the debugger's thread.</summary>
    public readonly DebugPipe toEngine = new();

    /// <summary>The engine's output, read by the debugger's thread.</summary>
    public readonly DebugPipe fromEngine = new();

    private GCHandle self;

    /// <summary>Set once the engine ended the session.</summary>
    public volatile bool detached;

    /// <summary>Attaches to <paramref name="env"/> (script thread, no script running); false when the library refuses.</summary>
    public bool Attach(JvmEnv env)
    {
        self = GCHandle.Alloc(this);
        if (Native.qel_debug_attach(env, &OnRead, &OnWrite, &OnPeek, &OnDetached, GCHandle.ToIntPtr(self))) return true;
        self.Free();
        return false;
    }

    /// <summary>Ends the stream from the debugger's side: the engine detaches at its next read or peek.</summary>
    public void Close()
    {
        toEngine.Close();
        fromEngine.Close();
    }

    private static DebugTransport Of(IntPtr udata) => (DebugTransport)GCHandle.FromIntPtr(udata).Target!;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static nuint OnRead(IntPtr udata, byte* buffer, nuint length) =>
        (nuint)Of(udata).toEngine.Read(new Span<byte>(buffer, (int)Math.Min(length, int.MaxValue)));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static nuint OnWrite(IntPtr udata, byte* buffer, nuint length)
    {
        int n = (int)Math.Min(length, int.MaxValue);
        return Of(udata).fromEngine.Write(new ReadOnlySpan<byte>(buffer, n)) ? (nuint)n : 0;
    }

    // A closed stream reports a byte, so the engine reads, gets none and detaches instead of waiting for ever.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static nuint OnPeek(IntPtr udata)
    {
        DebugPipe pipe = Of(udata).toEngine;
        return pipe.Closed ? 1 : (nuint)pipe.Available;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnDetached(IntPtr udata)
    {
        DebugTransport transport = Of(udata);
        transport.detached = true;
        transport.Close();
        transport.self.Free();
    }
}
