using Pinwheelo.Platform.Media;

namespace Pinwheelo.Bench;

/// <summary>
/// The yardstick of the stamp kernel: the stamp written straight from the rule with float pixels through
/// GetPixel and SetPixel (the same as the test that checks the kernel against it).
/// </summary>
public static class NaiveStamp
{
    public static void Stamp(Texture2D page, Texture2D mask, Texture2D brush, Color pal, int ox, int oy)
    {
        int bw = brush.Width, bh = brush.Height;
        for (var i = 0; i < bh; i++)
            for (var j = 0; j < bh; j++)
            {
                var a = brush.GetPixel(j, i).a;
                if (a == 0) continue;
                var x = ox + j - bw / 2;
                var y = oy + i - bh / 2;
                if (!(x < page.Width && y < page.Height && x >= 1 && y >= 1)) continue;
                if (!(mask.GetPixel(x, y).a > 0)) continue;
                var p = page.GetPixel(x, y);
                if (pal.a == 1)
                    page.SetPixel(x, y, new Color(a * pal.r + (1 - a) * p.r, a * pal.g + (1 - a) * p.g, a * pal.b + (1 - a) * p.b, p.a + a * (1 - p.a)));
                else
                    page.SetPixel(x, y, p.a == 0 ? Color.ClearWhite : p with { a = (1 - a) * p.a });
            }
    }
}
