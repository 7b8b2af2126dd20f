namespace Shell.Cache;

/// <summary>How a file writer job stores its bytes.</summary>
public enum AssetDecompressType
{
    /// <summary>Copy the bytes unchanged.</summary>
    None = 0,

    /// <summary>Unpack the shell's LZMA stream into the file.</summary>
    Lzma = 1,
}
