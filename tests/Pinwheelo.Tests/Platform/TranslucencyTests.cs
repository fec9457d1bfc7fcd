using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Platform;

/// <summary>Whether a picture draws with the transparent ones: any alpha below 255, anywhere.</summary>
public sealed class TranslucencyTests
{
    [Theory]
    [InlineData(1, -1, false)]
    [InlineData(1, 0, true)]
    [InlineData(37, -1, false)]
    [InlineData(37, 0, true)]
    [InlineData(37, 19, true)]
    [InlineData(37, 36, true)] // the last pixel, after the wide steps
    [InlineData(64, 63, true)]
    public void One_pixel_below_full_alpha_makes_a_picture_translucent(int pixels, int translucent, bool expected)
    {
        var rgba = new byte[pixels * 4];
        Array.Fill(rgba, (byte)255);
        if (translucent >= 0) rgba[translucent * 4 + 3] = 254;
        // Colour bytes never count, however low.
        rgba[0] = rgba[1] = rgba[2] = 0;
        Assert.Equal(expected, RgbaAlpha.AnyTranslucent(rgba));
    }
}
