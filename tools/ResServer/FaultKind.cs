namespace ResServer;

/// <summary>What the server does wrong for a path, for tests of downloads.</summary>
public enum FaultKind
{
    /// <summary>Serve the file normally.</summary>
    None,

    /// <summary>Send the headers and <see cref="Fault.afterBytes"/> bytes, then nothing more until the client gives up.</summary>
    Stall,

    /// <summary>Send the headers and <see cref="Fault.afterBytes"/> bytes, then drop the connection.</summary>
    Cut,

    /// <summary>Answer with <see cref="Fault.status"/> (404, 500, ...) and no file.</summary>
    Status,

    /// <summary>Send the file in small pieces with <see cref="Fault.delayMs"/> between them.</summary>
    Slow,

    /// <summary>Send only the first <see cref="Fault.afterBytes"/> bytes as a complete, well-formed answer.</summary>
    Truncate,

    /// <summary>Send the whole file with every byte from <see cref="Fault.afterBytes"/> on inverted.</summary>
    Corrupt,
}
