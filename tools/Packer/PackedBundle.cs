using Shell.Cache;

namespace Packer;

/// <summary>A bundle built in memory: its catalogue entry and the bytes as served (LZMA-packed unless raw).</summary>
public sealed record PackedBundle(ResInfo entry, byte[] served)
{
    /// <summary>The remote file name: the catalogue name with the hash before ".ab".</summary>
    public string remoteName => AssetCaching.AppendHash(entry.url, entry.hashCode!);
}
