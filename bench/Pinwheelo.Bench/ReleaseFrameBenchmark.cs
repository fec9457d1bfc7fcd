using BenchmarkDotNet.Attributes;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Bench;

/// <summary>
/// The frame in which a finger lifts off the page, run by the real canvas of a colouring scene. The main
/// thread's share is measured: the page's picture taken and handed to the engine's writer, which then
/// tests the whole page, writes the page file crash-safe and takes the undo snapshot with its walk (the
/// older snapshot goes, the newer one becomes it, the page is written as the newer one) off the frame;
/// every iteration's setup waits for that. The page is half painted; every iteration paints a short
/// stroke first (in another colour each time) and measures only the release.
/// <see cref="Release"/> is the canvas's own step for that frame; <see cref="ReleaseFrame"/> the whole
/// headless frame around it, and <see cref="IdleFrame"/> a frame in which nothing happens, the engine's
/// share of every frame. Yardstick: one PNG encode of the same page written twice crash-safe into the
/// same folder.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(OneFramePerIteration))]
public class ReleaseFrameBenchmark
{
    private ColouringSceneHost _scene = null!;
    private int _stroke;

    /// <summary>A 1024 x 768 page, and the largest page of the app (the Rabbit's carrot, 675 x 520).</summary>
    [Params("1024x768", "Rabbit_Carrot")]
    public string Page { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var carrot = Resources.CopyTexture("Textures/Rabbit/Rabbit_Carrot");
        var image = Page == "1024x768" ? BenchPages.Scaled(carrot, 1024, 768) : carrot;
        _scene = new ColouringSceneHost(image);
        _scene.Host.WaitForSaves = false;

        // Two strokes, so that both snapshots exist and every measured release walks them.
        for (var i = 0; i < 2; i++)
        {
            StrokeWithoutRelease();
            ReleaseFrame();
        }
        CheckStored();
    }

    [IterationSetup(Targets = [nameof(Release), nameof(ReleaseFrame)])]
    public void StrokeWithoutRelease()
    {
        Settle();
        var page = _scene.Page;
        _scene.Drawing.ChangeColor(BenchPages.Colours[_stroke++ % BenchPages.Colours.Length]);
        float y = page.Height / 2f, from = page.Width * 0.1f, to = page.Width * 0.4f;
        _scene.Host.Press(_scene.At(from, y));
        _scene.Host.DragTo(_scene.At(to, y + 20), 3);
    }

    /// <summary>The canvas's step in the frame the pointer goes up, on the engine's input for that frame.</summary>
    [Benchmark]
    public void Release()
    {
        var host = _scene.Host;
        host.Backend.PrimaryHeld = false;
        host.Engine.Input.Next(host.Backend.PollInput());
        _scene.Drawing.Update();
    }

    [Benchmark]
    public void ReleaseFrame() => _scene.Host.Release();

    [Benchmark]
    public void IdleFrame() => _scene.Host.Step();

    [Benchmark(Baseline = true)]
    public void EncodeOnceWriteTwice()
    {
        var png = Png.Encode(_scene.Page);
        AtomicFile.Write(_scene.Host.DataFile("Yardstick_A.png"), png);
        AtomicFile.Write(_scene.Host.DataFile("Yardstick_B.png"), png);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CheckStored();
        _scene.Dispose();
    }

    /// <summary>After a release the page file and the newest snapshot hold the page's pixels.</summary>
    private void Settle()
    {
        _scene.Host.Engine.Saves.WaitIdle();
        _scene.Host.Engine.Saves.RunFinished();
    }

    private void CheckStored()
    {
        Settle();
        foreach (var name in new[] { ColouringSceneHost.PageName, "S1" })
        {
            var stored = Png.Decode(File.ReadAllBytes(_scene.Host.DataFile(name + ".png")), name);
            if (stored is null || !stored.WritablePixels.AsSpan().SequenceEqual(_scene.Page.WritablePixels))
                throw new InvalidOperationException($"{name}.png does not hold the page.");
        }
    }
}
