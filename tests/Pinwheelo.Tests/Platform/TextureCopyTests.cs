/*
 * Checks how Texture2D holds its pixels: shared between copies until one side writes, kept off the
 * managed heap after Png.DecodeOffHeap, shrunk while a picture is drawn small, or dropped by
 * ReleaseCpuCopy. Pixels may be dropped or shrunk when they can be got back, from a file or by
 * composing again; painted or made ones stay whole. The order of reads matters, since reading may
 * move pixels to the heap or bring the full ones back, so tests check the state before the read
 * that changes it.
 */
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Platform;

public sealed class TextureCopyTests
{
    private static Texture2D Red()
    {
        var t = new Texture2D(4, 3);
        t.Fill(new Color(1, 0, 0, 1));
        t.Apply();
        return t;
    }

    public static TheoryData<string> Writes => new() { "SetPixel", "Fill", "WritablePixels", "WithPixels" };

    private static void Write(Texture2D t, string how)
    {
        switch (how)
        {
            case "SetPixel": t.SetPixel(1, 1, new Color(0, 0, 1, 1)); break;
            case "Fill": t.Fill(new Color(0, 0, 1, 1)); break;
            // Four bytes a pixel, row by row: (1 * 4 + 1) * 4 + 2 = 22 is the blue byte of pixel
            // (1, 1). Red is left at 255, so the pixel turns magenta and still differs from the
            // red one.
            case "WritablePixels": t.WritablePixels[(1 * 4 + 1) * 4 + 2] = 255; break;
            // 4 by 3 pixels of 4 bytes make 48 zero bytes, so the whole picture is replaced and
            // not one pixel.
            case "WithPixels": t.WithPixels(new byte[4 * 3 * 4]); break;
        }
        t.Apply();
    }

    [Theory, MemberData(nameof(Writes))]
    public void A_copy_shares_pixels_until_either_side_writes(string how)
    {
        var original = Red();
        var copy = original.Copy();
        Assert.Same(original.PixelSource, copy.PixelSource);
        // Compared by reference: equal contents would not show that the copy was made without
        // duplicating the array.
        Assert.Same(original.ReadOnlyPixels, copy.ReadOnlyPixels);

        Write(copy, how);
        Assert.NotSame(original.PixelSource, copy.PixelSource);
        Assert.Equal(new Color(1, 0, 0, 1), original.GetPixel(1, 1));

        // The original, written after its copy left, does not reach a second copy taken before.
        var second = original.Copy();
        Write(original, how);
        Assert.Equal(new Color(1, 0, 0, 1), second.GetPixel(1, 1));
        // Shows that the write did reach the original; otherwise the check before it would pass
        // without a write.
        Assert.NotEqual(second.GetPixel(1, 1), original.GetPixel(1, 1));
    }

    [Fact]
    public void A_written_texture_is_told_apart_from_the_pixels_it_shared()
    {
        var original = Red();
        var copy = original.Copy();
        // Taken from the copy, yet also the original's version while they share pixels. The write
        // must move the copy to another version and leave the original on this one.
        var version = copy.PixelVersion;
        copy.SetPixel(0, 0, Color.White);
        copy.Apply();
        Assert.NotEqual(version, copy.PixelVersion);
        Assert.Equal(version, original.PixelVersion);
    }

    [Fact]
    public void A_built_in_picture_only_drawn_lets_its_pixels_go_and_reads_them_again()
    {
        var shown = Resources.CopyTexture("Textures/UI/Undo");
        // Cloned, so the comparison does not rest on the array that the texture is about to give
        // up.
        var before = (byte[])shown.ReadOnlyPixels.Clone();

        shown.ReleaseCpuCopy();
        Assert.False(shown.HasCpuCopy);
        // This read brings the pixels back from the file, which is why HasCpuCopy is true again
        // afterwards.
        Assert.Equal(before, shown.ReadOnlyPixels);
        Assert.True(shown.HasCpuCopy);
    }

    [Fact]
    public void A_built_in_picture_waits_off_the_heap_with_the_pixels_of_its_file_until_the_app_reads_it()
    {
        var file = Resources.FileOf("Textures/UI/Undo", ".png");
        Assert.True(Png.TryDecode(File.ReadAllBytes(file), out var w, out var h, out var expected, out _));
        var fresh = Png.DecodeOffHeap(File.ReadAllBytes(file), "Undo")!;

        Assert.Equal((w, h), (fresh.Width, fresh.Height));
        // Must come before ReadOnlyPixels, which moves the pixels to the heap; after it, this
        // would no longer test the off-heap ones.
        Assert.Equal(expected, fresh.UploadPixels.ToArray());
        Assert.True(fresh.HasCpuCopy);
        // Read by the app, the pixels move into a managed array of their own and stay the same.
        Assert.Equal(expected, fresh.ReadOnlyPixels);
        Assert.Equal(expected, fresh.UploadPixels.ToArray());
        fresh.SetPixel(0, 0, Color.Clear);
        Assert.Equal(Color.Clear, fresh.GetPixel(0, 0));
    }

    [Fact]
    public void Reading_a_picture_that_waits_off_the_heap_leaves_it_there()
    {
        var file = Resources.FileOf("Textures/UI/Undo", ".png");
        Assert.True(Png.TryDecode(File.ReadAllBytes(file), out var w, out _, out var expected, out _));
        var fresh = Png.DecodeOffHeap(File.ReadAllBytes(file), "Undo")!;
        // A pixel in the middle of the fourth row; i is the index of its first byte, so i + 3 is
        // its alpha.
        var (x, y) = (w / 2, 3);
        var i = (y * w + x) * 4;

        // The shape of a soft toy, a face's composition and a pointer's hit test read it this way.
        Assert.Equal(expected[i + 3], fresh.AlphaAt(x, y));
        Assert.Equal(Color.FromBytes(expected[i], expected[i + 1], expected[i + 2], expected[i + 3]), fresh.GetPixel(x, y));
        Assert.Equal(expected, fresh.PeekPixels.ToArray());
        // AlphaAt, GetPixel and PeekPixels read in place, unlike ReadOnlyPixels, which makes a
        // managed array.
        Assert.True(fresh.PixelsOffHeap);
        // A copy that shares the pixels reads them in place too.
        Assert.Equal(expected[i + 3], fresh.Copy().AlphaAt(x, y));
        Assert.True(fresh.PixelsOffHeap);
    }

    [Fact]
    public void A_built_in_picture_drawn_small_keeps_only_a_shrunk_copy_until_it_is_read()
    {
        // An odd width: the last column's squares are part squares.
        var page = Resources.CopyTexture("Textures/ButterFly/ButterFly_Body");
        var shown = page.Copy();
        var full = page.PeekPixels.ToArray();
        // The expected half-size picture is worked out directly with PictureShrink, from pixels
        // copied while the page still had them whole.
        var (w, h) = PictureShrink.SizeOf(page.Width, page.Height, 2);
        var half = new byte[w * h * 4];
        PictureShrink.Shrink(full, page.Width, page.Height, 2, half);

        page.KeepShrunkUntilRead(2);
        Assert.False(page.HasCpuCopy);
        // Returns the factor by which the kept copy is shrunk, or 0 when no shrunk copy is held in
        // place of the full pixels.
        Assert.Equal(2, page.ShrunkOnly(out var kept));
        Assert.Equal(half, kept.ToArray());
        // A copy that shares the pixels shares the shrunk copy; read, every pixel comes back from the file.
        Assert.Equal(2, shown.ShrunkOnly(out _));
        // Reading one pixel through the copy restores the full picture for both, so the page
        // reports 0 below without having been asked to restore anything.
        Assert.Equal(full[(7 * page.Width + 60) * 4 + 3], shown.AlphaAt(60, 7));
        Assert.Equal(full, page.PeekPixels.ToArray());
        Assert.Equal(0, page.ShrunkOnly(out _));
        Assert.True(page.HasCpuCopy);
        // Taken by the window, it keeps nothing.
        page.KeepShrunkUntilRead(2);
        // Letting go drops the shrunk copy too: afterwards neither it nor the full pixels are
        // held.
        page.ReleaseCpuCopy();
        Assert.Equal(0, page.ShrunkOnly(out _));
        Assert.False(page.HasCpuCopy);
    }

    [Fact]
    public void A_composed_face_lets_its_pixels_go_and_is_composed_again_the_same()
    {
        // The face is put together by code, so its pixels come back by composing it again.
        var face = CreatureAssembly.ComposeFace("Textures/Bat/", "Bat_Face");
        var composed = face.PeekPixels.ToArray();

        face.ReleaseCpuCopy();
        Assert.False(face.HasCpuCopy);
        Assert.Equal(composed, face.PeekPixels.ToArray());
        // Drawn small, it waits for the window at half size like a built-in picture.
        face.KeepShrunkUntilRead(2);
        Assert.Equal(2, face.ShrunkOnly(out _));
        // Read through a copy, the face returns at full size even though a half-size picture was
        // all that was held.
        Assert.Equal(composed, face.Copy().PeekPixels.ToArray());
    }

    [Theory]
    [InlineData("painted")]
    [InlineData("made")]
    [InlineData("three times")]
    public void Pixels_that_cannot_be_read_again_are_kept_whole(string which)
    {
        // "three times" stays unpainted, so the factor 3 is the one reason for refusal. The other
        // two ask for the valid factor 2 and are refused for their pixels.
        var texture = which == "made" ? new Texture2D(300, 200) : Resources.CopyTexture("Textures/Ant/Ant_Head");
        if (which != "three times") texture.SetPixel(3, 3, new Color(0, 1, 0, 1));
        texture.Apply();
        var before = texture.PeekPixels.ToArray();

        // Only a power of two shrinks a picture; a painted or made one has no file to come back from.
        texture.KeepShrunkUntilRead(which == "three times" ? 3 : 2);
        // A refused call changes nothing: the full pixels stay, and no shrunk copy is reported.
        Assert.True(texture.HasCpuCopy);
        Assert.Equal(0, texture.ShrunkOnly(out _));
        Assert.Equal(before, texture.PeekPixels.ToArray());
    }

    [Fact]
    public void Written_pixels_are_never_let_go()
    {
        var painted = Resources.CopyTexture("Textures/UI/Undo");
        painted.SetPixel(3, 3, new Color(0, 1, 0, 1));
        painted.Apply();
        // Never painted, but made in code with no source to read again, so letting it go would
        // lose its pixels.
        var mine = new Texture2D(8, 8);

        painted.ReleaseCpuCopy();
        mine.ReleaseCpuCopy();
        Assert.True(painted.HasCpuCopy);
        Assert.True(mine.HasCpuCopy);
        // Reading the green pixel back shows that the painted version was kept and not replaced by
        // the file's.
        Assert.Equal(new Color(0, 1, 0, 1), painted.GetPixel(3, 3));
    }
}
