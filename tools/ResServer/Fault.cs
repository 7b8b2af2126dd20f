namespace ResServer;

/// <summary>A fault the server applies to a path: its kind, parameters, and for how many requests (0: all of them).</summary>
public sealed record Fault(FaultKind kind, long afterBytes = 0, int status = 500, int delayMs = 0, int times = 0)
{
    /// <summary>Stall after <paramref name="bytes"/> bytes.</summary>
    public static Fault StallAfter(long bytes, int times = 0) => new(FaultKind.Stall, bytes, times: times);

    /// <summary>Drop the connection after <paramref name="bytes"/> bytes.</summary>
    public static Fault CutAfter(long bytes, int times = 0) => new(FaultKind.Cut, bytes, times: times);

    /// <summary>Answer with an HTTP status instead of the file.</summary>
    public static Fault Answer(int status, int times = 0) => new(FaultKind.Status, status: status, times: times);

    /// <summary>Send the file slowly, <paramref name="delayMs"/> between pieces of <paramref name="pieceBytes"/> bytes.</summary>
    public static Fault SlowPieces(int delayMs, long pieceBytes = 1024, int times = 0) => new(FaultKind.Slow, pieceBytes, delayMs: delayMs, times: times);

    /// <summary>Serve only the first <paramref name="bytes"/> bytes as if that were the file.</summary>
    public static Fault TruncateTo(long bytes, int times = 0) => new(FaultKind.Truncate, bytes, times: times);

    /// <summary>Serve the file with its bytes from <paramref name="fromByte"/> on damaged.</summary>
    public static Fault CorruptFrom(long fromByte, int times = 0) => new(FaultKind.Corrupt, fromByte, times: times);
}
