using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using SkiaSharp;

namespace Pinwheelo.Bench;

/// <summary>The real app in the headless host, opened once on the menu, with three stored thumbnails.</summary>
internal static class MenuHost
{
    /// <summary>The worlds' picture names, left to right on the menu.</summary>
    public static readonly string[] Worlds = MainMenuScene.Worlds.Select(w => w.Picture).ToArray();

    /// <summary>
    /// A host of the whole app whose data folder holds "Garden.png", "Sea.png" and "Forest.png": 1280 x 720
    /// RGB screen captures as a hub writes them (the world's picture with its colours turned, so that a
    /// built-in picture shown instead would be seen).
    /// </summary>
    public static HeadlessHost Start()
    {
        var host = BenchApp.Start();
        foreach (var world in Worlds)
        {
            var picture = Resources.LoadTexture("Textures/BG/" + world);
            var px = (byte[])picture.WritablePixels.Clone();
            for (var i = 0; i < px.Length; i += 4) (px[i], px[i + 2]) = (px[i + 2], px[i]);
            AtomicFile.Write(host.DataFile(world + ".png"), Png.Encode(px, picture.Width, picture.Height, withAlpha: false));
        }
        host.Load("Main", 2);
        foreach (var world in Worlds)
        {
            var shown = host.Get<Image>(world).texture!;
            var builtIn = Resources.LoadTexture("Textures/BG/" + world);
            if (shown.Width != 1280 || shown.Height != 720 || shown.WritablePixels.AsSpan().SequenceEqual(builtIn.WritablePixels))
                throw new InvalidOperationException($"The menu does not show the stored {world}.png.");
        }
        return host;
    }
}

/// <summary>
/// Opening the menu when all three worlds have stored thumbnails: the scene built, its first frame run
/// (the start steps decode the three pictures) and drawn to the headless draw list. Yardstick: the codec
/// alone decoding the same three files one after another.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class MenuOpeningBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = MenuHost.Start();

    [Benchmark]
    public int OpenMenu()
    {
        _host.Load("Main", 1);
        return _host.Scene.Objects.Count;
    }

    [Benchmark(Baseline = true)]
    public int CodecAlone() => CodecYardstick.DecodeAll(MenuHost.Worlds.Select(world => _host.DataFile(world + ".png")), new byte[1280 * 720 * 4]);

    [GlobalCleanup]
    public void Cleanup() => BenchApp.Stop(_host);
}

/// <summary>
/// One headless frame of the menu while a finger drags the carousel: the pointer moves 8 px, the scroll
/// view moves the strip, the scroller finds the nearest world, sets the label and the tint and springs
/// the ends, the cards are scaled, and the frame is listed for drawing. The finger sweeps back and forth
/// over the screen. Yardstick: the same menu's frame while the finger rests on it.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class CarouselDragBenchmark
{
    private HeadlessHost _host = null!;
    private float _x;
    private float _step = -8;

    [GlobalSetup]
    public void Setup()
    {
        _host = MenuHost.Start();
        var start = _host.CentreOf("Go_Garden");
        _host.Press(start);
        _host.DragTo(start - new Vector2(40, 0), 4);
        _x = _host.Backend.Pointer.X;
        var strip = _host.Find("Panel").rectTransform!;
        var before = strip.anchoredPosition.X;
        for (var i = 0; i < 10; i++) DragFrame();
        if (!_host.Get<Worlds.ScrollControl>("Scroll").Dragging || MathF.Abs(strip.anchoredPosition.X - before - 10 * _step) > 1)
            throw new InvalidOperationException("The carousel does not follow the finger.");
    }

    [Benchmark]
    public float DragFrame()
    {
        _x += _step;
        if (_x < 100 || _x > 1180) _step = -_step;
        _host.Backend.Pointer = new Vector2(_x, 354);
        _host.Step();
        return _x;
    }

    [Benchmark(Baseline = true)]
    public float RestingFrame()
    {
        _host.Step();
        return _x;
    }

    [GlobalCleanup]
    public void Cleanup() => BenchApp.Stop(_host);
}
