using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Bench;

/// <summary>
/// The Ant's colouring scene in the headless host with its page 0 ("Ant_Head") swapped for a given
/// picture, a half-painted stored page of it on disk, and "continue" chosen on the board: the canvas
/// is open on that page, its flat model beside it, as after a child's first strokes.
/// </summary>
public sealed class ColouringSceneHost : IDisposable
{
    public const string PageName = "Ant_Head";
    private readonly PageResources _resources;

    public ColouringSceneHost(Texture2D pageImage)
    {
        _resources = new PageResources("Textures/Ant/" + PageName, pageImage);
        var root = Path.Combine(Path.GetTempPath(), "pinwheelo-bench", "data-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(1280, 720, new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "pictures")),
            resourcesRoot: _resources.Root);
        var stored = BenchPages.HalfPainted(BenchPages.MaskOf(pageImage), seed: 1);
        AtomicFile.Write(Host.DataFile(PageName + ".png"), Png.Encode(stored));

        ColoringScene.Register(Host.Engine.Scenes);
        Host.Load("Ant");
        Host.StepSeconds(0.05f);
        Host.Click("BT_Old");
        Host.Step();
        Drawing = CreatureDrawing.inst ?? throw new InvalidOperationException("No canvas started.");
        Drawing.Select(0);
        Host.StepSeconds(0.35f);
        if (Drawing.texture is not { } page || !page.WritablePixels.AsSpan().SequenceEqual(stored.WritablePixels))
            throw new InvalidOperationException("The canvas did not open the stored page.");
    }

    public HeadlessHost Host { get; }
    public CreatureDrawing Drawing { get; }
    public Texture2D Page => Drawing.texture!;

    /// <summary>The screen point over page pixel (x, y).</summary>
    public Vector2 At(float x, float y) => Drawing.rePosit + new Vector2(x + 0.5f, y + 0.5f) * Drawing.zoom;

    public void Dispose()
    {
        var root = Path.GetDirectoryName(Host.Paths.Data)!;
        Host.Dispose();
        Directory.Delete(root, recursive: true);
        _resources.Dispose();
    }
}
