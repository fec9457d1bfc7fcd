using Pinwheelo.Coloring;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Coloring;

public sealed class CheckAlphaTests
{
    /// <summary>Sizes around the vector width: whole vectors, a tail, and pages that are only a tail.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(16, 16)]
    [InlineData(33, 17)]
    [InlineData(1024, 768)]
    public void Counts_every_pixel_with_alpha_above_0_and_nothing_else(int width, int height)
    {
        var page = new Texture2D(width, height);
        var rng = new Random(width * height);
        var expected = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Colour without alpha never counts; the faintest alpha does, the last pixel included.
                var last = x == width - 1 && y == height - 1;
                var alpha = last ? 1 : rng.Next(3) == 0 ? 0 : rng.Next(1, 256);
                page.SetPixel(x, y, Color.FromBytes((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)alpha));
                if (alpha > 0) expected++;
            }

        var canvas = new CreatureDrawing();
        Assert.True(canvas.CheckAlpha(page));
        Assert.Equal(expected, canvas.cnta);
    }

    [Fact]
    public void A_page_without_alpha_counts_0_whatever_its_colour()
    {
        var page = new Texture2D(40, 30);
        page.Fill(new Color(0.2f, 0.4f, 0.6f, 0));
        var canvas = new CreatureDrawing();
        Assert.False(canvas.CheckAlpha(page));
        Assert.Equal(0, canvas.cnta);
    }
}
