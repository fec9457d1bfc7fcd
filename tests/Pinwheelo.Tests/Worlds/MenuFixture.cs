using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Worlds;

/// <summary>The app as it starts, headless: every scene and service of the real app, opened on the menu.</summary>
internal static class MenuFixture
{
    public static HeadlessHost App(params string[] args) => App(1280, 720, args);

    /// <summary>The app of a child who has been here before: the first-run consent was given.</summary>
    public static HeadlessHost App(int width, int height, params string[] args)
    {
        var host = FirstRun(width, height, args);
        PlayerPrefs.SetString(Policy.FirstKey, Policy.FirstKey);
        return host;
    }

    /// <summary>The app as a new user starts it: nothing stored, no preference set.</summary>
    public static HeadlessHost FirstRun(int width = 1280, int height = 720, params string[] args)
    {
        var host = new HeadlessHost(width, height);
        AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual", .. args]));
        return host;
    }

    /// <summary>Opens a world and waits until its button strip has slid in.</summary>
    public static void OpenWorld(HeadlessHost host, string world)
    {
        host.Load(world);
        host.StepSeconds(1);
    }

    /// <summary>A small picture of one colour, as a world's hub would store it.</summary>
    public static void StoreThumbnail(HeadlessHost host, string world, int width, int height, Color colour)
    {
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) t.SetPixel(x, y, colour);
        File.WriteAllBytes(host.DataFile(world + ".png"), Png.Encode(t.WritablePixels, width, height, withAlpha: false));
    }

    /// <summary>Whether the screen overlay of the running scene plays the clip.</summary>
    public static bool Fading(string clip) => sControl.inst?.GetComponent<Animation>()?.IsPlaying(clip) ?? false;
}
