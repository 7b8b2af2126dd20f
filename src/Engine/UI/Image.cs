using System.Numerics;
using Engine.Render;

namespace Engine.UI;

/// <summary>A sprite or picture (or a plain colour without one) drawn over the rectangle: whole, as a nine-patch, tiled, or
/// cut to a fill amount along a line or a turn.</summary>
public sealed class Image : MaskableGraphic, ILayoutElement
{
    // More tiles than this and the picture is stretched over the rectangle once instead.
    private const int MaxTiles = 4096;

    private Sprite? spriteValue;
    private Texture2D? textureValue;
    private ImageType typeValue;
    private FillMethod fillMethodValue;
    private int fillOriginValue;
    private float fillAmountValue = 1;
    private bool fillClockwiseValue = true, fillCenterValue = true;

    /// <summary>The sprite shown; it takes the place of <see cref="texture"/> when set.</summary>
    public Sprite? sprite { get => spriteValue; set { spriteValue = value; SetVerticesDirty(); } }

    /// <summary>A whole picture shown when no sprite is set; the colour alone is drawn without either.</summary>
    public Texture2D? texture { get => textureValue; set { textureValue = value; SetVerticesDirty(); } }

    /// <summary>Simple, sliced, tiled or filled.</summary>
    public ImageType type { get => typeValue; set { typeValue = value; SetVerticesDirty(); } }

    /// <summary>Line or turn a filled image is cut along.</summary>
    public FillMethod fillMethod { get => fillMethodValue; set { fillMethodValue = value; SetVerticesDirty(); } }

    /// <summary>Where the fill starts: 0 left or bottom, 1 right or top for lines; the corner or edge the fill method names for turns.</summary>
    public int fillOrigin { get => fillOriginValue; set { fillOriginValue = value; SetVerticesDirty(); } }

    /// <summary>Part shown when filled, clamped to 0..1.</summary>
    public float fillAmount { get => fillAmountValue; set { fillAmountValue = Math.Clamp(value, 0, 1); SetVerticesDirty(); } }

    /// <summary>Turns fill clockwise (else counter-clockwise).</summary>
    public bool fillClockwise { get => fillClockwiseValue; set { fillClockwiseValue = value; SetVerticesDirty(); } }

    /// <summary>Whether a sliced or tiled image draws its middle (off: a frame only).</summary>
    public bool fillCenter { get => fillCenterValue; set { fillCenterValue = value; SetVerticesDirty(); } }

    /// <inheritdoc/>
    public override Texture2D? mainTexture => spriteValue is { isDestroyed: false } s ? s.texture : textureValue;

    /// <summary>True when the sprite has a border to slice by.</summary>
    public bool hasBorder => spriteValue is { isDestroyed: false } s && s.border != Vector4.Zero;

    /// <inheritdoc/>
    public float minWidth => 0;

    /// <inheritdoc/>
    public float minHeight => 0;

    /// <inheritdoc/>
    public float preferredWidth => NativeSize().X;

    /// <inheritdoc/>
    public float preferredHeight => NativeSize().Y;

    /// <inheritdoc/>
    public float flexibleWidth => -1;

    /// <inheritdoc/>
    public float flexibleHeight => -1;

    /// <summary>Sizes the rectangle to the sprite's (or picture's) own size.</summary>
    public void SetNativeSize()
    {
        if (rectTransform is not { } rt) return;
        Vector2 n = NativeSize();
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, n.X);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, n.Y);
    }

    private Vector2 NativeSize() => spriteValue is { isDestroyed: false } s ? s.size : textureValue is { } t ? new Vector2(t.width, t.height) : Vector2.Zero;

    /// <inheritdoc/>
    protected override void OnPopulateMesh(List<UIQuad> mesh, Rect rect)
    {
        Sprite? s = spriteValue is { isDestroyed: false } sp ? sp : null;
        Rect source = s?.textureRect ?? new Rect(0, 0, textureValue?.width ?? 1, textureValue?.height ?? 1);
        switch (typeValue)
        {
            case ImageType.Sliced when s != null && s.border != Vector4.Zero:
                Slice(mesh, rect, source, s, false);
                break;
            case ImageType.Tiled when s != null || textureValue != null:
                Slice(mesh, rect, source, s, true);
                break;
            case ImageType.Filled:
                Fill(mesh, Trimmed(rect, s), source);
                break;
            default:
                mesh.Add(new UIQuad(Trimmed(rect, s), source, color));
                break;
        }
    }

    // The part of the rectangle the stored pixels cover when the packer cut empty margins off the sprite.
    private static Rect Trimmed(Rect rect, Sprite? s)
    {
        if (s == null || s.rect == s.textureRect) return rect;
        Rect r = s.rect, tr = s.textureRect;
        float kx = rect.width / r.width, ky = rect.height / r.height;
        float h = tr.height * ky;
        return new Rect(rect.x + (tr.x - r.x) * kx, rect.yMax - (tr.y - r.y) * ky - h, tr.width * kx, h);
    }

    // Nine pieces: the border's corners at their own size, the edges stretched (or tiled) along, the middle stretched (or
    // tiled) both ways; borders wider than the rectangle shrink in proportion.
    private void Slice(List<UIQuad> mesh, Rect rect, Rect source, Sprite? s, bool tiled)
    {
        Vector4 b = s?.border ?? Vector4.Zero;
        float k = s != null ? 100 / s.pixelsPerUnit : 1;
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        if (left + right > rect.width && left + right > 0) (left, right) = (left * rect.width / (left + right), right * rect.width / (left + right));
        if (bottom + top > rect.height && bottom + top > 0) (bottom, top) = (bottom * rect.height / (bottom + top), top * rect.height / (bottom + top));
        Span<float> xs = stackalloc float[] { rect.x, rect.x + left, rect.xMax - right, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.y, rect.y + bottom, rect.yMax - top, rect.yMax };
        Span<float> sx = stackalloc float[] { source.x, source.x + b.X, source.xMax - b.Z, source.xMax };
        // Local rows run up from the bottom, texture rows down from the top.
        Span<float> sy = stackalloc float[] { source.yMax, source.yMax - b.Y, source.y + b.W, source.y };
        Vector2 tile = new Vector2(sx[2] - sx[1], sy[1] - sy[2]) * k;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenterValue) continue;
                var piece = Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                if (piece.width <= 0 || piece.height <= 0) continue;
                var from = new Rect(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                if (!tiled) mesh.Add(new UIQuad(piece, from, color));
                // Corners keep their size; edges repeat along their length, the middle both ways.
                else Tile(mesh, piece, from, i == 1 ? tile.X : piece.width, j == 1 ? tile.Y : piece.height);
            }
        }
    }

    // Repeats the source from the region's bottom-left corner; the last column and row show the left and bottom part of a tile.
    private void Tile(List<UIQuad> mesh, Rect region, Rect from, float tileW, float tileH)
    {
        if (tileW <= 0 || tileH <= 0 || MathF.Ceiling(region.width / tileW) * MathF.Ceiling(region.height / tileH) > MaxTiles)
        {
            mesh.Add(new UIQuad(region, from, color));
            return;
        }
        for (float y = region.y; y < region.yMax - 1e-3f; y += tileH)
        {
            float h = MathF.Min(tileH, region.yMax - y), fh = from.height * h / tileH;
            for (float x = region.x; x < region.xMax - 1e-3f; x += tileW)
            {
                float w = MathF.Min(tileW, region.xMax - x);
                mesh.Add(new UIQuad(new Rect(x, y, w, h), new Rect(from.x, from.yMax - fh, from.width * w / tileW, fh), color));
            }
        }
    }

    private void Fill(List<UIQuad> mesh, Rect rect, Rect source)
    {
        float f = fillAmountValue;
        if (f <= 0) return;
        bool fromEnd = fillOriginValue == 1;
        switch (fillMethodValue)
        {
            case FillMethod.Horizontal:
                {
                    float w = rect.width * f, sw = source.width * f;
                    mesh.Add(new UIQuad(fromEnd ? rect with { x = rect.xMax - w, width = w } : rect with { width = w },
                        fromEnd ? source with { x = source.xMax - sw, width = sw } : source with { width = sw }, color));
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = rect.height * f, sh = source.height * f;
                    // Texture rows run top-down while local y runs up.
                    mesh.Add(new UIQuad(fromEnd ? rect with { y = rect.yMax - h, height = h } : rect with { height = h },
                        fromEnd ? source with { height = sh } : source with { y = source.yMax - sh, height = sh }, color));
                    return;
                }
            default:
                Radial(mesh, rect, source, f);
                return;
        }
    }

    // The rectangle cut by a wedge about the fill's centre, in pieces of at most a quarter turn (each one convex).
    private void Radial(List<UIQuad> mesh, Rect r, Rect source, float f)
    {
        int o = fillOriginValue & 3;
        Vector2 centre;
        float start, sweep;
        switch (fillMethodValue)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => new(r.x, r.y), 1 => new(r.x, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.y) };
                (start, sweep) = (o switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 }, 90);
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new(r.center.X, r.y), 1 => new(r.x, r.center.Y), 2 => new(r.center.X, r.yMax), _ => new(r.xMax, r.center.Y) };
                (start, sweep) = (o switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 }, 180);
                break;
            default:
                centre = r.center;
                // A whole turn starts at the origin's side and goes round from there either way.
                float side = o switch { 0 => 270, 1 => 0, 2 => 90, _ => 180 };
                (start, sweep) = (fillClockwiseValue ? side - 360 : side, 360);
                break;
        }
        // A turn starts at one end of its range: clockwise at the counter-clockwise end.
        Wedges(mesh, r, source, centre, fillClockwiseValue ? start + sweep * (1 - f) : start, sweep * f);
    }

    private void Wedges(List<UIQuad> mesh, Rect r, Rect source, Vector2 centre, float from, float sweep)
    {
        Span<Vector2> poly = stackalloc Vector2[12];
        Span<Vector2> scratch = stackalloc Vector2[12];
        for (float a = from, end = from + sweep; a < end - 1e-4f; a += 90)
        {
            poly[0] = new Vector2(r.x, r.y);
            poly[1] = new Vector2(r.xMax, r.y);
            poly[2] = new Vector2(r.xMax, r.yMax);
            poly[3] = new Vector2(r.x, r.yMax);
            int n = ClipSide(poly, 4, scratch, centre, Direction(a), 1);
            n = ClipSide(scratch, n, poly, centre, Direction(MathF.Min(a + 90, end)), -1);
            Emit(mesh, poly[..n], r, source);
        }
    }

    // Unit direction of an angle in degrees, exact at the quarter turns.
    private static Vector2 Direction(float degrees)
    {
        float d = ((degrees % 360) + 360) % 360;
        if (d == 0) return Vector2.UnitX;
        if (d == 90) return Vector2.UnitY;
        if (d == 180) return -Vector2.UnitX;
        if (d == 270) return -Vector2.UnitY;
        float rad = d * MathF.PI / 180;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    // Keeps the part of the polygon on one side of the line through the centre along the direction: side 1 keeps the
    // counter-clockwise side, -1 the clockwise one.
    private static int ClipSide(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, Vector2 centre, Vector2 dir, int side)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = input[i], b = input[(i + 1) % count];
            float da = side * Cross(dir, a - centre), db = side * Cross(dir, b - centre);
            if (da >= 0) Add(output, ref n, a);
            if ((da > 0 && db < 0) || (da < 0 && db > 0)) Add(output, ref n, a + (b - a) * (da / (da - db)));
        }
        return n;
    }

    private static void Add(Span<Vector2> poly, ref int n, Vector2 p)
    {
        // Corners the clip put on top of each other (at the centre) count once.
        if (n > 0 && Vector2.DistanceSquared(poly[n - 1], p) < 1e-8f) return;
        if (n < poly.Length) poly[n++] = p;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // A convex polygon as a fan of four-cornered pieces (the last one a triangle when the count is odd).
    private void Emit(List<UIQuad> mesh, ReadOnlySpan<Vector2> poly, Rect r, Rect source)
    {
        int n = poly.Length;
        if (n > 1 && Vector2.DistanceSquared(poly[0], poly[n - 1]) < 1e-8f) n--;
        for (int i = 1; i + 1 < n; i += 2)
        {
            Vector2 a = poly[0], b = poly[i], c = poly[i + 1], d = i + 2 < n ? poly[i + 2] : poly[i + 1];
            var q = new Quad(a, b, c, d, Pixel(a, r, source), Pixel(b, r, source), Pixel(c, r, source), Pixel(d, r, source));
            if (q.area <= 1e-6f) continue;
            Rect box = Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
            mesh.Add(new UIQuad(box, source, color, shape: q));
        }
    }

    private static Vector2 Pixel(Vector2 p, Rect r, Rect source) =>
        new(source.x + (p.X - r.x) / r.width * source.width, source.y + (r.yMax - p.Y) / r.height * source.height);
}
