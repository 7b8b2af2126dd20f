/*
 * Set-up serialises 50,000 generated entries into one byte array, and two benchmarks then decode
 * that array and encode the result again. The baseline walks the bytes by hand with helpers for
 * length-prefixed text, while the other goes through CatalogueStore and CatalogueFormat. The
 * hand-written code has to follow the field order and widths that CatalogueFormat.Write produces,
 * or it would misread its input.
 */
using BenchmarkDotNet.Attributes;
using Shell.Cache;

namespace Bench;

/// <summary>Reading a 50,000-entry catalogue and writing it back, against plain BinaryReader/BinaryWriter code over the same layout.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CatalogueBench
{
    private const int Count = 50_000;
    private byte[] catalogue = [];

    private readonly record struct PlainEntry(string name, string hash, int size, byte tag, string[] dependencies);

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats sizes, tags and dependencies from run to run; the hashes differ,
        // but each stays 32 characters long.
        var random = new Random(5);
        var names = Enumerable.Range(0, Count).Select(i => $"folder{i % 97}/bundle_{i}.ab").ToArray();
        // The query is lazy, so the random draws happen while Write enumerates it, and enumerating
        // it again would give other values.
        var entries = names.Select((name, i) => new ResInfo(name, Guid.NewGuid().ToString("N"), random.Next(100, 1 << 20),
            Enumerable.Range(0, random.Next(5)).Select(_ => names[random.Next(Count)]).Distinct().ToArray(), 0, (byte)random.Next(4)));
        catalogue = CatalogueFormat.Write(entries);
    }

    [Benchmark(Baseline = true)]
    public int PlainBinaryReaderWriter()
    {
        using var reader = new BinaryReader(new MemoryStream(catalogue, false));
        reader.ReadInt32();
        int count = reader.ReadInt32();
        var entries = new List<PlainEntry>(count);
        for (int i = 0; i < count; i++)
        {
            string name = ReadText(reader), hash = ReadText(reader);
            int size = reader.ReadInt32();
            byte tag = reader.ReadByte();
            // The count is a single byte, so an entry can hold at most 255 dependencies; set-up
            // picks at most 4.
            var dependencies = new string[reader.ReadByte()];
            for (int d = 0; d < dependencies.Length; d++) dependencies[d] = ReadText(reader);
            entries.Add(new PlainEntry(name, hash, size, tag, dependencies));
        }
        var output = new MemoryStream(catalogue.Length);
        using var writer = new BinaryWriter(output);
        writer.Write(2);
        writer.Write(entries.Count);
        foreach (var e in entries)
        {
            WriteText(writer, e.name);
            WriteText(writer, e.hash);
            writer.Write(e.size);
            writer.Write(e.tag);
            writer.Write((byte)e.dependencies.Length);
            foreach (var d in e.dependencies) WriteText(writer, d);
        }
        writer.Flush();
        return (int)output.Length;
    }

    [Benchmark]

    [Goal("≤ 1.5× time and allocation", 1.5)]
    public int CatalogueReadAndWrite()
    {
        var table = CatalogueStore.ReadABConfigData(catalogue, null, true)!;
        return CatalogueFormat.Write(table.Values).Length;
    }

    private static string ReadText(BinaryReader reader)
    {
        // The prefix counts UTF-8 bytes, not characters; zero or a negative length gives an empty
        // string and reads nothing more.
        short length = reader.ReadInt16();
        return length <= 0 ? "" : System.Text.Encoding.UTF8.GetString(reader.ReadBytes(length));
    }

    private static void WriteText(BinaryWriter writer, string text)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // "folder1/bundle_1.ab" takes 2 + 19 = 21 bytes; a text over 32,767 bytes would overflow
        // the prefix.
        writer.Write((short)bytes.Length);
        writer.Write(bytes);
    }
}
