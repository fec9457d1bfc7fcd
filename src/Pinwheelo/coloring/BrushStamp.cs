using Pinwheelo.Platform.Media;

namespace Pinwheelo.Coloring;

/// <summary>
/// One stamp of the brush into a page, only where the silhouette is opaque. An opaque colour blends
/// over the page by the brush's alpha; any other colour erases by it (a pixel left without alpha turns
/// transparent white). Column 0 and row 0 of a page are never painted. Works on the raw bytes; the
/// result equals the per-pixel float rule.
/// </summary>
public static class BrushStamp
{
    /// <summary>Stamps with the brush's lower left corner offset so that its centre lands on page pixel (ox, oy).</summary>
    public static void Stamp(Texture2D page, Texture2D silhouette, Texture2D brush, Color pal, int ox, int oy) =>
        Stamp(page, silhouette, brush, pal, ox, oy, null, 0);

    /// <summary>
    /// The same stamp kept to one area of the page: with <paramref name="areas"/> (labels by silhouette
    /// pixel, <see cref="PageAreas"/>) only pixels of area <paramref name="area"/> change.
    /// </summary>
    public static void Stamp(Texture2D page, Texture2D silhouette, Texture2D brush, Color pal, int ox, int oy, ushort[]? areas, int area)
    {
        int tw = page.Width, th = page.Height;
        int bw = brush.Width, bh = brush.Height;
        var px = page.WritablePixels;
        var mask = silhouette.ReadOnlyPixels;
        var maskWidth = silhouette.Width;
        var maskHeight = silhouette.Height;
        var stamp = brush.ReadOnlyPixels;
        var paints = pal.a == 1f;
        float pr = pal.r, pg = pal.g, pb = pal.b;

        // The brush is walked as a square of its height, as brush images are square.
        for (var i = 0; i < bh; i++)
        {
            var y = oy + i - bh / 2;
            if (y >= th || y < 1 || y >= maskHeight) continue;
            for (var j = 0; j < bh; j++)
            {
                if (j >= bw) break;
                var ab = stamp[(i * bw + j) * 4 + 3];
                if (ab == 0) continue;
                var x = ox + j - bw / 2;
                if (x >= tw || x < 1 || x >= maskWidth) continue;
                if (mask[(y * maskWidth + x) * 4 + 3] == 0) continue;
                if (areas is not null && (areas[y * maskWidth + x] & PageAreas.AreaBits) != area) continue;

                var a = ab / 255f;
                var k = (y * tw + x) * 4;
                var t = px[k + 3] / 255f;
                if (paints)
                {
                    px[k] = Texture2D.ToByte(a * pr + (1 - a) * (px[k] / 255f));
                    px[k + 1] = Texture2D.ToByte(a * pg + (1 - a) * (px[k + 1] / 255f));
                    px[k + 2] = Texture2D.ToByte(a * pb + (1 - a) * (px[k + 2] / 255f));
                    px[k + 3] = Texture2D.ToByte(t + a * (1 - t));
                }
                else if (px[k + 3] == 0)
                {
                    px[k] = px[k + 1] = px[k + 2] = 255;
                }
                else
                {
                    px[k + 3] = Texture2D.ToByte((1 - a) * t);
                }
            }
        }
    }
}
