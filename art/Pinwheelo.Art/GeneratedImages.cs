using SkiaSharp;

namespace Pinwheelo.Art;

/// <summary>The images drawn from code: the round brush stamps and the sparkles thrown while painting.</summary>
internal static class GeneratedImages
{
    // Brush 3 is the size a page starts with; the pencil steps down from it.
    private static readonly int[] BrushWidths = [12, 24, 40, 64];

    private sealed record Sparkle(int Points, float Inner, SKColor Colour, int Size);

    // Five twinkles a child tells apart: a yellow star, a pink sparkle, a blue six-point star, an orange star, a purple sparkle.
    private static readonly Sparkle[] Sparkles =
    [
        new(5, 0.48f, new SKColor(0xFF, 0xD2, 0x1F), 60),
        new(4, 0.32f, new SKColor(0xFF, 0x4F, 0xA3), 52),
        new(6, 0.55f, new SKColor(0x2E, 0xB8, 0xF5), 56),
        new(5, 0.42f, new SKColor(0xFF, 0x83, 0x1F), 48),
        new(4, 0.40f, new SKColor(0xA8, 0x5C, 0xFF), 64),
    ];

    public static void WriteBrushes(string folder)
    {
        for (var i = 0; i < BrushWidths.Length; i++)
        {
            using var brush = Brush(BrushWidths[i]);
            PngFile.Write(brush, Path.Combine(folder, $"Brush_{i}.png"));
            Console.WriteLine($"Brush_{i}.png {BrushWidths[i]}x{BrushWidths[i]} px");
        }
    }

    public static void WriteSparkles(string folder)
    {
        for (var i = 0; i < Sparkles.Length; i++)
        {
            using var star = Star(Sparkles[i]);
            PngFile.Write(star, Path.Combine(folder, $"Star_{i}.png"));
            Console.WriteLine($"Star_{i}.png {Sparkles[i].Size}x{Sparkles[i].Size} px");
        }
    }

    /// <summary>A white disc whose alpha is full in the middle and fades out over the outer quarter of its radius.</summary>
    private static SKBitmap Brush(int width)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, width, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var radius = width / 2f;
        var soft = MathF.Max(1.5f, radius * 0.25f);
        for (var y = 0; y < width; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var distance = MathF.Sqrt(MathF.Pow(x + 0.5f - radius, 2) + MathF.Pow(y + 0.5f - radius, 2));
                var t = Math.Clamp((radius - distance) / soft, 0, 1);
                var alpha = t * t * (3 - 2 * t);
                bitmap.SetPixel(x, y, new SKColor(255, 255, 255, (byte)MathF.Round(alpha * 255)));
            }
        }
        return bitmap;
    }

    /// <summary>A rounded star in a bright colour with a darker rim and a light glint.</summary>
    private static SKBitmap Star(Sparkle sparkle)
    {
        var size = sparkle.Size;
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var centre = size / 2f;
        var rim = size * 0.06f;
        using var shape = StarPath(sparkle.Points, centre, centre, centre - rim, (centre - rim) * sparkle.Inner);
        using var corners = SKPathEffect.CreateCorner(size * 0.06f);
        using var body = new SKPaint { IsAntialias = true, Color = sparkle.Colour, PathEffect = corners };
        using var edge = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = rim,
            StrokeJoin = SKStrokeJoin.Round,
            Color = Darker(sparkle.Colour),
            PathEffect = corners,
        };
        canvas.DrawPath(shape, body);
        canvas.DrawPath(shape, edge);
        using var glint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 220) };
        canvas.DrawCircle(centre - size * 0.08f, centre - size * 0.09f, size * 0.07f, glint);
        return bitmap;
    }

    private static SKPath StarPath(int points, float cx, float cy, float outer, float inner)
    {
        var path = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = MathF.PI * i / points - MathF.PI / 2;
            var point = new SKPoint(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
            if (i == 0)
            {
                path.MoveTo(point);
            }
            else
            {
                path.LineTo(point);
            }
        }
        path.Close();
        return path.Detach();
    }

    private static SKColor Darker(SKColor colour) =>
        new((byte)(colour.Red * 0.7f), (byte)(colour.Green * 0.7f), (byte)(colour.Blue * 0.7f));
}
