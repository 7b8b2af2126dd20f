using System.Runtime.CompilerServices;

namespace Shell.Script;

/// <summary>Script numbers read as host integers: truncated toward zero to 64 bits, then narrowed with
/// wrapping, as C-family scripts expect (0xFFFFFFFF read as an int is -1). A plain double-to-int cast
/// saturates instead, so it is never used for this.</summary>
public static class ScriptNumber
{
    private const double TwoPow63 = 9223372036854775808.0;

    /// <summary>Truncated toward zero to 64 bits (NaN reads 0; beyond the range saturates).</summary>
    public static long ToInt64(double d) => (long)d;

    /// <summary>Truncated to 64 bits, then as unsigned (negative values wrap).</summary>
    public static ulong ToUInt64(double d) => d >= TwoPow63 ? (ulong)d : unchecked((ulong)(long)d);

    /// <summary>Truncated, then narrowed to 32 bits.</summary>
    public static int ToInt32(double d) => unchecked((int)(long)d);

    /// <summary>Truncated, then narrowed to unsigned 32 bits.</summary>
    public static uint ToUInt32(double d) => unchecked((uint)(long)d);

    /// <summary>Truncated, then narrowed to 16 bits.</summary>
    public static short ToInt16(double d) => unchecked((short)(long)d);

    /// <summary>Truncated, then narrowed to unsigned 16 bits.</summary>
    public static ushort ToUInt16(double d) => unchecked((ushort)(long)d);

    /// <summary>Truncated, then narrowed to a byte.</summary>
    public static byte ToByte(double d) => unchecked((byte)(long)d);

    /// <summary>Truncated, then narrowed to a signed byte.</summary>
    public static sbyte ToSByte(double d) => unchecked((sbyte)(long)d);

    /// <summary>Truncated, then narrowed to the UTF-16 unit with that code.</summary>
    public static char ToChar(double d) => unchecked((char)(long)d);

    /// <summary>Truncated, then narrowed to the enumeration's underlying size.</summary>
    public static T ToEnum<T>(double d) where T : struct, Enum
    {
        long v = (long)d;
        switch (Unsafe.SizeOf<T>())
        {
            case 1:
                byte b = unchecked((byte)v);
                return Unsafe.As<byte, T>(ref b);
            case 2:
                ushort s = unchecked((ushort)v);
                return Unsafe.As<ushort, T>(ref s);
            case 4:
                int i = unchecked((int)v);
                return Unsafe.As<int, T>(ref i);
            default:
                return Unsafe.As<long, T>(ref v);
        }
    }

    /// <summary>A boxed enumeration value, or the boxed integer constant of an enumeration field, as the 32-bit
    /// integer scripts see: its low 32 bits reinterpreted, so unsigned and 64-bit values never overflow.</summary>
    public static int FromEnumBox(object value) => Type.GetTypeCode(value.GetType()) switch
    {
        // A boxed enumeration unboxes as its underlying integer type.
        TypeCode.SByte => (sbyte)value,
        TypeCode.Byte => (byte)value,
        TypeCode.Int16 => (short)value,
        TypeCode.UInt16 => (ushort)value,
        TypeCode.Int32 => (int)value,
        TypeCode.UInt32 => unchecked((int)(uint)value),
        TypeCode.Int64 => unchecked((int)(long)value),
        TypeCode.UInt64 => unchecked((int)(ulong)value),
        _ => throw new InvalidCastException($"'{value.GetType()}' is not an enumeration value"),
    };

    /// <summary>The enumeration value as the 32-bit integer scripts see, without boxing.</summary>
    public static int FromEnum<T>(T value) where T : struct, Enum => Unsafe.SizeOf<T>() switch
    {
        1 => Type.GetTypeCode(typeof(T)) == TypeCode.SByte ? Unsafe.As<T, sbyte>(ref value) : Unsafe.As<T, byte>(ref value),
        2 => Type.GetTypeCode(typeof(T)) == TypeCode.Int16 ? Unsafe.As<T, short>(ref value) : Unsafe.As<T, ushort>(ref value),
        4 => Unsafe.As<T, int>(ref value),
        _ => unchecked((int)Unsafe.As<T, long>(ref value)),
    };
}
