using System.Numerics;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// A world in a real window, tried as a new user: a stroke on the ant, back to the Garden, which wears
/// it, stores its picture for the menu without its buttons, takes a photo without them and opens the
/// bee's colouring scene.
/// </summary>
[StartsFirst]
public sealed class WorldWindowTests
{
    private const int Width = 1280, Height = 720;

    [Fact]
    public void Back_from_a_colouring_scene_the_world_wears_the_new_colours_keeps_its_picture_takes_a_photo_and_opens_another_creature()
    {
        var folder = AppProcess.NewFolder();
        // The buttons are laid out once the scenes have settled (a world's button strip slides in after its
        // picture is taken), on data of the layout's own: the world's picture stored there is not the app's.
        var ant = HeadlessLayout.Places(folder, "layout-data", Width, Height, "Ant", 70, [], "BT_Back");
        var garden = HeadlessLayout.Places(folder, "layout-data", Width, Height, "Garden", 70, [], "Go_Main", "BT_Cam", "Go_Bee");

        using var app = AppProcess.ShowingIn(folder, "Ant", "--window", $"{Width}x{Height}");
        app.Drag((560, 300), (640, 320), (720, 340));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(app.DataFolder, "Ant_Head.png")), TimeSpan.FromSeconds(10)), "the stroke was not stored");
        app.Click(ant["BT_Back"]);
        app.WaitForLine("info: scene Garden is showing");

        // Half a second later the world's picture: the window's size, the new pink on the ant, no home button.
        var file = Path.Combine(app.DataFolder, "Garden.png");
        var thumbnail = AppProcess.WaitForPicture(file, TimeSpan.FromSeconds(10));
        Assert.True(thumbnail is not null, "Garden.png was not stored");
        Assert.Equal((Width, Height), (thumbnail!.Width, thumbnail.Height));
        Assert.True(PinkPixels(thumbnail) > 40, $"only {PinkPixels(thumbnail)} pixels of the world's picture show the ant's new colour");
        Assert.Equal(0, OrangePoints(p => thumbnail.GetPixel(p.X, Height - 1 - p.Y), garden["Go_Main"]));

        // The home and photo buttons come once the picture is taken; a photo leaves them out.
        var shown = app.GrabWhen(w => OrangePoints(p => w.At(p.X, p.Y), garden["Go_Main"]) > 5, TimeSpan.FromSeconds(10));
        Assert.True(OrangePoints(p => shown.At(p.X, p.Y), garden["Go_Main"]) > 5, "the home button did not come back");
        app.Click(garden["BT_Cam"]);
        var stored = app.WaitForLine(l => l.StartsWith("info: Gallery: stored ", StringComparison.Ordinal), "the photo stored");
        var photoFile = stored["info: Gallery: stored ".Length..];
        Assert.Equal(Path.Combine(folder, "pictures", "Pinwheelo"), Path.GetDirectoryName(photoFile));
        var photo = Png.Decode(File.ReadAllBytes(photoFile), photoFile)!;
        Assert.Equal(0, OrangePoints(p => photo.GetPixel(p.X, Height - 1 - p.Y), garden["Go_Main"]));
        Assert.True(PinkPixels(photo) > 40, "the photo does not show the ant");

        // Another creature's button opens its colouring scene after the fade.
        app.Click(garden["Go_Bee"]);
        app.WaitForLine("info: scene Bee is showing");

        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }

    /// <summary>The ant's first page is painted with its default chip, a pink nothing else in the fresh Garden has.</summary>
    private static int PinkPixels(Texture2D picture)
    {
        var n = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.r > 0.9f && c.g is > 0.5f and < 0.72f && c.b is > 0.65f and < 0.85f) n++;
            }
        return n;
    }

    /// <summary>Points over a button that show the home button's orange ring; the sky behind it has none.</summary>
    private static int OrangePoints(Func<(int X, int Y), Color> at, Vector2 button)
    {
        var n = 0;
        for (var dy = -44; dy <= 44; dy += 4)
            for (var dx = -44; dx <= 44; dx += 4)
            {
                var c = at(((int)button.X + dx, (int)button.Y + dy));
                if (c.r > 0.85f && c.g is > 0.45f and < 0.8f && c.b < 0.35f) n++;
            }
        return n;
    }
}
