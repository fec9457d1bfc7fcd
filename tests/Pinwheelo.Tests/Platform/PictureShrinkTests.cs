using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Platform;

public sealed class PictureShrinkTests
{
    private static byte[] Pixels(params (byte R, byte G, byte B, byte A)[] pixels) =>
        pixels.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray();

    private static (byte, byte, byte, byte)[] Shrunk(byte[] rgba, int width, int height, int shrink)
    {
        var (w, h) = PictureShrink.SizeOf(width, height, shrink);
        var into = new byte[w * h * 4];
        PictureShrink.Shrink(rgba, width, height, shrink, into);
        return into.Chunk(4).Select(p => (p[0], p[1], p[2], p[3])).ToArray();
    }

    public static TheoryData<string, byte[], (byte, byte, byte, byte)> Squares => new()
    {
        // A soft edge keeps the colour of what shows, not the colour of the transparent pixels beside it.
        { "red beside transparent black", Pixels((255, 0, 0, 255), (0, 0, 0, 0), (255, 0, 0, 255), (0, 0, 0, 0)), (255, 0, 0, 128) },
        { "half-covered blue and opaque white", Pixels((0, 0, 255, 128), (255, 255, 255, 255), (0, 0, 255, 128), (255, 255, 255, 255)), (170, 170, 255, 192) },
        // Where nothing shows, the colours stay what the picture has there, for the filter beside it.
        { "nothing shows", Pixels((10, 20, 30, 0), (30, 40, 50, 0), (10, 20, 30, 0), (30, 40, 50, 0)), (20, 30, 40, 0) },
        { "one colour", Pixels((9, 99, 199, 255), (9, 99, 199, 255), (9, 99, 199, 255), (9, 99, 199, 255)), (9, 99, 199, 255) },
    };

    [Theory, MemberData(nameof(Squares))]
    public void A_square_of_pixels_becomes_their_cover_weighed_average(string what, byte[] square, (byte, byte, byte, byte) expected)
    {
        Assert.True(expected == Shrunk(square, 2, 2, 2).Single(), what);
    }

    [Theory]
    [InlineData(5, 3, 2, 3, 2)]
    [InlineData(680, 520, 4, 170, 130)]
    [InlineData(637, 520, 2, 319, 260)]
    [InlineData(1, 1, 4, 1, 1)]
    public void A_part_square_at_an_edge_counts_whole_and_only_its_own_pixels(int width, int height, int shrink, int w, int h)
    {
        Assert.Equal((w, h), PictureShrink.SizeOf(width, height, shrink));
        // An opaque picture stays opaque to its last row and column: no missing pixel counts as transparent.
        var opaque = Enumerable.Repeat(new byte[] { 40, 80, 120, 255 }, width * height).SelectMany(p => p).ToArray();
        Assert.All(Shrunk(opaque, width, height, shrink), p => Assert.Equal(((byte)40, (byte)80, (byte)120, (byte)255), p));
    }

    [Theory]
    [InlineData("Textures/ButterFly/ButterFly_Body")]
    [InlineData("Textures/Ant/Ant_Head_F")]
    public void A_half_size_copy_shrunk_again_by_two_is_the_picture_shrunk_by_four(string picture)
    {
        // The window holds a picture kept at half size at a quarter from that copy.
        var texture = Resources.LoadTexture(picture);
        var (width, height) = (texture.Width, texture.Height);
        var full = texture.PeekPixels.ToArray();
        var (hw, hh) = PictureShrink.SizeOf(width, height, 2);
        var half = new byte[hw * hh * 4];
        PictureShrink.Shrink(full, width, height, 2, half);

        var once = Shrunk(full, width, height, 4);
        var twice = Shrunk(half, hw, hh, 2);
        Assert.Equal(once.Length, twice.Length);
        var worst = 0;
        for (var i = 0; i < once.Length; i++)
        {
            var (a, b) = (once[i], twice[i]);
            worst = Math.Max(worst, Math.Abs(a.Item4 - b.Item4));
            // Where anything shows the colours agree to a step or two; where nothing shows they only feed the filter.
            if (a.Item4 >= 16) worst = Math.Max(worst, Math.Max(Math.Abs(a.Item1 - b.Item1), Math.Max(Math.Abs(a.Item2 - b.Item2), Math.Abs(a.Item3 - b.Item3))));
        }
        Assert.True(worst <= 2, $"{picture}: {worst}");
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(1f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.37f, 2)]
    [InlineData(0.2f, 2)]
    [InlineData(0.18f, 4)]
    [InlineData(0.01f, 4)]
    public void A_picture_is_held_finer_than_it_is_drawn_by_a_margin(float drawn, int shrink)
    {
        Assert.Equal(shrink, GpuTextures.ShrinkFor(drawn));
    }
}
