/*
 * Checks the photo sequence from the press of a button to the PNG in the album. A small screen
 * hands itself to PhotoSequence.Take, which calls back ButtonOff at once and ButtonOn some frames
 * later, while the tests step a headless host to see what happens when. Load must run first, since
 * it installs the folder gallery that Photos waits on and lists.
 */
using System.Numerics;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.UI;

/// <summary>A screen with one red button over a blue backdrop that takes photos.</summary>
internal sealed class PhotoScreen : Behaviour, IPhotoButtons
{
    public GameObject? G_Cam;
    public readonly List<string> Calls = new();

    public void BT_Cam() => PhotoSequence.Take(this);

    /// <summary>
    /// Notes the call as well as hiding the button, so a test can check how often and in what order
    /// the sequence calls back.
    /// </summary>
    public void ButtonOff()
    {
        Calls.Add("ButtonOff");
        G_Cam?.SetActive(false);
    }

    public void ButtonOn()
    {
        Calls.Add("ButtonOn");
        G_Cam?.SetActive(true);
    }
}

public sealed class PhotoSequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Color Blue = new(0, 0, 1, 1);

    private PhotoScreen Load()
    {
        // Set before the scene loads; Photos casts this same gallery back to wait for its writer.
        _host.Engine.Services.Gallery = new FolderGallery(_host.Engine);
        PhotoScreen? screen = null;
        TestScene.Load(_host, (canvas, main) =>
        {
            var back = CanvasRoot.UiObject(canvas, "Backdrop", Vector2.Zero, new Vector2(2000, 720));
            back.AddComponent(new Image { color = Blue, raycastTarget = false });
            var cam = CanvasRoot.UiObject(canvas, "BT_Cam", Vector2.Zero, new Vector2(200, 200));
            cam.AddComponent(new Image { color = new Color(1, 0, 0, 1) });
            screen = main.AddComponent(new PhotoScreen { G_Cam = cam });
        });
        _host.StepSeconds(0.6f); // past the fade-in
        return screen!;
    }

    /// <summary>The album's photos, once the gallery has written those asked for (it writes off the main thread).</summary>
    private string[] Photos
    {
        get
        {
            ((FolderGallery)_host.Engine.Services.Gallery!).WaitForWrites();
            return Directory.Exists(Path.Combine(_host.Paths.Pictures, "Pinwheelo"))
                ? Directory.GetFiles(Path.Combine(_host.Paths.Pictures, "Pinwheelo"), "ScreenShot*.png").Order().ToArray()
                : [];
        }
    }

    [Theory]
    [InlineData(0, new[] { "oneshot Cam" })]
    [InlineData(1, new string[0])]
    public void A_photo_sounds_hides_the_buttons_stores_the_screen_without_them_flashes_and_brings_them_back(int soundSwitch, string[] heard)
    {
        _host.Engine.Preferences.SetInt(MSound.SoundKey, soundSwitch);
        var screen = Load();
        // Sounds made up to here are counted and skipped below, leaving only those of the photo.
        var before = TestScene.OneShots(_host.Sounds).Count();

        screen.BT_Cam();
        Assert.Equal(heard, TestScene.OneShots(_host.Sounds).Skip(before));
        // Read before any frame has passed: the sound and the hiding belong to the press itself,
        // so the button is gone before the next frame is drawn.
        Assert.Equal(["ButtonOff"], screen.Calls);
        Assert.False(_host.Find("BT_Cam").activeSelf);
        _host.Step();

        var photo = Assert.Single(Photos);
        var picture = Png.Decode(File.ReadAllBytes(photo), photo)!;
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.Equal(Blue, picture.GetPixel(640, 360)); // no button, and no flash over it
        Assert.True(_host.Get<Animation>("ScreenOverlay").IsPlaying("ScreenShot"));

        _host.StepSeconds(0.3f);
        Assert.False(_host.Find("BT_Cam").activeSelf);
        // One frame and 0.3 s after the press the button is still hidden; 0.06 s more must bring
        // it back.
        _host.StepSeconds(0.06f);
        Assert.Equal(["ButtonOff", "ButtonOn"], screen.Calls);
        Assert.True(_host.Find("BT_Cam").activeSelf);
    }

    [Fact]
    public void Two_photos_in_a_row_give_two_pictures_in_the_album()
    {
        var screen = Load();
        screen.BT_Cam();
        // Longer than the roughly 0.36 s until the buttons return, so the second photo starts
        // after the first sequence has given them back.
        _host.StepSeconds(0.5f);
        screen.BT_Cam();
        _host.StepSeconds(0.5f);
        Assert.Equal(2, Photos.Length);
    }
}
