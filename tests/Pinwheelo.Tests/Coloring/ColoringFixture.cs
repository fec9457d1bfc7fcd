using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Coloring;

/// <summary>A colouring scene in the headless host, with helpers that act like a child on the page.</summary>
public sealed class ColoringFixture : IDisposable
{
    /// <param name="pages">A page store of the test's own for the data folder, in place of the engine's usual one.</param>
    public ColoringFixture(string scene, int width = 1280, int height = 720, Action<string>? prepareData = null,
        Func<string, PageStore>? pages = null, Preferences? preferences = null)
    {
        Host = new HeadlessHost(width, height, preferences: preferences);
        prepareData?.Invoke(Host.Paths.Data);
        if (pages is not null) Host.Engine.Services.Add(pages(Host.Paths.Data));
        ColoringScene.Register(Host.Engine.Scenes);
        Host.Load(scene);
        // The board opens page 0 by itself 0.01 s after start when nothing is stored.
        Host.StepSeconds(0.05f);
        Drawing = CreatureDrawing.inst ?? throw new InvalidOperationException("No canvas started.");
        // Let the page's tools and palette finish sliding in.
        Host.StepSeconds(0.35f);
    }

    /// <summary>Chooses "continue" on the board, then opens a page as a tap on its part would.</summary>
    public void ContinueOn(int page)
    {
        Host.Click("BT_Old");
        Host.Step();
        Drawing.Select(page);
        Host.StepSeconds(0.35f);
    }

    public HeadlessHost Host { get; }
    public CreatureDrawing Drawing { get; }
    public Texture2D Page => Drawing.texture!;

    /// <summary>The screen point over page pixel (x, y).</summary>
    public Vector2 At(float x, float y) => Drawing.rePosit + new Vector2(x + 0.5f, y + 0.5f) * Drawing.zoom;

    /// <summary>Presses at one page point, drags to another over some frames, releases.</summary>
    public void Stroke(Vector2 fromPage, Vector2 toPage, int frames = 6)
    {
        Host.Press(At(fromPage.X, fromPage.Y));
        Host.DragTo(At(toPage.X, toPage.Y), frames);
        Host.Release();
    }

    public string PageFile(int page) => Host.DataFile(Drawing.I_Back[page].name + ".png");

    /// <summary>The page file as it is once the writes asked for so far are done, decoded; null without one.</summary>
    public Texture2D? Stored(int page)
    {
        Settle();
        return File.Exists(PageFile(page)) ? Png.Decode(File.ReadAllBytes(PageFile(page)), "test") : null;
    }

    /// <summary>
    /// Waits for the files asked to be written so far and runs what follows them, as a frame of the host
    /// does (for steps a test calls straight on the canvas, between frames).
    /// </summary>
    public void Settle()
    {
        Host.Engine.Saves.WaitIdle();
        Host.Engine.Saves.RunFinished();
    }

    /// <summary>A page point inside the silhouette, found from the page's mask near its middle.</summary>
    public Vector2 Inside()
    {
        var mask = Drawing.Back.texture!;
        int cx = mask.Width / 2, cy = mask.Height / 2;
        for (var r = 0; r < Math.Max(mask.Width, mask.Height); r++)
            for (var dy = -r; dy <= r; dy++)
                for (var dx = -r; dx <= r; dx++)
                {
                    int x = cx + dx, y = cy + dy;
                    if (x > 40 && y > 40 && x < mask.Width - 40 && y < mask.Height - 40 && Solid(mask, x, y, 30)) return new Vector2(x, y);
                }
        throw new InvalidOperationException("The page has no solid middle.");
    }

    private static bool Solid(Texture2D mask, int x, int y, int r)
    {
        for (var dy = -r; dy <= r; dy += 5)
            for (var dx = -r; dx <= r; dx += 5)
                if (mask.AlphaAt(x + dx, y + dy) == 0) return false;
        return true;
    }

    public void SaveScreen(string path)
    {
        var px = Host.Backend.ReadScreen(out var w, out var h);
        File.WriteAllBytes(path, Png.Encode(px, w, h, withAlpha: false));
    }

    public void Dispose() => Host.Dispose();
}
