/*
 * Takes photos through the real button and looks at the files that the gallery leaves in the
 * album. A click hides the buttons, plays the flash and hands the picture to a gallery that writes
 * in the background, so the tests step the host for the animation and wait for the writes before
 * they read any file.
 */
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Camera;

/// <summary>Photos in the viewer: each a new file in the album, without the buttons, with or without the camera sound.</summary>
public sealed class ViewerPhotoTests
{
    private static string[] Photos(ViewerFixture f)
    {
        f.Gallery.WaitForWrites();
        // A missing album folder counts as no photos instead of throwing.
        return Directory.Exists(f.Album) ? Directory.GetFiles(f.Album).Order().ToArray() : [];
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Two_photos_in_a_row_are_two_files_with_the_flash_and_the_camera_sound_unless_sound_is_off(bool soundOff, int soundsPerPhoto)
    {
        using var f = new ViewerFixture(4, soundOff: soundOff);
        f.Host.StepSeconds(0.6f);
        var button = f.Host.CentreOf("BT_Shot");
        // The colour at the button's centre is taken while the button shows. The same pixel in the
        // saved photo must differ, which proves that the button was hidden before the picture was
        // taken.
        var buttonColour = f.Host.ScreenPixel((int)button.X, (int)button.Y);

        f.Host.Click("BT_Shot");
        Assert.False(f.Control.G_Button!.activeSelf);
        f.Host.Step();
        Assert.True(f.Host.Get<Animation>("ScreenOverlay").IsPlaying("ScreenShot"));
        f.Host.StepSeconds(0.35f);
        // The buttons have to be back before the second click, or there would be nothing to press.
        Assert.True(f.Control.G_Button.activeSelf);
        f.Host.Click("BT_Shot");
        f.Host.StepSeconds(0.4f);

        var photos = Photos(f);
        Assert.Equal(2, photos.Length);
        Assert.All(photos, p => Assert.StartsWith("ScreenShot_", Path.GetFileName(p)));
        var first = Png.Decode(File.ReadAllBytes(photos[0]), photos[0])!;
        Assert.NotEqual(buttonColour, first.GetPixel((int)button.X, (int)button.Y));
        Assert.Equal(2 * soundsPerPhoto, f.Host.Sounds.Count(s => s == "oneshot Cam"));
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_logs_one_line_and_the_buttons_come_back()
    {
        using var f = new ViewerFixture(0);
        Directory.CreateDirectory(Path.GetDirectoryName(f.Album)!);
        // A plain file where the album folder belongs makes the write fail on any platform.
        File.WriteAllText(f.Album, "not a folder");
        // Capturing starts after the viewer is up, so lines logged during its start are not
        // counted.
        using var log = Pinwheelo.Platform.Runtime.Log.Capture();
        f.Host.Click("BT_Shot");
        f.Host.StepSeconds(0.4f);
        f.Gallery.WaitForWrites();
        Assert.True(f.Control.G_Button!.activeSelf);
        Assert.Single(log.Take(), l => l.StartsWith("error: Gallery") && l.Contains(f.Album));
        // The failed write must leave the blocking file untouched.
        Assert.Equal("not a folder", File.ReadAllText(f.Album));
    }
}
