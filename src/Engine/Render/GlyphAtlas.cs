namespace Engine.Render;

/// <summary>
/// One font's glyph texture: glyphs of every size and style asked for, placed on shelves the first time. Places never
/// move: a full texture doubles with its old pixels where they were, so quads built before the growth keep sampling the
/// right pixels (only their 0..1 corners change). Past the largest size it starts over empty.
/// </summary>
internal sealed class GlyphAtlas
{
    /// <summary>Largest side the texture grows to.</summary>
    internal const int MaxSize = 4096;
    private const int Padding = 1;
    private readonly Dictionary<long, Entry> entries = new();
    private int size, shelfX, shelfY, shelfHeight;

    public GlyphAtlas(int size)
    {
        this.size = size;
        texture = Texture2D.FromPixels(Blank(size), size, size);
    }

    /// <summary>The glyph pixels: white with the coverage as alpha, top row first.</summary>
    public Texture2D texture { get; }

    /// <summary>Metrics of a placed glyph and its place in the texture (pixels, top-down).</summary>
    public readonly record struct Entry(Rect place, int advance, int minX, int minY, int width, int height);

    /// <summary>Dictionary key of a glyph at a size and style.</summary>
    public static long Key(int codepoint, int size, FontStyle style) => (uint)codepoint | ((long)(ushort)size << 21) | ((long)style << 37);

    /// <summary>A glyph placed before.</summary>
    public bool TryGet(long key, out Entry entry) => entries.TryGetValue(key, out entry);

    /// <summary>Places a glyph's coverage (one byte a pixel, top row first); true when the texture grew or started over,
    /// which changes the 0..1 corners of everything placed before (and, starting over, forgets it).</summary>
    public bool Add(long key, int advance, int minX, int minY, int width, int height, ReadOnlySpan<byte> coverage, out Entry entry)
    {
        bool rebuilt = false;
        if (width == 0 || height == 0 || width + Padding > MaxSize || height + Padding > MaxSize)
        {
            entry = new Entry(default, advance, minX, minY, 0, 0);
            entries[key] = entry;
            return false;
        }
        if (shelfX + width + Padding > size)
        {
            shelfX = 0;
            shelfY += shelfHeight + Padding;
            shelfHeight = 0;
        }
        while (shelfY + height + Padding > size)
        {
            rebuilt = true;
            if (size < MaxSize) Grow();
            else StartOver();
        }
        byte[] pixels = texture.rawPixels;
        for (int y = 0; y < height; y++)
        {
            int row = ((shelfY + y) * size + shelfX) * 4 + 3;
            for (int x = 0; x < width; x++) pixels[row + x * 4] = coverage[y * width + x];
        }
        entry = new Entry(new Rect(shelfX, shelfY, width, height), advance, minX, minY, width, height);
        entries[key] = entry;
        shelfX += width + Padding;
        shelfHeight = Math.Max(shelfHeight, height);
        texture.Apply();
        return rebuilt;
    }

    /// <summary>The entry as the engine's glyph record, its corners for the texture's current size.</summary>
    public CharacterInfo Info(int codepoint, int size, FontStyle style, in Entry e)
    {
        float s = this.size;
        Rect p = e.place;
        float u0 = p.x / s, u1 = p.xMax / s, v0 = 1 - p.yMax / s, v1 = 1 - p.y / s;
        return new CharacterInfo(codepoint, size, style, e.advance, e.minX, e.minY, e.width, e.height,
            new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1));
    }

    private void Grow()
    {
        byte[] old = texture.rawPixels;
        int oldSize = size;
        size *= 2;
        byte[] pixels = Blank(size);
        for (int y = 0; y < oldSize; y++) Array.Copy(old, y * oldSize * 4, pixels, y * size * 4, oldSize * 4);
        texture.Replace(pixels, size, size);
    }

    private void StartOver()
    {
        entries.Clear();
        shelfX = shelfY = shelfHeight = 0;
        texture.Replace(Blank(size), size, size);
    }

    // White, fully transparent.
    private static byte[] Blank(int side)
    {
        var pixels = new byte[side * side * 4];
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        return pixels;
    }
}
