using System.Buffers.Binary;

namespace Shell.Cache;

/// <summary>
/// The version a cached catalogue was stored for, kept at the end of the catalogue file itself so that the catalogue and its
/// version are replaced in one move: the version file, written after the move, can lag behind when the process is killed in
/// between, the catalogue's own mark cannot. Catalogue readers stop after the entries, so a marked file reads as before; a
/// file without the mark (an older cache) falls back to the version file.
/// </summary>
public static class CatalogueVersionMark
{
    /// <summary>Length of the mark: the version, the length of the catalogue before it and the signature, each 32 bits little-endian.</summary>
    public const int LENGTH = 12;

    // 0xFF never occurs in UTF-8 and the last byte of an unmarked catalogue is a dependency count or text, so no catalogue
    // ends in the signature by chance.
    private const uint Signature = 0x7ACAFEFF;

    /// <summary>The catalogue bytes followed by the mark of <paramref name="version"/>.</summary>
    public static byte[] Append(byte[] catalogue, int version)
    {
        byte[] marked = new byte[catalogue.Length + LENGTH];
        catalogue.CopyTo(marked, 0);
        Span<byte> mark = marked.AsSpan(catalogue.Length);
        BinaryPrimitives.WriteInt32LittleEndian(mark, version);
        BinaryPrimitives.WriteInt32LittleEndian(mark[4..], catalogue.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(mark[8..], Signature);
        return marked;
    }

    /// <summary>The version marked at the end of the catalogue file at <paramref name="path"/>, or none when the file is missing, unreadable or unmarked.</summary>
    public static int? Read(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length < AssetCaching.CATALOGUE_HEADER_SIZE + LENGTH) return null;
            Span<byte> mark = stackalloc byte[LENGTH];
            file.Seek(-LENGTH, SeekOrigin.End);
            file.ReadExactly(mark);
            bool marked = BinaryPrimitives.ReadUInt32LittleEndian(mark[8..]) == Signature &&
                          BinaryPrimitives.ReadInt32LittleEndian(mark[4..]) == file.Length - LENGTH;
            return marked ? BinaryPrimitives.ReadInt32LittleEndian(mark) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
