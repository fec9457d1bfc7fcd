/*
 * Takes pictures of a small scene through FolderGallery and checks the files that land in the
 * album folder. SaveScreenshot only asks for a picture; the next step of the host takes it, and a
 * task writes it in the background. Tests therefore call Shoot, which steps and then waits, before
 * they look at the files. The clock is a fixed field, so file names are known beforehand and
 * clashes can be forced. Further tests cover the cleaning of names, failing writes and the sweep
 * of old temporaries.
 */
using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class FolderGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Appears in file names as 20250304_050607_089, milliseconds last.
    /// </summary>
    private DateTime _now = new(2025, 3, 4, 5, 6, 7, 89);
    private readonly FolderGallery _gallery;

    public FolderGalleryTests()
    {
        _gallery = new FolderGallery(_host.Engine, () => _now);
        _host.Engine.Scenes.Add("Shot", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            // Centred 320 left of the middle and 640 wide, it covers the left half of the 1280 by
            // 720 screen; the green button lies wholly in the right half.
            Panel(canvas, "Red", new Vector2(-320, 0), new Vector2(640, 720), new Color(1, 0, 0, 1));
            Panel(canvas, "Button", new Vector2(320, 0), new Vector2(200, 200), new Color(0, 1, 0, 1));
        });
        _host.Load("Shot");
    }

    private static void Panel(GameObject canvas, string name, Vector2 position, Vector2 size, Color colour)
    {
        // An object made with ui: true has a rectTransform, which the lines below count on.
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(canvas.transform, false);
        o.rectTransform!.anchoredPosition = position;
        o.rectTransform.sizeDelta = size;
        o.AddComponent<Image>().color = colour;
    }

    private string Album => Path.Combine(_host.Paths.Pictures, "Pinwheelo");

    /// <summary>
    /// Fails with the decoder's own message if the file is no readable PNG. The pixels come as four
    /// bytes each, in rows that line up with those of ReadScreen.
    /// </summary>
    private byte[] Decoded(string file, out int width, out int height)
    {
        Assert.True(Png.TryDecode(File.ReadAllBytes(file), out width, out height, out var pixels, out var error), error);
        return pixels;
    }

    [Fact]
    public void Only_the_frame_a_picture_is_taken_of_is_kept_for_reading()
    {
        // Frames that nobody asked a picture of must not be kept; the later three steps keep one,
        // for the single request.
        _host.Step(5);
        Assert.Equal(0, _host.Backend.FramesKept);

        // An area of zero size stands for the whole screen.
        _gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "png", new Rect(0, 0, 0, 0));
        _host.Step(3);
        Assert.Equal(1, _host.Backend.FramesKept);
    }

    [Fact]
    public void The_whole_screen_is_stored_after_the_frame_in_which_it_was_asked_for()
    {
        // Hidden before the request, the button must already be missing from the picture, which
        // the search for green pixels at the end confirms.
        _host.Find("Button").SetActive(false);
        _gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "png", new Rect(0, 0, 0, 0));
        // The request alone writes nothing, not even the album folder.
        Assert.False(Directory.Exists(Album));

        Shoot();
        var file = Assert.Single(Directory.GetFiles(Album));
        Assert.Equal("ScreenShot_20250304_050607_089.png", Path.GetFileName(file));
        var pixels = Decoded(file, out var w, out var h);
        Assert.Equal((1280, 720), (w, h));
        // No frame has been drawn since the picture, so the screen can still be compared with it
        // byte by byte.
        Assert.Equal(_host.Backend.ReadScreen(out _, out _), pixels);
        Assert.Equal(Color.FromBytes(255, 0, 0, 255), _host.ScreenPixel(100, 100));
        Assert.DoesNotContain(Enumerable.Range(0, w * h), i => pixels[i * 4] == 0 && pixels[i * 4 + 1] == 255);
    }

    /// <summary>
    /// The last four numbers are the area left after cutting at the screen's edges. From x 1200, a
    /// width of 200 shrinks to 1280 - 1200 = 80, and from y 700, a height of 100 to 20; from -50, a
    /// size of 100 leaves 50 starting at 0.
    /// </summary>
    [Theory]
    [InlineData(600, 300, 100, 50, 600, 300, 100, 50)]
    [InlineData(1200, 700, 200, 100, 1200, 700, 80, 20)]
    [InlineData(-50, -50, 100, 100, 0, 0, 50, 50)]
    public void An_area_is_cut_from_the_screen_counted_from_the_lower_left(float x, float y, float width, float height, int x0, int y0, int w, int h)
    {
        _gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "png", new Rect(x, y, width, height));
        Shoot();
        var pixels = Decoded(Assert.Single(Directory.GetFiles(Album)), out var dw, out var dh);
        Assert.Equal((w, h), (dw, dh));
        var screen = _host.Backend.ReadScreen(out var sw, out _);
        // Row 0 is the lowest in both buffers, so y0 needs no flipping. A pixel takes four bytes:
        // the first case starts at (300 * 1280 + 600) * 4 = 1538400 in the screen.
        for (var row = 0; row < h; row++)
            Assert.Equal(screen.AsSpan(((y0 + row) * sw + x0) * 4, w * 4), pixels.AsSpan(row * w * 4, w * 4));
    }

    [Fact]
    public void Two_photos_in_the_same_millisecond_get_two_files()
    {
        _gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "png", default);
        _gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "png", default);
        // The first two requests share this frame and the third gets the next one. Its writes are
        // not waited for, so the numbering must hold even while earlier photos are still being
        // written.
        _host.Step();
        _gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "png", default);
        Shoot();
        // In ordinal order "." comes before "_", which puts the name without a number first.
        Assert.Equal(["ScreenShot_20250304_050607_089.png", "ScreenShot_20250304_050607_089_2.png", "ScreenShot_20250304_050607_089_3.png"],
            Directory.GetFiles(Album).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Separators and control characters become "_", a run of dots shrinks to one, and what is left
    /// of dots and separators at the front goes. If nothing remains, the fallback is used.
    /// </summary>
    [Theory]
    [InlineData("../../outside", "outside")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("..", "Fallback")]
    [InlineData("../../..", "Fallback")]
    [InlineData("  . ", "Fallback")]
    [InlineData("", "Fallback")]
    [InlineData("x\0y\nz", "x_y_z")]
    [InlineData("a..b", "a.b")]
    [InlineData("Pinwheelo", "Pinwheelo")]
    public void Names_become_one_safe_file_name(string name, string expected)
    {
        Assert.Equal(expected, FolderGallery.SafeName(name, "Fallback"));
    }

    [Fact]
    public void A_hostile_album_name_stays_inside_the_pictures_folder()
    {
        _gallery.SaveScreenshot("../shot", "../../..", "png", default);
        Shoot();
        // The search goes through all subfolders, so a second file in an unexpected place below
        // Pictures would also fail.
        var file = Assert.Single(Directory.GetFiles(_host.Paths.Pictures, "*", SearchOption.AllDirectories));
        Assert.Equal(Path.Combine(_host.Paths.Pictures, "Pinwheelo"), Path.GetDirectoryName(file));
        Assert.StartsWith("shot_", Path.GetFileName(file));
    }

    [Fact]
    public void A_picture_that_cannot_be_stored_is_logged_and_the_frame_goes_on()
    {
        // An ordinary file takes the place of the pictures folder, so no album can be created
        // beneath it.
        var blocker = Path.Combine(Path.GetDirectoryName(_host.Paths.Data)!, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var host = new HeadlessHost(paths: _host.Paths with { Pictures = blocker });
        var gallery = new FolderGallery(host.Engine);
        using var log = Log.Capture();

        gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "png", default);
        // Fails for another reason than the first: the message has to name the "jpg" type, while
        // the other names the blocked path.
        gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "jpg", default);
        host.Step();
        // The errors arise in the writing tasks, so the log is complete only after this wait.
        gallery.WaitForWrites();
        // The writes run on tasks started inside the capture, so their lines are caught there.
        Assert.Equal(2, log.Take().Count(l => l.StartsWith("error: Gallery") && (l.Contains(blocker) || l.Contains("\"jpg\""))));
    }

    [Fact]
    public void A_photo_never_replaces_a_file_of_the_same_name()
    {
        Directory.CreateDirectory(Album);
        var earlier = Path.Combine(Album, "ScreenShot_20250304_050607_089.png");
        // Takes the very name that the fixed clock gives the next photo, which must then move on
        // to "_2".
        File.WriteAllText(earlier, "an earlier photo");
        _gallery.SaveScreenshot("ScreenShot", "Pinwheelo", "png", default);
        Shoot();
        Assert.Equal("an earlier photo", File.ReadAllText(earlier));
        Assert.True(File.Exists(Path.Combine(Album, "ScreenShot_20250304_050607_089_2.png")));
        Assert.DoesNotContain(Directory.GetFiles(Album), f => f.Contains(".tmp-"));
    }

    /// <summary>The frame that takes the photos, then the wait for the writer.</summary>
    private void Shoot()
    {
        _host.Step();
        _gallery.WaitForWrites();
    }

    [Fact]
    public void At_start_only_the_app_s_own_photo_temporaries_of_writers_gone_are_swept_from_its_album()
    {
        // The tag is a process id as eight hex digits, here 00400001. The second stale name's
        // 0123abcd is 19114957, also above that largest id, so neither can belong to a running
        // process.
        var gone = 4194305.ToString("x8"); // above the largest process id Linux gives
        // The test's own process is certainly running, so a temporary with its tag must stay.
        var running = Pinwheelo.Platform.Storage.AtomicFile.ProcessTag;
        string[] stale = [$"ScreenShot_20250304_050607_089.png.tmp-{gone}", $"ScreenShot_20250304_050607_089_2.png.tmp-0123abcd"];
        string[] kept =
        [
            $"ScreenShot_20250304_050607_090.png.tmp-{running}", // a photo being written by a running app
            "ScreenShot_20250304_050607_089.png",
            $"Holiday.png.tmp-{gone}", // another program's
            "ScreenShot_notes.txt",
            $"ScreenShot_x.jpg.tmp-{gone}",
        ];
        Directory.CreateDirectory(Album);
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(Album, name), name);
        var otherAlbum = Path.Combine(_host.Paths.Pictures, "Other");
        Directory.CreateDirectory(otherAlbum);
        // Has a name that would be swept in the app's album, so its survival shows that other
        // albums are left alone.
        File.WriteAllText(Path.Combine(otherAlbum, stale[0]), "another album");

        Assert.Equal(stale.Length, FolderGallery.SweepStalePhotos(_host.Paths.Pictures));

        Assert.Equal(kept.Order(), Directory.GetFiles(Album).Select(Path.GetFileName).Order());
        Assert.True(File.Exists(Path.Combine(otherAlbum, stale[0])));
        Assert.Equal(0, FolderGallery.SweepStalePhotos(Path.Combine(_host.Paths.Pictures, "missing")));
    }

    public void Dispose()
    {
        // A photo still being written would land in the folder after the host has deleted it.
        _gallery.Dispose();
        _host.Dispose();
    }
}
