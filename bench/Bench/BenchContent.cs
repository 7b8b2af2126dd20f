namespace Bench;

/// <summary>Bundle-like bytes for the download and boot benchmarks.</summary>
public static class BenchContent
{
    /// <summary>Two 4 KiB blocks of repeated text to one of noise: packs to roughly half, like scripts, templates and pictures together.</summary>
    public static byte[] Mixed(int size, Random random)
    {
        var data = new byte[size];
        var words = "function update(dt){ this.x += this.vx * dt; return this.x; }\n"u8;
        for (int i = 0; i < size; i += 4096)
        {
            var block = data.AsSpan(i, Math.Min(4096, size - i));
            if (i / 4096 % 3 == 0) random.NextBytes(block);
            else for (int j = 0; j < block.Length; j++) block[j] = words[(i + j) % words.Length];
        }
        return data;
    }
}
