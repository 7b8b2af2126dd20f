using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>One GPU texture holding a font's glyphs, placed on shelves as they first appear. Places never move, so quads
/// drawn earlier in a frame stay right when later glyphs are added; a full atlas is replaced by one twice its size.</summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 1;
    private readonly Dictionary<int, Rect> places = new();
    private byte[] pixels;
    private int size;
    private int shelfX, shelfY, shelfHeight;
    // Textures replaced by growth go here, to be released once the frame that still uses them is shown.
    private readonly List<RTexture> retired;
    private bool dirty;

    public GlyphAtlas(int size, List<RTexture> retired)
    {
        this.size = size;
        this.retired = retired;
        pixels = new byte[size * size * 4];
        texture = RaylibBackend.CreateTexture(pixels, size, size);
    }

    public RTexture texture { get; private set; }

    /// <summary>Where the glyph sits in the atlas, placing it on first use; an empty rectangle for a glyph without pixels.</summary>
    public Rect Place(Glyph g)
    {
        if (places.TryGetValue(g.codepoint, out Rect r)) return r;
        if (g.width == 0 || g.height == 0) return places[g.codepoint] = default;
        if (shelfX + g.width + Padding > size)
        {
            shelfX = 0;
            shelfY += shelfHeight + Padding;
            shelfHeight = 0;
        }
        if (shelfY + g.height + Padding > size)
        {
            Grow();
            return Place(g);
        }
        for (int y = 0; y < g.height; y++)
        {
            int row = ((shelfY + y) * size + shelfX) * 4;
            for (int x = 0; x < g.width; x++)
            {
                int i = row + x * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = g.coverage[y * g.width + x];
            }
        }
        r = new Rect(shelfX, shelfY, g.width, g.height);
        places[g.codepoint] = r;
        shelfX += g.width + Padding;
        shelfHeight = Math.Max(shelfHeight, g.height);
        dirty = true;
        return r;
    }

    /// <summary>Uploads glyphs placed since the last upload.</summary>
    public void Upload()
    {
        if (!dirty) return;
        fixed (byte* p = pixels) Raylib.UpdateTexture(texture, p);
        dirty = false;
    }

    public void Dispose() => Raylib.UnloadTexture(texture);

    private void Grow()
    {
        byte[] old = pixels;
        int oldSize = size;
        var oldPlaces = new Dictionary<int, Rect>(places);
        size *= 2;
        pixels = new byte[size * size * 4];
        places.Clear();
        shelfX = shelfY = shelfHeight = 0;
        // Copy every glyph across from the old pixels at fresh places.
        foreach ((int cp, Rect r) in oldPlaces)
        {
            int w = (int)r.width, h = (int)r.height;
            var coverage = new byte[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) coverage[y * w + x] = old[(((int)r.y + y) * oldSize + (int)r.x + x) * 4 + 3];
            Place(new Glyph(cp, 0, 0, 0, w, h, coverage));
        }
        retired.Add(texture);
        texture = RaylibBackend.CreateTexture(pixels, size, size);
        dirty = false;
    }
}
