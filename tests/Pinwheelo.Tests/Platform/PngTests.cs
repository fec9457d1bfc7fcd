/*
 * Checks that Png decodes PNG bytes to exact RGBA, encodes them back without loss, and refuses
 * damaged or foreign files. Most inputs are written by PngFixture, whose samples come from a
 * formula or a seeded generator, so expected pixels never depend on the encoder under test. Two
 * name-keyed tables, Forms and Unusable, feed the theories: a theory receives only the name and
 * looks up or builds the file itself. Damaged files start from Noise or an encoded page, are cut
 * or altered by chunk offset, then go to Png.TryDecode, Texture2D.LoadImage or PngStream.Inspect.
 * Files count rows from the top, while decoded pixels begin with the bottom row.
 */
using System.Buffers.Binary;
using SkiaSharp;
using static Pinwheelo.Tests.Platform.PngFixture;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Platform;

public sealed class PngTests
{
    /// <summary>A sample that differs from pixel to pixel, so that a swapped row or column shows.</summary>
    private static int V(int x, int y, int salt = 0) => (x * 37 + y * 71 + salt * 29 + 13) % 256;

    /// <summary>
    /// Hides the colour type constant of the same name that the static using brings in, which is
    /// why the tables below must write PngFixture.Rgba for it.
    /// </summary>
    private static int[] Rgba(int r, int g, int b, int a) => [r, g, b, a];

    /// <summary>
    /// Three bytes per entry, so entry 3 is (48, 228, 15). This field and TenAlphas must stay above
    /// Forms: static fields initialise in textual order, and Forms reads both while it builds its
    /// files.
    /// </summary>
    private static readonly byte[] SixteenColours = Enumerable.Range(0, 16).SelectMany(i => new[] { (byte)(i * 16), (byte)(255 - i * 9), (byte)(i * 5) }).ToArray();
    /// <summary>
    /// Shorter than the palette on purpose: entries 10 to 15 have no alpha of their own and must
    /// decode as opaque.
    /// </summary>
    private static readonly byte[] TenAlphas = [0, 1, 128, 255, 7, 0, 200, 64, 254, 33];

    /// <summary>
    /// Index 2 with TenAlphas gives (32, 237, 10, 128); index 12 lies past the alphas and gets 255,
    /// as does every index when alphas is null.
    /// </summary>
    private static int[] PaletteColour(int index, byte[]? alphas) =>
        Rgba(SixteenColours[index * 3], SixteenColours[index * 3 + 1], SixteenColours[index * 3 + 2], alphas is not null && index < alphas.Length ? alphas[index] : 255);

    /// <summary>Each form: the file, its size and the RGBA it must decode to, (x, y) counted from the file's top row.</summary>
    private static readonly Dictionary<string, (byte[] File, int Width, int Height, Func<int, int, int[]> Expected)> Forms = new()
    {
        ["grey 8"] = (Build(5, 3, Grey, 8, (x, y) => [V(x, y)]), 5, 3, (x, y) => Rgba(V(x, y), V(x, y), V(x, y), 255)),
        ["grey 1"] = (Build(11, 3, Grey, 1, (x, y) => [V(x, y) & 1]), 11, 3, (x, y) => Rgba((V(x, y) & 1) * 255, (V(x, y) & 1) * 255, (V(x, y) & 1) * 255, 255)),
        ["grey 4"] = (Build(5, 3, Grey, 4, (x, y) => [V(x, y) % 16]), 5, 3, (x, y) => Rgba(V(x, y) % 16 * 17, V(x, y) % 16 * 17, V(x, y) % 16 * 17, 255)),
        ["grey 8 keyed transparent"] = (Build(5, 3, Grey, 8, (x, y) => [V(x, y)], transparency: [0, (byte)V(0, 0)]), 5, 3,
            (x, y) => Rgba(V(x, y), V(x, y), V(x, y), V(x, y) == V(0, 0) ? 0 : 255)),
        ["grey 16"] = (Build(5, 3, Grey, 16, (x, y) => [V(x, y) * 257]), 5, 3, (x, y) => Rgba(V(x, y), V(x, y), V(x, y), 255)),
        ["grey alpha 8"] = (Build(5, 3, GreyAlpha, 8, (x, y) => [V(x, y), V(x, y, 1)]), 5, 3, (x, y) => Rgba(V(x, y), V(x, y), V(x, y), V(x, y, 1))),
        ["grey alpha 16"] = (Build(5, 3, GreyAlpha, 16, (x, y) => [V(x, y) * 257, V(x, y, 1) * 257]), 5, 3, (x, y) => Rgba(V(x, y), V(x, y), V(x, y), V(x, y, 1))),
        ["rgb 8"] = (Build(5, 3, Rgb, 8, (x, y) => [V(x, y), V(x, y, 1), V(x, y, 2)]), 5, 3, (x, y) => Rgba(V(x, y), V(x, y, 1), V(x, y, 2), 255)),
        ["rgb 16"] = (Build(5, 3, Rgb, 16, (x, y) => [V(x, y) * 257, V(x, y, 1) * 257, V(x, y, 2) * 257]), 5, 3, (x, y) => Rgba(V(x, y), V(x, y, 1), V(x, y, 2), 255)),
        ["rgba 16"] = (Build(5, 3, PngFixture.Rgba, 16, (x, y) => [V(x, y) * 257, V(x, y, 1) * 257, V(x, y, 2) * 257, V(x, y, 3) * 257]), 5, 3,
            (x, y) => Rgba(V(x, y), V(x, y, 1), V(x, y, 2), V(x, y, 3))),
        ["palette 8 with transparency"] = (Build(5, 3, Palette, 8, (x, y) => [V(x, y) % 16], palette: SixteenColours, transparency: TenAlphas), 5, 3,
            (x, y) => PaletteColour(V(x, y) % 16, TenAlphas)),
        ["palette 4 with transparency"] = (Build(7, 3, Palette, 4, (x, y) => [V(x, y) % 16], palette: SixteenColours, transparency: TenAlphas), 7, 3,
            (x, y) => PaletteColour(V(x, y) % 16, TenAlphas)),
        ["palette 2"] = (Build(7, 3, Palette, 2, (x, y) => [V(x, y) % 4], palette: SixteenColours[..12]), 7, 3, (x, y) => PaletteColour(V(x, y) % 4, null)),
        ["interlaced rgba 8"] = (Build(9, 7, PngFixture.Rgba, 8, (x, y) => [V(x, y), V(x, y, 1), V(x, y, 2), V(x, y, 3)], interlaced: true), 9, 7,
            (x, y) => Rgba(V(x, y), V(x, y, 1), V(x, y, 2), V(x, y, 3))),
        ["interlaced palette 4 with transparency"] = (Build(9, 7, Palette, 4, (x, y) => [V(x, y) % 16], interlaced: true, palette: SixteenColours, transparency: TenAlphas), 9, 7,
            (x, y) => PaletteColour(V(x, y) % 16, TenAlphas)),
        ["interlaced grey alpha 16"] = (Build(9, 7, GreyAlpha, 16, (x, y) => [V(x, y) * 257, V(x, y, 1) * 257], interlaced: true), 9, 7,
            (x, y) => Rgba(V(x, y), V(x, y), V(x, y), V(x, y, 1))),
        ["interlaced 1 x 1"] = (Build(1, 1, Rgb, 8, (_, _) => [10, 20, 30], interlaced: true), 1, 1, (_, _) => Rgba(10, 20, 30, 255)),
    };

    /// <summary>
    /// Passes only the names, because the table's values hold delegates; the test looks the rest
    /// up.
    /// </summary>
    public static TheoryData<string> FormNames => new(Forms.Keys);

    [Theory]
    [MemberData(nameof(FormNames))]
    public void Every_form_decodes_to_rgba_with_the_file_top_row_at_the_highest_y(string form)
    {
        var (file, width, height, expected) = Forms[form];
        // The error text serves as the assertion message, so a refused form reports the decoder's
        // own reason.
        Assert.True(Png.TryDecode(file, out var w, out var h, out var pixels, out var error), error);
        Assert.Equal((width, height), (w, h));
        var texture = new Texture2D(w, h);
        texture.Replace(w, h, pixels);
        // Row y of the file is compared with texture row height - 1 - y: in a file 3 high, file
        // row 0 must land in texture row 2. The formula behind the samples changes with x and y,
        // so a mirrored or shifted picture fails.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.Equal(Rgba8Of(expected(x, y)), RgbaAt(texture, x, height - 1 - y));
    }

    [Fact]
    public void Unpremultiplied_rgba_round_trips_exactly_including_colour_under_zero_alpha()
    {
        // The fixed seed keeps a failure repeatable. The alpha bytes set below must come after
        // NextBytes, which overwrites the whole buffer.
        var random = new Random(7);
        var texture = new Texture2D(67, 41);
        random.NextBytes(texture.WritablePixels);
        // Colour under alpha 0 and alpha 1 is exactly what premultiplication would destroy.
        texture.WritablePixels[3] = 0;
        texture.WritablePixels[4 * 5 + 3] = 1;
        texture.WritablePixels[4 * 9 + 3] = 0;
        // Full red under alpha 0 in pixel 9, bytes 36 to 39: premultiplied storage would bring it
        // back as 0.
        texture.WritablePixels[4 * 9] = 255;

        Assert.True(Png.TryDecode(Png.Encode(texture), out var w, out var h, out var pixels, out var error), error);
        Assert.Equal((67, 41), (w, h));
        // Compares the whole buffers in place, so row order counts too. A flip made by both
        // encoder and decoder would cancel out here; the test with a file from another encoder
        // catches that.
        Assert.Equal(texture.WritablePixels, pixels);
    }

    [Fact]
    public void An_image_without_alpha_is_written_opaque()
    {
        var pixels = new byte[3 * 2 * 4];
        new Random(3).NextBytes(pixels);
        Assert.True(Png.TryDecode(Png.Encode(pixels, 3, 2, withAlpha: false), out _, out _, out var decoded, out _));
        // Each fourth byte is alpha and must read 255 whatever random value went in; the colours
        // beside it must come back unchanged, not blended with the dropped alpha.
        for (var i = 0; i < pixels.Length; i++) Assert.Equal(i % 4 == 3 ? 255 : pixels[i], decoded[i]);
    }

    [Fact]
    public void A_png_from_another_encoder_decodes_the_right_way_up()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(20, 10, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            // Red covers the top three of ten rows over blue, so the two ends of the picture
            // differ and an upside-down result shows.
            canvas.Clear(SKColors.Blue);
            canvas.DrawRect(0, 0, 20, 3, new SKPaint { Color = SKColors.Red });
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);

        var texture = Png.Decode(data.ToArray(), "skia");
        Assert.NotNull(texture);
        // Texture rows count from the bottom, so y = 9 is the picture's top row and must be red,
        // while y = 0 is its blue bottom row.
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), texture.GetPixel(4, 9));
        Assert.Equal(Color.FromBytes(0, 0, 255, 255), texture.GetPixel(4, 0));
    }

    /// <summary>A 64 x 64 picture of noise, so that its image data is long enough to cut in the middle.</summary>
    private static byte[] Noise()
    {
        // Seeded anew at each call, so each call returns the same bytes and a test may call it
        // again to get an identical file. Random samples hardly compress, which keeps the 16448
        // raw bytes (64 rows of 1 + 256) long after deflating.
        var random = new Random(11);
        return Rgba8(64, 64, (_, _) => [random.Next(256), random.Next(256), random.Next(256), random.Next(256)]);
    }

    /// <summary>
    /// Offset points at the length field: the body starts 8 bytes later and the checksum follows
    /// the body. Throws if the file has no chunk of that type.
    /// </summary>
    private static (int Offset, string Type, int Length) ChunkOf(byte[] png, string type) => Chunks(png).First(c => c.Type == type);

    /// <summary>
    /// XOR with a nonzero value always changes the byte. No checksum is mended, and the given array
    /// stays as it was.
    /// </summary>
    private static byte[] Flip(byte[] png, int at)
    {
        var copy = (byte[])png.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// The file with its (only) image data chunk changed, and shortened by <paramref name="cut"/> bytes,
    /// and that chunk's checksum computed afresh over the damage, as a disk that mends chunk checksums would.
    /// </summary>
    private static byte[] Rechecked(byte[] png, Action<byte[]> damage, int cut = 0)
    {
        var c = ChunkOf(png, "IDAT");
        var data = png.AsSpan(c.Offset + 8, c.Length).ToArray();
        damage(data);
        // Chunk writes a new length and checksum for what is left after the cut, and the tail
        // resumes 12 + Length bytes past the old chunk's start. With cut 0, ^0 is the end, so the
        // data is kept whole.
        return [.. png[..c.Offset], .. Chunk("IDAT", data[..^cut]), .. png[(c.Offset + 12 + c.Length)..]];
    }

    /// <summary>
    /// A page as the app writes it (several image data chunks), one byte of its last chunk changed under
    /// a recomputed checksum: the codec reports success with the rows after the damage wrong or missing.
    /// </summary>
    private static byte[] SkiaTakesAsSuccess() => LastChunkRechecked(data => data[4077] ^= 0x10);

    /// <summary>A page as the app writes it (several image data chunks), its last chunk changed and cut under a recomputed checksum.</summary>
    private static byte[] LastChunkRechecked(Action<byte[]> damage, int cut = 0)
    {
        // Seed, size and pattern decide the compressed bytes, and with them what the fixed
        // position 4077 in SkiaTakesAsSuccess hits. Changing any of them can move that damage or
        // put it past the end of the last chunk.
        var random = new Random(11);
        var page = new Texture2D(300, 300);
        // x * y is a multiple of 7 when x or y is, so about 27 pixels in 100 get a random red and
        // the rest stay clear.
        for (var y = 0; y < 300; y++)
            for (var x = 0; x < 300; x++)
                page.SetPixel(x, y, x * y % 7 == 0 ? new Color(random.NextSingle(), 0.2f, 0.3f, 1) : Color.ClearWhite);
        var file = Png.Encode(page);
        // The last image data chunk ends with the zlib checksum, so a cut of 4 there removes just
        // that checksum.
        var last = Chunks(file).Last(c => c.Type == "IDAT");
        var data = file.AsSpan(last.Offset + 8, last.Length).ToArray();
        damage(data);
        return [.. file[..last.Offset], .. Chunk("IDAT", data[..^cut]), .. file[(last.Offset + 12 + last.Length)..]];
    }

    public static TheoryData<string> ChunkNames => new("IHDR", "IDAT", "IEND");

    [Theory]
    [MemberData(nameof(ChunkNames))]
    public void Whole_pixels_behind_one_wrong_chunk_checksum_decode_and_say_so(string chunk)
    {
        var good = Noise();
        // The undamaged file sets the baseline: its pixels are what the damaged one must still
        // give, and its checksum flag must be false.
        Assert.True(Png.TryDecode(good, out _, out _, out var expected, out _, out var goodWrong));
        Assert.False(goodWrong);
        var c = ChunkOf(good, chunk);
        // Hits the second of the chunk's four checksum bytes and leaves the body alone. For IHDR,
        // at offset 8 with 13 bytes, that is byte 30.
        var bad = Flip(good, c.Offset + 8 + c.Length + 1);

        Assert.True(Png.TryDecode(bad, out var w, out var h, out var pixels, out var error, out var checksumsWrong), error);
        Assert.True(checksumsWrong);
        Assert.Equal((64, 64), (w, h));
        Assert.Equal(expected, pixels);
    }

    /// <summary>A file with its image data replaced by a valid stream of only some of the rows.</summary>
    private static byte[] WithTooFewRows()
    {
        var full = Noise();
        var half = Rgba8(64, 32, (x, y) => [x, y, 0, 255]);
        var idat = ChunkOf(half, "IDAT");
        // The header still declares 64 rows, but the stream holds 32, or 8224 bytes of the 16448
        // needed. The chunk is copied with its own length and checksum, so nothing but the row
        // count gives it away.
        return [.. full[..ChunkOf(full, "IDAT").Offset], .. half.AsSpan(idat.Offset, idat.Length + 12), .. Chunk("IEND", [])];
    }

    /// <summary>
    /// A sound picture that an image library could open, so the refusal must rest on its not being
    /// a PNG.
    /// </summary>
    private static byte[] Jpeg()
    {
        using var bitmap = new SKBitmap(8, 8);
        bitmap.Erase(SKColors.Green);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    private static byte[] Bmp()
    {
        // A 14-byte file header, a 40-byte info header and 4 x 4 pixels of 3 bytes, 102 in all.
        // Rows of 12 bytes need no padding, as 12 is already a multiple of 4.
        var bmp = new byte[54 + 4 * 4 * 3];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), 4);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), 4);
        bmp[26] = 1;
        bmp[28] = 24;
        return bmp;
    }

    /// <summary>
    /// Files are built when a case runs, so a failing builder fails its own case. Keys matter:
    /// ImageDataDamage selects those containing "zlib", "recomputed" or "rows", so renaming one can
    /// move it in or out of that theory. A zlib stream ends in a 4-byte checksum: cut 4 removes it,
    /// cut 2 halves it, cut 300 reaches the compressed data. Flipping header byte 25 turns colour
    /// type 6 into 92, which PNG does not define.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Unusable = new()
    {
        ["cut in the image data"] = () => { var f = Noise(); var c = ChunkOf(f, "IDAT"); return f[..(c.Offset + 8 + c.Length / 2)]; },
        ["cut before its checksum"] = () => { var f = Noise(); var c = ChunkOf(f, "IDAT"); return f[..(c.Offset + 8 + c.Length)]; },
        ["cut before the end chunk"] = () => { var f = Noise(); return f[..ChunkOf(f, "IEND").Offset]; },
        ["cut in the header"] = () => Noise()[..20],
        ["broken image data chunk"] = () => { var f = Noise(); return Flip(f, ChunkOf(f, "IDAT").Offset + 8 + 500); },
        ["image data damaged under a recomputed checksum"] = () => Rechecked(Noise(), data => data[data.Length / 3] ^= 0x10),
        ["zlib checksum wrong under a recomputed chunk checksum"] = () => Rechecked(Noise(), data => data[^2] ^= 0x01),
        ["zlib stream cut before its checksum, chunk checksum recomputed"] = () => Rechecked(Noise(), _ => { }, cut: 4),
        ["zlib stream cut in its last rows, chunk checksum recomputed"] = () => Rechecked(Noise(), _ => { }, cut: 300),
        ["damage a decoder takes as success, under a recomputed checksum"] = SkiaTakesAsSuccess,
        ["zlib stream cut inside its checksum, chunk checksum recomputed"] = () => Rechecked(Noise(), _ => { }, cut: 2),
        ["zlib stream of several chunks cut before its checksum, chunk checksum recomputed"] = () => LastChunkRechecked(_ => { }, cut: 4),
        ["impossible colour type"] = () => Flip(Noise(), 8 + 8 + 9),
        ["header chunk not first"] = () => { var f = Noise(); return [.. f[..8], .. Chunk("tEXt", "a\0b"u8.ToArray()), .. f[8..]]; },
        ["chunk longer than the file"] = () => { var f = Noise(); var c = ChunkOf(f, "IDAT"); var g = (byte[])f.Clone(); BinaryPrimitives.WriteInt32BigEndian(g.AsSpan(c.Offset), c.Length + 1000); return g; },
        ["too few rows of image data"] = WithTooFewRows,
        ["jpeg bytes"] = Jpeg,
        ["bmp bytes"] = Bmp,
        ["empty"] = () => [],
        ["only the signature"] = () => Noise()[..8],
        ["text"] = () => "not a picture at all, only some words"u8.ToArray(),
    };

    public static TheoryData<string> UnusableNames => new(Unusable.Keys);

    [Theory]
    [MemberData(nameof(UnusableNames))]
    public void An_unusable_file_is_refused_and_a_texture_loading_it_stays_as_it_was(string what)
    {
        var bytes = Unusable[what]();
        Assert.False(Png.TryDecode(bytes, out _, out _, out var pixels, out var error));
        // On refusal the pixels are an empty array, not null.
        Assert.Empty(pixels);
        Assert.False(string.IsNullOrEmpty(error));

        var texture = new Texture2D(2, 2);
        texture.Fill(Color.White);
        // Loading must decode completely before it touches the texture: size and colour are both
        // checked after the failure.
        Assert.False(texture.LoadImage(bytes));
        Assert.Equal((2, 2, Color.White), (texture.Width, texture.Height, texture.GetPixel(1, 1)));
    }

    /// <summary>The damage a codec may or may not notice on its own: the image data check refuses each of them by itself.</summary>
    public static TheoryData<string> ImageDataDamage => new(Unusable.Keys.Where(k => k.Contains("zlib") || k.Contains("recomputed") || k.Contains("rows")));

    [Theory]
    [MemberData(nameof(ImageDataDamage))]
    public void Damaged_image_data_is_refused_by_the_stream_check_itself(string what)
    {
        // Calls the check directly, since TryDecode alone would not show whether the check or the
        // codec refused the file.
        Assert.NotNull(PngStream.Inspect(Unusable[what](), wholeStream: true).Error);
    }

    [Fact]
    public void Whole_image_data_passes_the_stream_check_in_one_chunk_and_in_several()
    {
        Assert.Null(PngStream.Inspect(Noise(), wholeStream: true).Error);
        // Rebuilds the last chunk with unchanged data, which shows that the splicing does no harm
        // and that the refusals above come from the damage.
        Assert.Null(PngStream.Inspect(LastChunkRechecked(_ => { }), wholeStream: true).Error);
    }

    /// <summary>
    /// The largest pair guards against overflow: int.MaxValue squared wraps to 1 in 32-bit
    /// arithmetic, so a test of the product alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(8193, 16)]
    [InlineData(16, 9000)]
    [InlineData(8193, 8193)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(0, 16)]
    public void A_declared_size_out_of_range_is_refused_from_the_header_before_any_pixel_buffer(int width, int height)
    {
        var file = Rgba8(1, 1, (_, _) => [1, 2, 3, 4]);
        var header = new byte[13];
        file.AsSpan(16, 13).CopyTo(header);
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bytes 8 to 32 are the old header chunk (12 + 13 bytes). The new one gets a correct
        // checksum, so only the size is wrong.
        byte[] declared = [.. file[..8], .. Chunk("IHDR", header), .. file[33..]];

        // Taken after the file is built, so only the decoder's allocations on this thread count.
        // Pixels for 8193 x 8193 would need about 268 MB against the 1 MiB allowed.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(Png.TryDecode(declared, out _, out _, out _, out var error));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "a pixel buffer was allocated");
        Assert.Contains("size", error);
    }

    [Fact]
    public void The_largest_side_allowed_still_decodes()
    {
        var file = Build(Texture2D.MaxSide, 1, Grey, 8, (x, _) => [x & 0xFF]);
        Assert.True(Png.TryDecode(file, out var w, out var h, out var pixels, out var error), error);
        Assert.Equal((Texture2D.MaxSide, 1), (w, h));
        // Byte 1020 is the red of pixel 255, the first whose grey is 255.
        Assert.Equal(0xFF, pixels[255 * 4]);
    }

    private static (byte, byte, byte, byte) Rgba8Of(int[] c) => ((byte)c[0], (byte)c[1], (byte)c[2], (byte)c[3]);

    /// <summary>
    /// Reads the raw bytes, so the comparison is exact and does not pass through Color.
    /// </summary>
    private static (byte, byte, byte, byte) RgbaAt(Texture2D t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.WritablePixels[i], t.WritablePixels[i + 1], t.WritablePixels[i + 2], t.WritablePixels[i + 3]);
    }
}
