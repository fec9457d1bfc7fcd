using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Bench;

/// <summary>Pages with the content a child leaves on them, built with the canvas's own stamp.</summary>
public static class BenchPages
{
    public static readonly Color[] Colours =
    [
        new(1, 165 / 255f, 214 / 255f, 1), new(0.25f, 0.55f, 0.95f, 1), new(1, 0.8f, 0.1f, 1),
        new(0.3f, 0.75f, 0.3f, 1), new(0.9f, 0.3f, 0.2f, 1), new(0.55f, 0.35f, 0.8f, 1),
    ];

    /// <summary>A silhouette of the page size that lets paint in everywhere.</summary>
    public static Texture2D FullMask(int width, int height)
    {
        var mask = new Texture2D(width, height);
        mask.Fill(Color.White);
        return mask;
    }

    /// <summary>The paint mask the canvas makes from a built-in page: opaque wherever the image is.</summary>
    public static Texture2D MaskOf(Texture2D image)
    {
        var mask = new Texture2D(image.Width, image.Height);
        var s = image.WritablePixels;
        var m = mask.WritablePixels;
        for (var i = 0; i < s.Length; i += 4)
        {
            m[i] = m[i + 1] = m[i + 2] = 255;
            m[i + 3] = s[i + 3] == 0 ? (byte)0 : (byte)255;
        }
        return mask;
    }

    /// <summary>
    /// An unpainted page (transparent white) whose left half is covered by overlapping strokes of the
    /// largest brush in a few colours, one colour per stroke, inside the silhouette only.
    /// </summary>
    public static Texture2D HalfPainted(Texture2D mask, int seed)
    {
        var page = new Texture2D(mask.Width, mask.Height);
        page.Fill(Color.ClearWhite);
        var brush = Resources.CopyTexture("Textures/Brush_3");
        var rng = new Random(seed);
        var row = 0;
        for (var y = brush.Height / 4; y < page.Height; y += brush.Height / 2, row++)
        {
            var wobble = rng.Next(-8, 9);
            var from = new Vector2(0, y);
            var to = new Vector2(page.Width / 2, y + wobble);
            var colour = Colours[(row + seed) % Colours.Length];
            foreach (var (x, sy) in StampsOfFrame(from, to, brush.Width, 5))
                BrushStamp.Stamp(page, mask, brush, colour, x, sy);
        }
        page.Apply();
        return page;
    }

    /// <summary>
    /// The page pixels one frame of a stroke stamps, walked as the canvas walks it (zoom 1, the page at
    /// the origin, the pointer moved on from the last painted point).
    /// </summary>
    /// <summary>
    /// The frames of a stroke that sweeps a page row by row, half a brush apart, moving
    /// <paramref name="move"/> px a frame: each frame's stamps, as the canvas walks them.
    /// </summary>
    public static (int X, int Y)[][] SweepFrames(int width, int height, int move, Texture2D brush)
    {
        var frames = new List<(int, int)[]>();
        for (var y = 40; y < height - 40; y += brush.Height / 2)
            for (var x = 40; x + move < width - 40; x += move)
                frames.Add(StampsOfFrame(new Vector2(x, y), new Vector2(x + move, y), brush.Width, 5));
        return [.. frames];
    }

    public static (int X, int Y)[] StampsOfFrame(Vector2 from, Vector2 to, int brushWidth, int k)
    {
        var stamps = new List<Vector2>();
        StrokeWalk.Stamps(from, to, lastDirect: from, brushWidth, k, stamps);
        return stamps.Select(p => ((int)p.X, (int)p.Y)).ToArray();
    }

    /// <summary>A nearest-pixel enlargement of an image (a built-in page drawn at another size).</summary>
    public static Texture2D Scaled(Texture2D source, int width, int height)
    {
        var scaled = new Texture2D(width, height);
        var s = source.WritablePixels;
        var d = scaled.WritablePixels;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var from = ((y * source.Height / height) * source.Width + x * source.Width / width) * 4;
                Buffer.BlockCopy(s, from, d, (y * width + x) * 4, 4);
            }
        return scaled;
    }
}
