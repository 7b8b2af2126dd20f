using System.Buffers.Binary;
using System.Text;

namespace Shell.Script.Debugger;

/// <summary>The values of the engine's debug protocol: the message markers, undefined and unused, and the references
/// (objects with their class number, pointers, light functions); other values travel as int, double, string, bool,
/// byte[] or null.</summary>
public sealed record DValue(DValue.Kind kind, int classNumber = 0, ulong pointer = 0)
{
    /// <summary>What a value of this record is.</summary>
    public enum Kind
    {
        /// <summary>The end of a message.</summary>
        Eom,

        /// <summary>The start of a request.</summary>
        Request,

        /// <summary>The start of a reply.</summary>
        Reply,

        /// <summary>The start of an error reply.</summary>
        Error,

        /// <summary>The start of a notification.</summary>
        Notify,

        /// <summary>The engine's unused marker (an absent array slot).</summary>
        Unused,

        /// <summary>The script value undefined.</summary>
        Undefined,

        /// <summary>An object reference with its class number and pointer.</summary>
        Object,

        /// <summary>A raw pointer.</summary>
        Pointer,

        /// <summary>A light function (a native function without an object of its own).</summary>
        LightFunc,

        /// <summary>A heap pointer.</summary>
        HeapPtr,
    }

    /// <summary>The end-of-message marker.</summary>
    public static readonly DValue Eom = new(Kind.Eom);

    /// <summary>The request marker.</summary>
    public static readonly DValue Request = new(Kind.Request);

    /// <summary>The undefined value.</summary>
    public static readonly DValue Undefined = new(Kind.Undefined);

    /// <summary>The unused value (an empty slot).</summary>
    public static readonly DValue Unused = new(Kind.Unused);

    /// <summary>Encodes one value: a marker or reference of this record, int, double, string, bool, byte[] or null.</summary>
    public static void Write(List<byte> o, object? v)
    {
        switch (v)
        {
            case null: o.Add(0x17); break;
            case bool b: o.Add(b ? (byte)0x18 : (byte)0x19); break;
            case int i when i >= 0 && i < 64: o.Add((byte)(0x80 + i)); break;
            case int i when i >= 0 && i < 16384: o.Add((byte)(0xc0 + (i >> 8))); o.Add((byte)i); break;
            case int i: o.Add(0x10); Span<byte> b4 = stackalloc byte[4]; BinaryPrimitives.WriteInt32BigEndian(b4, i); o.AddRange(b4.ToArray()); break;
            case double d: o.Add(0x1a); Span<byte> b8 = stackalloc byte[8]; BinaryPrimitives.WriteDoubleBigEndian(b8, d); o.AddRange(b8.ToArray()); break;
            case string s:
                byte[] text = Encoding.UTF8.GetBytes(s);
                if (text.Length < 32) o.Add((byte)(0x60 + text.Length));
                else { o.Add(0x11); Span<byte> l4 = stackalloc byte[4]; BinaryPrimitives.WriteInt32BigEndian(l4, text.Length); o.AddRange(l4.ToArray()); }
                o.AddRange(text);
                break;
            case DValue { kind: Kind.Eom }: o.Add(0x00); break;
            case DValue { kind: Kind.Request }: o.Add(0x01); break;
            case DValue { kind: Kind.Object or Kind.HeapPtr } r:
                o.Add(0x1e); o.Add(8);
                Span<byte> p8 = stackalloc byte[8]; BinaryPrimitives.WriteUInt64BigEndian(p8, r.pointer); o.AddRange(p8.ToArray());
                break;
            default: throw new ArgumentException("no debug protocol encoding for " + v);
        }
    }

    /// <summary>Reads one value from <paramref name="pipe"/>; null with <paramref name="ended"/> set when the stream ended.</summary>
    public static object? Read(DebugPipe pipe, out bool ended)
    {
        ended = false;
        int ib = pipe.ReadByte();
        if (ib < 0) { ended = true; return null; }
        if (ib >= 0xc0) { int lo = pipe.ReadByte(); ended = lo < 0; return ((ib - 0xc0) << 8) | lo; }
        if (ib >= 0x80) return ib - 0x80;
        if (ib >= 0x60) return Text(pipe, ib - 0x60, ref ended);
        switch (ib)
        {
            case 0x00: return Eom;
            case 0x01: return Request;
            case 0x02: return new DValue(Kind.Reply);
            case 0x03: return new DValue(Kind.Error);
            case 0x04: return new DValue(Kind.Notify);
            case 0x10: return BinaryPrimitives.ReadInt32BigEndian(Bytes(pipe, 4, ref ended));
            case 0x11: return Text(pipe, BinaryPrimitives.ReadInt32BigEndian(Bytes(pipe, 4, ref ended)), ref ended);
            case 0x12: return Text(pipe, BinaryPrimitives.ReadUInt16BigEndian(Bytes(pipe, 2, ref ended)), ref ended);
            case 0x13: return Bytes(pipe, BinaryPrimitives.ReadInt32BigEndian(Bytes(pipe, 4, ref ended)), ref ended);
            case 0x14: return Bytes(pipe, BinaryPrimitives.ReadUInt16BigEndian(Bytes(pipe, 2, ref ended)), ref ended);
            case 0x15: return Unused;
            case 0x16: return Undefined;
            case 0x17: return null;
            case 0x18: return true;
            case 0x19: return false;
            case 0x1a: return BinaryPrimitives.ReadDoubleBigEndian(Bytes(pipe, 8, ref ended));
            case 0x1b: { int cls = pipe.ReadByte(); return new DValue(Kind.Object, cls, Pointer(pipe, ref ended)); }
            case 0x1c: return new DValue(Kind.Pointer, 0, Pointer(pipe, ref ended));
            case 0x1d: Bytes(pipe, 2, ref ended); return new DValue(Kind.LightFunc, 0, Pointer(pipe, ref ended));
            case 0x1e: return new DValue(Kind.HeapPtr, 0, Pointer(pipe, ref ended));
            default: ended = true; return null; // a byte the protocol does not define: the stream cannot be followed
        }
    }

    private static byte[] Bytes(DebugPipe pipe, int n, ref bool ended)
    {
        byte[] b = new byte[Math.Max(n, 0)];
        if (!pipe.ReadFully(b)) ended = true;
        return b;
    }

    private static string Text(DebugPipe pipe, int n, ref bool ended) => Encoding.UTF8.GetString(Bytes(pipe, n, ref ended));

    private static ulong Pointer(DebugPipe pipe, ref bool ended)
    {
        byte[] b = Bytes(pipe, pipe.ReadByte(), ref ended);
        ulong p = 0;
        foreach (byte x in b) p = (p << 8) | x;
        return p;
    }
}
