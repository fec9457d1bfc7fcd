using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// The camera viewer in a real window with the virtual camera, tried as a child would: from a colouring
/// scene's play button to the creature on its backdrop, turned, zoomed, over the camera picture,
/// photographed, and back again.
/// </summary>
[CasesSideBySide]
[StartsFirst]
public sealed class ViewerWindowTests
{
    private const int Width = 1280, Height = 720;

    /// <summary>The head page of the creature is painted this colour: nothing else in the viewer is so purple.</summary>
    private static readonly Color Paint = new(0.9f, 0.1f, 0.9f, 1);

    /// <summary>The middle of the screen, where the creature stands.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) CreatureBox = (340, 100, 940, 620);

    [Theory]
    [InlineData("Jelly", "Jelly_Head", 2, true)]
    [InlineData("Owl", "Owl_Head", 1, false)]
    public void From_the_play_button_the_viewer_shows_turns_zooms_switches_to_the_camera_photographs_and_leads_back(
        string creature, string head, int backdrop, bool bubbles)
    {
        var folder = AppProcess.NewFolder();
        PaintPage(Path.Combine(folder, "data"), creature, head);
        // The buttons are laid out on the app's own data, with the painted page, and its virtual camera.
        string[] options = ["--camera", "virtual"];
        var colouring = HeadlessLayout.Places(folder, "data", Width, Height, creature, 2, options, "BT_Old", "BT_Play");
        var viewer = HeadlessLayout.Places(folder, "data", Width, Height, "Cam", 2, options, "BT_Back", "BT_Main", "BT_WCam", "BT_Shot", "BT_Accept");

        using var app = AppProcess.ShowingIn(folder, creature, "--camera", "virtual", "--window", $"{Width}x{Height}");
        app.Click(colouring["BT_Old"]);
        app.Click(colouring["BT_Play"]);
        app.WaitForLine("info: scene Cam is showing");

        // The creature wears its page on its own backdrop; bubbles rise only in the sea.
        var first = app.GrabWhen(p => PaintedPoints(p) > 60 && Agreement(p, "Backdrop_" + backdrop) > 0.8);
        Assert.True(PaintedPoints(first) > 60, $"only {PaintedPoints(first)} points of the middle show the painted head");
        Assert.True(Agreement(first, "Backdrop_" + backdrop) > 0.8, $"the backdrop is not Backdrop_{backdrop}");
        Assert.True(Agreement(first, "Backdrop_" + (3 - backdrop)) < 0.5, "another backdrop shows");
        var later = first;
        // Rising bubbles are waited for as long as anything the app shows; a still backdrop is watched
        // for a second and a half.
        var moved = SpinWait.SpinUntil(() => Difference(first, later = X11.Grab(app.Window), outside: true) > 0.01, bubbles ? TimeSpan.FromSeconds(60) : TimeSpan.FromSeconds(1.5));
        if (!bubbles && moved)
        {
            // On a loaded machine the creature's turn towards the child can still be ending in the first
            // window; a still backdrop stays still in the next one.
            first = later;
            moved = SpinWait.SpinUntil(() => Difference(first, later = X11.Grab(app.Window), outside: true) > 0.01, TimeSpan.FromSeconds(1.5));
        }
        Assert.Equal(bubbles, moved);

        // A sideways drag turns it; the wheel brings it nearer.
        app.Drag((300, 500), (450, 500), (600, 500));
        var turned = app.GrabWhen(p => Difference(later, p, outside: false) > 0.1);
        Assert.True(Difference(later, turned, outside: false) > 0.1, "the drag did not turn the creature");
        var before = PaintedPoints(turned);
        app.Wheel(640, 360, 3);
        var nearer = PaintedPoints(app.GrabWhen(p => PaintedPoints(p) > before * 1.3));
        Assert.True(nearer > before * 1.3, $"the wheel did not zoom in ({before} to {nearer} points)");

        // The camera switch: the caution first, then the camera's moving picture behind the creature.
        app.Click(viewer["BT_WCam"]);
        app.WaitForLine(l => l.Contains("The camera caution is shown"), "the caution");
        app.Click(viewer["BT_Accept"]);
        var camera = app.GrabWhen(p => CameraShare(p) > 0.5 && PaintedPoints(p) > 60);
        Assert.True(CameraShare(camera) > 0.5, "the virtual camera's picture does not show behind the creature");
        Assert.True(PaintedPoints(camera) > 60, "the creature is not in front of the camera picture");
        Assert.True(DarkPoints(camera, viewer["BT_Shot"]) > 0, "the photo button's outline is not where it was looked for");

        // The photo holds the creature and the camera picture but not the buttons.
        app.Click(viewer["BT_Shot"]);
        var stored = app.WaitForLine(l => l.StartsWith("info: Gallery: stored ", StringComparison.Ordinal), "the photo stored");
        var file = stored["info: Gallery: stored ".Length..];
        Assert.Equal(Path.Combine(folder, "pictures", "Pinwheelo"), Path.GetDirectoryName(file));
        var photo = Png.Decode(File.ReadAllBytes(file), file)!;
        Assert.Equal((Width, Height), (photo.Width, photo.Height));
        Assert.Equal(0, DarkPoints(photo, viewer["BT_Shot"]));
        var purple = 0;
        for (var y = CreatureBox.Y0; y < CreatureBox.Y1; y += 8)
            for (var x = CreatureBox.X0; x < CreatureBox.X1; x += 8)
                if (IsPaint(photo.GetPixel(x, Height - 1 - y))) purple++;
        Assert.True(purple > 60, $"only {purple} points of the photo show the creature");

        // Back to the creature's colouring scene once the buttons are back, and from the viewer home to the menu.
        app.GrabWhen(p => DarkPoints(p, viewer["BT_Shot"]) > 0);
        app.Click(viewer["BT_Back"]);
        app.WaitForLine($"info: scene {creature} is showing");
        app.Click(colouring["BT_Old"]);
        app.Click(colouring["BT_Play"]);
        app.WaitForLine("info: scene Cam is showing");
        app.Click(viewer["BT_Main"]);
        app.WaitForLine("info: scene Main is showing");

        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }


    private static void PaintPage(string data, string creature, string part)
    {
        Directory.CreateDirectory(data);
        var page = Resources.CopyTexture($"Textures/{creature}/{part}");
        var px = page.WritablePixels;
        for (var i = 0; i < px.Length; i += 4)
            if (px[i + 3] != 0) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (Texture2D.ToByte(Paint.r), Texture2D.ToByte(Paint.g), Texture2D.ToByte(Paint.b), 255);
        File.WriteAllBytes(Path.Combine(data, part + ".png"), Png.Encode(page));
    }

    /// <summary>
    /// Points over a button that show the dark outline every button has; the camera picture and the
    /// creature's painted head have none so dark.
    /// </summary>
    private static int DarkPoints(WindowPicture shot, Vector2 button) => Grid(button).Count(p => IsDark(shot.At(p.X, p.Y)));

    private static int DarkPoints(Texture2D photo, Vector2 button) => Grid(button).Count(p => IsDark(photo.GetPixel(p.X, Height - 1 - p.Y)));

    private static IEnumerable<(int X, int Y)> Grid(Vector2 centre)
    {
        for (var dy = -48; dy <= 48; dy += 4)
            for (var dx = -48; dx <= 48; dx += 4)
                yield return ((int)centre.X + dx, (int)centre.Y + dy);
    }

    private static bool IsDark(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) < 0.3f;

    private static bool IsPaint(Color c) => c.r > 0.45f && c.b > 0.45f && c.g < 0.25f;

    /// <summary>The virtual camera's stripes and drifting circles are all pale pastel colours.</summary>
    private static bool IsStripe(Color c) =>
        Near(c, new Color(0.78f, 0.9f, 1f, 1)) || Near(c, new Color(1f, 0.96f, 0.75f, 1));

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.1f && MathF.Abs(a.g - b.g) < 0.1f && MathF.Abs(a.b - b.b) < 0.1f;

    private static int PaintedPoints(WindowPicture shot)
    {
        var n = 0;
        for (var y = CreatureBox.Y0; y < CreatureBox.Y1; y += 8)
            for (var x = CreatureBox.X0; x < CreatureBox.X1; x += 8)
                if (IsPaint(shot.At(x, y))) n++;
        return n;
    }

    /// <summary>Sample points left and right of the creature and clear of the buttons.</summary>
    private static IEnumerable<(int X, int Y)> Beside()
    {
        for (var y = 150; y < 560; y += 12)
            for (var x = 40; x < 1120; x += 12)
                if (x < CreatureBox.X0 - 20 || x > CreatureBox.X1 + 20) yield return (x, y);
    }

    /// <summary>The share of the points beside the creature where the window shows the backdrop picture.</summary>
    private static float Agreement(WindowPicture shot, string backdrop)
    {
        var picture = Resources.LoadTexture("Textures/BG/" + backdrop);
        var points = Beside().ToList();
        return points.Count(p => Near(shot.At(p.X, p.Y), picture.GetPixel(p.X, Height - 1 - p.Y))) / (float)points.Count;
    }

    private static float CameraShare(WindowPicture shot)
    {
        var points = Beside().ToList();
        return points.Count(p => IsStripe(shot.At(p.X, p.Y))) / (float)points.Count;
    }

    /// <summary>The share of sample points that changed, beside the creature or within its box.</summary>
    private static float Difference(WindowPicture a, WindowPicture b, bool outside)
    {
        var points = outside ? Beside().ToList() : Box().ToList();
        return points.Count(p => !Near(a.At(p.X, p.Y), b.At(p.X, p.Y))) / (float)points.Count;

        static IEnumerable<(int X, int Y)> Box()
        {
            for (var y = CreatureBox.Y0; y < CreatureBox.Y1; y += 8)
                for (var x = CreatureBox.X0; x < CreatureBox.X1; x += 8)
                    yield return (x, y);
        }
    }
}
