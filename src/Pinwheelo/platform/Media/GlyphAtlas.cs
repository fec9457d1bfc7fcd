using SkiaSharp;

namespace Pinwheelo.Platform.Media;

/// <summary>Where a glyph's picture lies in an atlas (pixels from its top left) and where it sits from its origin (pixels, y up to its top).</summary>
public readonly record struct GlyphBox(int X, int Y, int Width, int Height, float Left, float Top);

/// <summary>
/// Glyphs drawn by their font's glyph numbers (the numbers shaping gives, which need not be any
/// character's) into one white picture whose alpha is their coverage, rows from the top, at a line height
/// of <see cref="LinePixels"/>. Drawn on the CPU only, so any thread may draw one.
/// </summary>
public sealed class GlyphAtlas
{
    public const int LinePixels = 72;
    private const int Padding = 3;
    private const int AtlasWidth = 1024;

    private GlyphAtlas(byte[] rgba, int width, int height, Dictionary<uint, GlyphBox> boxes)
    {
        Rgba = rgba;
        Width = width;
        Height = height;
        Boxes = boxes;
    }

    public byte[] Rgba { get; }
    public int Width { get; }
    public int Height { get; }
    public IReadOnlyDictionary<uint, GlyphBox> Boxes { get; }

    /// <summary>Draws the glyphs of a font file; <paramref name="emPixels"/> is the em size that gives a line of <see cref="LinePixels"/>.</summary>
    public static GlyphAtlas Draw(SKTypeface typeface, float emPixels, IEnumerable<uint> glyphs)
    {
        using var font = new SKFont(typeface, emPixels) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var paths = new List<(uint Glyph, SKPath? Path, SKRect Bounds)>();
        foreach (var glyph in glyphs.Distinct().Order())
        {
            var path = font.GetGlyphPath((ushort)glyph);
            var bounds = path is null || path.IsEmpty ? SKRect.Empty : path.Bounds;
            paths.Add((glyph, path, bounds));
        }

        // Shelves of glyphs, each row as high as its tallest.
        var boxes = new Dictionary<uint, GlyphBox>();
        int x = 0, y = 0, row = 0;
        var placed = new List<(SKPath Path, float Dx, float Dy)>();
        foreach (var (glyph, path, b) in paths)
        {
            if (path is null || b.IsEmpty)
            {
                boxes[glyph] = default;
                path?.Dispose();
                continue;
            }
            var w = (int)MathF.Ceiling(b.Right) - (int)MathF.Floor(b.Left) + 2 * Padding;
            var h = (int)MathF.Ceiling(b.Bottom) - (int)MathF.Floor(b.Top) + 2 * Padding;
            if (x + w > AtlasWidth) { x = 0; y += row; row = 0; }
            var left = MathF.Floor(b.Left) - Padding;
            var top = MathF.Floor(b.Top) - Padding;
            boxes[glyph] = new GlyphBox(x, y, w, h, left, -top);
            placed.Add((path, x - left, y - top));
            x += w;
            row = Math.Max(row, h);
        }
        var height = Math.Max(1, y + row);

        var info = new SKImageInfo(AtlasWidth, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
            foreach (var (path, dx, dy) in placed)
            {
                canvas.Save();
                canvas.Translate(dx, dy);
                canvas.DrawPath(path, paint);
                canvas.Restore();
                path.Dispose();
            }
        var rgba = bitmap.Bytes;
        // Straight white with the coverage as alpha, whatever the drawing left in the colours.
        for (var i = 0; i < rgba.Length; i += 4) rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        return new GlyphAtlas(rgba, AtlasWidth, height, boxes);
    }
}
