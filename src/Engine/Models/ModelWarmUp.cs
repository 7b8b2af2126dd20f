using System.Buffers.Binary;
using System.Text;

namespace Engine.Models;

/// <summary>
/// The first figure a process reads pays for the first run of the reader's code and the glTF library's (tens of milliseconds,
/// several times what a figure costs after it): a small skinned, animated figure made in memory and read once beforehand, on a
/// background thread, takes that cost off the start.
/// </summary>
public static class ModelWarmUp
{
    /// <summary>Reads the small figure once; true when it read (false means the first real figure pays the cost instead).</summary>
    public static bool Run()
    {
        try
        {
            ModelData data = ModelReader.Parse("warm-up", Figure());
            return data.meshes.Length == 1 && data.clips.Length == 1;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    // One triangle on a one-joint skin, with normals, a colour-free material and a clip that moves and turns the joint.
    internal static byte[] Figure()
    {
        var bin = new List<byte>();
        var views = new StringBuilder();
        var accessors = new StringBuilder();
        int added = 0;
        int Add(byte[] bytes, int componentType, int count, string type, string bounds = "")
        {
            while (bin.Count % 4 != 0) bin.Add(0);
            int index = added++;
            views.Append(views.Length == 0 ? "" : ",").Append("{\"buffer\":0,\"byteOffset\":").Append(bin.Count).Append(",\"byteLength\":").Append(bytes.Length).Append('}');
            accessors.Append(accessors.Length == 0 ? "" : ",").Append("{\"bufferView\":").Append(index).Append(",\"componentType\":").Append(componentType)
                .Append(",\"count\":").Append(count).Append(",\"type\":\"").Append(type).Append('"').Append(bounds).Append('}');
            bin.AddRange(bytes);
            return index;
        }
        static byte[] Floats(params float[] values)
        {
            var bytes = new byte[values.Length * 4];
            for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
            return bytes;
        }
        int positions = Add(Floats(0, 0, 0, 1, 0, 0, 0, 1, 0), 5126, 3, "VEC3", ",\"min\":[0,0,0],\"max\":[1,1,0]");
        int normals = Add(Floats(0, 0, 1, 0, 0, 1, 0, 0, 1), 5126, 3, "VEC3", ",\"min\":[0,0,1],\"max\":[0,0,1]");
        int joints = Add(new byte[12], 5121, 3, "VEC4");
        int weights = Add(Floats(1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0), 5126, 3, "VEC4");
        int indices = Add([0, 0, 1, 0, 2, 0], 5123, 3, "SCALAR");
        int times = Add(Floats(0, 1), 5126, 2, "SCALAR", ",\"min\":[0],\"max\":[1]");
        int moves = Add(Floats(0, 0, 0, 0, 1, 0), 5126, 2, "VEC3", ",\"min\":[0,0,0],\"max\":[0,1,0]");
        float half = MathF.Sqrt(0.5f);
        int turns = Add(Floats(0, 0, 0, 1, 0, half, 0, half), 5126, 2, "VEC4");
        while (bin.Count % 4 != 0) bin.Add(0);
        string json = "{\"asset\":{\"version\":\"2.0\"},\"buffers\":[{\"byteLength\":" + bin.Count + "}],\"bufferViews\":[" + views + "],\"accessors\":[" + accessors + "],"
            + "\"materials\":[{\"name\":\"skin\",\"pbrMetallicRoughness\":{\"baseColorFactor\":[1,1,1,1]}}],"
            + "\"meshes\":[{\"name\":\"body\",\"primitives\":[{\"attributes\":{\"POSITION\":" + positions + ",\"NORMAL\":" + normals + ",\"JOINTS_0\":" + joints
            + ",\"WEIGHTS_0\":" + weights + "},\"indices\":" + indices + ",\"material\":0}]}],"
            + "\"nodes\":[{\"name\":\"figure\",\"children\":[1,2]},{\"name\":\"body\",\"mesh\":0,\"skin\":0},{\"name\":\"hip\"}],"
            + "\"skins\":[{\"joints\":[2],\"skeleton\":2}],\"scenes\":[{\"nodes\":[0]}],\"scene\":0,"
            + "\"animations\":[{\"name\":\"walk\",\"samplers\":[{\"input\":" + times + ",\"output\":" + moves + "},{\"input\":" + times + ",\"output\":" + turns + "}],"
            + "\"channels\":[{\"sampler\":0,\"target\":{\"node\":2,\"path\":\"translation\"}},{\"sampler\":1,\"target\":{\"node\":2,\"path\":\"rotation\"}}]}]}";
        byte[] text = Encoding.UTF8.GetBytes(json);
        int textLength = (text.Length + 3) / 4 * 4;
        var file = new byte[12 + 8 + textLength + 8 + bin.Count];
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)file.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)textLength);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 0x4E4F534A);
        text.CopyTo(file, 20);
        file.AsSpan(20 + text.Length, textLength - text.Length).Fill((byte)' ');
        int at = 20 + textLength;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at), (uint)bin.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 4), 0x004E4942);
        bin.CopyTo(file, at + 8);
        return file;
    }
}
