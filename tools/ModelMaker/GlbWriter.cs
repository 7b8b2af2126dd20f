using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace ModelMaker;

/// <summary>Writes binary glTF files from a document built by hand and the accessors added to its one buffer: small
/// enough to read in full, and free to write what a file needs (tests also write the faults a real writer never would).</summary>
public sealed class GlbWriter
{
    private readonly MemoryStream bin = new();
    /// <summary>The document; accessors, views and the buffer are added to it as data is.</summary>
    public readonly JsonObject json = new()
    {
        ["asset"] = new JsonObject { ["version"] = "2.0" },
        ["buffers"] = new JsonArray(),
        ["bufferViews"] = new JsonArray(),
        ["accessors"] = new JsonArray(),
    };

    /// <summary>Adds floats as an accessor of <paramref name="type"/> ("SCALAR", "VEC3", ...); gives its index.</summary>
    public int Floats(string type, params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        int width = Width(type);
        var accessor = Accessor(bytes, 5126, values.Length / width, type);
        if (type == "VEC3" || type == "SCALAR")
        {
            // Positions and animation inputs need their bounds.
            var min = new JsonArray();
            var max = new JsonArray();
            for (int k = 0; k < width; k++)
            {
                var column = Enumerable.Range(0, values.Length / width).Select(i => values[i * width + k]).ToArray();
                min.Add(column.Min());
                max.Add(column.Max());
            }
            accessor["min"] = min;
            accessor["max"] = max;
        }
        return Index("accessors");
    }

    /// <summary>Adds unsigned shorts as an accessor of <paramref name="type"/>; gives its index.</summary>
    public int Shorts(string type, params int[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), (ushort)values[i]);
        Accessor(bytes, 5123, values.Length / Width(type), type);
        return Index("accessors");
    }

    /// <summary>Adds unsigned bytes as an accessor of <paramref name="type"/>; gives its index.</summary>
    public int Bytes(string type, params int[] values)
    {
        Accessor(values.Select(v => (byte)v).ToArray(), 5121, values.Length / Width(type), type);
        return Index("accessors");
    }

    /// <summary>Appends <paramref name="item"/> to the top-level array <paramref name="key"/>; gives its index.</summary>
    public int Add(string key, JsonObject item)
    {
        if (json[key] is not JsonArray list) json[key] = list = new JsonArray();
        list.Add(item);
        return list.Count - 1;
    }

    /// <summary>The file.</summary>
    public byte[] Build()
    {
        while (bin.Length % 4 != 0) bin.WriteByte(0);
        ((JsonArray)json["buffers"]!).Add(new JsonObject { ["byteLength"] = bin.Length });
        byte[] text = Encoding.UTF8.GetBytes(json.ToJsonString());
        int textLength = (text.Length + 3) / 4 * 4;
        byte[] data = bin.ToArray();
        var file = new byte[12 + 8 + textLength + 8 + data.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)file.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)textLength);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 0x4E4F534A);
        text.CopyTo(file, 20);
        for (int i = 20 + text.Length; i < 20 + textLength; i++) file[i] = (byte)' ';
        int at = 20 + textLength;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), (uint)data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 4), 0x004E4942);
        data.CopyTo(file, at + 8);
        return file;
    }

    private JsonObject Accessor(byte[] bytes, int componentType, int count, string type)
    {
        while (bin.Length % 4 != 0) bin.WriteByte(0);
        var view = new JsonObject { ["buffer"] = 0, ["byteOffset"] = bin.Length, ["byteLength"] = bytes.Length };
        bin.Write(bytes);
        int viewIndex = Add("bufferViews", view);
        var accessor = new JsonObject { ["bufferView"] = viewIndex, ["componentType"] = componentType, ["count"] = count, ["type"] = type };
        Add("accessors", accessor);
        return accessor;
    }

    private int Index(string key) => ((JsonArray)json[key]!).Count - 1;

    private static int Width(string type) => type switch { "SCALAR" => 1, "VEC2" => 2, "VEC3" => 3, "VEC4" => 4, "MAT4" => 16, _ => throw new ArgumentException(type) };
}
