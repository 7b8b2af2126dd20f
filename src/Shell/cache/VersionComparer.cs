using System.Globalization;

namespace Shell.Cache;

/// <summary>Turns four-part version strings into comparable numbers.</summary>
public static class VersionComparer
{
    /// <summary>
    /// a·100000000000 + b·100000000 + c·100000 + d for "a.b.c.d" (a piece that does not parse counts 0), held at the
    /// 64-bit limits when it lies beyond them; −1 unless there are exactly four pieces.
    /// </summary>
    public static long GetVersion(string? ver) => Saturate(Value(ver));

    /// <summary>GetVersion(ver1) − GetVersion(ver2), held at the 64-bit limits; negative means <paramref name="ver1"/> is older.</summary>
    public static long Compare(string? ver1, string? ver2) => Saturate(Value(ver1) - Value(ver2));

    // Four 64-bit pieces weighted up to 10^11 need about 100 bits: computed wide, so huge pieces keep their order.
    private static Int128 Value(string? ver)
    {
        if (ver == null) return -1;
        string[] pieces = ver.Split('.');
        if (pieces.Length != 4) return -1;
        return Piece(pieces[0]) * 100000000000L + Piece(pieces[1]) * 100000000L + Piece(pieces[2]) * 100000L + Piece(pieces[3]);
    }

    private static long Saturate(Int128 value) => value > long.MaxValue ? long.MaxValue : value < long.MinValue ? long.MinValue : (long)value;

    private static Int128 Piece(string piece) => long.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : 0;
}
