using BenchmarkDotNet.Attributes;
using Packer;

namespace Bench;

/// <summary>
/// Packing 500 pictures (8 to 64 pixels a side, with empty margins to trim) into one atlas, against the floor of copying
/// their pixels once; the atlas fill ratio (packed pixels over the texture's, goal ≥ 0.8) is printed at set-up.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AtlasPackBench
{
    private const int Count = 500;
    private readonly List<AtlasPacker.Picture> pictures = new();
    private readonly Dictionary<string, SpriteSettings> none = new();
    private byte[] floor = Array.Empty<byte>();

    [GlobalSetup]
    public void SetUp()
    {
        var random = new Random(500);
        for (int i = 0; i < Count; i++)
        {
            int w = random.Next(8, 65), h = random.Next(8, 65), m = random.Next(0, 4);
            var rgba = new byte[w * h * 4];
            for (int y = m; y < h - m; y++)
            {
                for (int x = m; x < w - m; x++) rgba[(y * w + x) * 4 + 3] = 255;
            }
            pictures.Add(new AtlasPacker.Picture("p" + i, rgba, w, h));
        }
        floor = new byte[pictures.Sum(p => p.rgba.Length)];
        PackedAtlas atlas = AtlasPacker.Pack(pictures, none, "bench/atlas.png");
        Console.WriteLine($"// atlas of {Count} pictures: {atlas.width} x {atlas.height}, fill ratio {atlas.fillRatio:0.000}");
    }

    /// <summary>The floor: every picture's pixels copied once.</summary>
    [Benchmark(Baseline = true)]
    public int CopyPixels()
    {
        int at = 0;
        foreach (AtlasPacker.Picture p in pictures)
        {
            Buffer.BlockCopy(p.rgba, 0, floor, at, p.rgba.Length);
            at += p.rgba.Length;
        }
        return at;
    }

    /// <summary>Trimming, placing, copying and encoding the atlas, with its description.</summary>
    [Benchmark]
    [Goal("time reported; fill ratio ≥ 0.8")]
    public int PackAtlas() => AtlasPacker.Pack(pictures, none, "bench/atlas.png").png.Length;
}
