using Pinwheelo.Coloring;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Coloring;

public sealed class BrushStampTests
{
    private static readonly Color Pink = new(1, 165 / 255f, 214 / 255f, 1);

    /// <summary>A 1 x 1 brush of the given alpha stamped on page pixel (2, 2) of a 5 x 5 page.</summary>
    private static Color StampOne(Color before, float brushAlpha, Color pal, bool insideSilhouette = true)
    {
        var page = new Texture2D(5, 5);
        page.Fill(Color.ClearWhite);
        page.SetPixel(2, 2, before);
        var mask = new Texture2D(5, 5);
        mask.Fill(insideSilhouette ? Color.White : Color.ClearWhite);
        var brush = new Texture2D(1, 1);
        brush.SetPixel(0, 0, new Color(1, 1, 1, brushAlpha));
        BrushStamp.Stamp(page, mask, brush, pal, 2, 2);
        return page.GetPixel(2, 2);
    }

    public static TheoryData<Color, float, Color, Color> Blends => new()
    {
        // An opaque colour through a full brush pixel gives exactly the colour.
        { Color.ClearWhite, 1f, Pink, Pink },
        // Half a brush over a transparent pixel: half alpha, colour halfway from the old white.
        { Color.ClearWhite, 128 / 255f, Pink, new Color(1, (0.5f * 165 + 0.5f * 255) / 255f, (0.5f * 214 + 0.5f * 255) / 255f, 0.5f) },
        // The eraser (alpha 0) through a full brush pixel clears alpha and keeps the colour.
        { new Color(0.2f, 0.4f, 0.6f, 1), 1f, Color.Clear, new Color(0.2f, 0.4f, 0.6f, 0) },
        // Erasing a transparent pixel turns it transparent white.
        { new Color(0.2f, 0.4f, 0.6f, 0), 1f, Color.Clear, Color.ClearWhite },
        // A colour with alpha 0.5 erases by the brush; its own colour plays no part.
        { new Color(0.2f, 0.4f, 0.6f, 1), 128 / 255f, new Color(1, 0, 0, 0.5f), new Color(0.2f, 0.4f, 0.6f, 0.5f) },
    };

    [Theory, MemberData(nameof(Blends))]
    public void Blend_and_eraser_rules(Color before, float brushAlpha, Color pal, Color expected)
    {
        var after = StampOne(before, brushAlpha, pal);
        AssertClose(expected, after);
    }

    [Fact]
    public void Outside_the_silhouette_nothing_changes()
    {
        var before = new Color(0.2f, 0.4f, 0.6f, 1);
        AssertClose(before, StampOne(before, 1, Pink, insideSilhouette: false));
    }

    [Fact]
    public void Column_0_and_row_0_are_never_painted()
    {
        var page = new Texture2D(4, 4);
        page.Fill(Color.ClearWhite);
        var mask = new Texture2D(4, 4);
        mask.Fill(Color.White);
        var brush = new Texture2D(3, 3);
        brush.Fill(Color.White);
        BrushStamp.Stamp(page, mask, brush, Pink, 0, 0);
        Assert.Equal(0, page.AlphaAt(0, 0));
        Assert.Equal(0, page.AlphaAt(0, 1));
        Assert.Equal(0, page.AlphaAt(1, 0));
        Assert.Equal(255, page.AlphaAt(1, 1));
    }

    [Fact]
    public void The_byte_kernel_matches_the_per_pixel_float_rule()
    {
        var rng = new Random(7);
        var page = new Texture2D(40, 30);
        var mask = new Texture2D(40, 30);
        for (var y = 0; y < 30; y++)
            for (var x = 0; x < 40; x++)
            {
                page.SetPixel(x, y, new Color(rng.Next(256) / 255f, rng.Next(256) / 255f, rng.Next(256) / 255f, rng.Next(4) == 0 ? 0 : rng.Next(256) / 255f));
                mask.SetPixel(x, y, rng.Next(5) == 0 ? Color.ClearWhite : Color.White);
            }
        var brush = Resources.CopyTexture("Textures/Brush_1");
        foreach (var pal in new[] { Pink, Color.Clear, new Color(0, 0, 1, 0.5f) })
        {
            var fast = page.Copy();
            var slow = page.Copy();
            BrushStamp.Stamp(fast, mask, brush, pal, 20, 15);
            Pinwheelo.Bench.NaiveStamp.Stamp(slow, mask, brush, pal, 20, 15);
            Assert.Equal(slow.WritablePixels, fast.WritablePixels);
        }
    }

    internal static void AssertClose(Color expected, Color actual)
    {
        const float tolerance = 1.01f / 255;
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance
            && MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
