using System.Globalization;

namespace Shell;

/// <summary>Turns four-part version strings into comparable numbers.</summary>
public static class VersionComparer
{
    /// <summary>
    /// a·100000000000 + b·100000000 + c·100000 + d for "a.b.c.d" (a piece that does not parse counts 0);
    /// −1 unless there are exactly four pieces.
    /// </summary>
    public static long GetVersion(string? ver)
    {
        if (ver == null) return -1;
        string[] pieces = ver.Split('.');
        if (pieces.Length != 4) return -1;
        return Piece(pieces[0]) * 100000000000L + Piece(pieces[1]) * 100000000L + Piece(pieces[2]) * 100000L + Piece(pieces[3]);
    }

    /// <summary>GetVersion(ver1) − GetVersion(ver2); negative means <paramref name="ver1"/> is older.</summary>
    public static long Compare(string? ver1, string? ver2) => GetVersion(ver1) - GetVersion(ver2);

    private static long Piece(string piece) => long.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : 0;
}
