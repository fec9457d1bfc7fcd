namespace Pinwheelo.Platform.Media;

/// <summary>
/// A picture held smaller: each pixel of the result is the average of a square of the picture's pixels,
/// weighed by their alpha, so the colour at a soft edge stays the colour of what is there (a transparent
/// pixel's own colour counts for nothing where anything shows) and the alpha is the square's mean cover.
/// </summary>
public static class PictureShrink
{
    /// <summary>The size of a picture of <paramref name="width"/> x <paramref name="height"/> shrunk by <paramref name="shrink"/> each way (a part square at the edge counts whole).</summary>
    public static (int Width, int Height) SizeOf(int width, int height, int shrink) =>
        ((width + shrink - 1) / shrink, (height + shrink - 1) / shrink);

    /// <summary>Writes the RGBA picture, shrunk, into <paramref name="into"/> (at least its size, rows in the same order).</summary>
    public static void Shrink(ReadOnlySpan<byte> rgba, int width, int height, int shrink, Span<byte> into)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(shrink, 1);
        if (rgba.Length < width * height * 4) throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        var (w, h) = SizeOf(width, height, shrink);
        if (into.Length < w * h * 4) throw new ArgumentException("The target is too small.", nameof(into));
        for (var y = 0; y < h; y++)
        {
            var y0 = y * shrink;
            var y1 = Math.Min(height, y0 + shrink);
            for (var x = 0; x < w; x++)
            {
                var x0 = x * shrink;
                var x1 = Math.Min(width, x0 + shrink);
                long r = 0, g = 0, b = 0, a = 0, pr = 0, pg = 0, pb = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = rgba.Slice((sy * width + x0) * 4, (x1 - x0) * 4);
                    for (var i = 0; i < row.Length; i += 4)
                    {
                        int pa = row[i + 3];
                        pr += row[i];
                        pg += row[i + 1];
                        pb += row[i + 2];
                        r += row[i] * pa;
                        g += row[i + 1] * pa;
                        b += row[i + 2] * pa;
                        a += pa;
                    }
                }
                var o = (y * w + x) * 4;
                var count = (y1 - y0) * (x1 - x0);
                if (a == 0)
                {
                    // Nothing shows here: the colours stay what the picture has there, for the filter beside it.
                    into[o] = (byte)((pr + count / 2) / count);
                    into[o + 1] = (byte)((pg + count / 2) / count);
                    into[o + 2] = (byte)((pb + count / 2) / count);
                    into[o + 3] = 0;
                    continue;
                }
                into[o] = (byte)((r + a / 2) / a);
                into[o + 1] = (byte)((g + a / 2) / a);
                into[o + 2] = (byte)((b + a / 2) / a);
                into[o + 3] = (byte)((a + count / 2) / count);
            }
        }
    }
}
