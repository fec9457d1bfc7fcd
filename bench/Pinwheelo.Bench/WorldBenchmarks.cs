using BenchmarkDotNet.Attributes;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;
using Pinwheelo.Worlds;
using SkiaSharp;

namespace Pinwheelo.Bench;

/// <summary>The real app in the headless host with every page of every creature stored, each world opened once.</summary>
internal static class WorldHost
{
    /// <summary>The worlds' scene names, in the app's order.</summary>
    public static readonly string[] Worlds = WorldCast.All.Select(w => w.World).ToArray();

    public static HeadlessHost Start(int width = 1280, int height = 720)
    {
        var host = BenchApp.Start(width, height);
        PaintEveryPage(host.Paths.Data);
        // The first visit builds the soft-toy shapes, which every later visit finds made.
        foreach (var world in Worlds) host.Load(world, 2);
        return host;
    }

    /// <summary>Stores every page of every creature in the data folder, each painted all over (the engine's resources must be current).</summary>
    public static void PaintEveryPage(string dataFolder)
    {
        foreach (var creature in CreatureCatalog.Creatures)
            foreach (var name in PageNames(creature))
                AtomicFile.Write(Path.Combine(dataFolder, name + ".png"), Png.Encode(Painted(creature, name)));
    }

    /// <summary>The pages a world's creatures read: every page of each of them (the second wings mirror theirs).</summary>
    public static string[] PagesOf(string world) =>
        CreatureCatalog.Creatures.Where(c => c.WorldScene == world).SelectMany(PageNames).ToArray();

    private static IEnumerable<string> PageNames(Creature c) =>
        CreatureLayout.For(c).Pages.Where(p => p.MirrorOf is null).Select(p => p.Name);

    /// <summary>The page's built-in picture, painted all over in a colour of its own.</summary>
    private static Texture2D Painted(Creature creature, string name)
    {
        var page = Resources.CopyTexture(creature.Folder + name);
        var px = page.WritablePixels;
        var hash = name.Aggregate(17, (h, ch) => h * 31 + ch);
        for (var i = 0; i < px.Length; i += 4)
            if (px[i + 3] != 0) { px[i] = (byte)hash; px[i + 1] = (byte)(hash >> 8); px[i + 2] = (byte)(hash >> 16); px[i + 3] = 255; }
        return page;
    }
}

/// <summary>
/// Opening a world whose creatures have every page stored: the scene built, its first frame run (the
/// dressers read and decode every page, the button pictures take the same textures) and listed for
/// drawing. The soft-toy shapes are made on the first visit of a run and found made on later ones, as
/// here. Yardstick: the codec alone decoding the same page files one after another.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class WorldOpeningBenchmark
{
    private HeadlessHost _host = null!;

    [Params("Garden", "Sea", "Forest")]
    public string World = "Garden";

    [GlobalSetup]
    public void Setup() => _host = WorldHost.Start();

    [Benchmark]
    public int OpenWorld()
    {
        _host.Load(World, 1);
        return _host.Scene.Objects.Count;
    }

    [Benchmark(Baseline = true)]
    public int CodecAlone()
    {
        var decoded = 0;
        foreach (var name in WorldHost.PagesOf(World))
        {
            using var data = SKData.CreateCopy(File.ReadAllBytes(_host.DataFile(name + ".png")));
            using var codec = SKCodec.Create(data);
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var buffer = new byte[info.BytesSize];
            unsafe
            {
                fixed (byte* p = buffer)
                    if (codec.GetPixels(info, (IntPtr)p) == SKCodecResult.Success) decoded++;
            }
        }
        return decoded;
    }

    [GlobalCleanup]
    public void Cleanup() => BenchApp.Stop(_host);
}

/// <summary>
/// One headless frame of a world with every creature alive: walkers idling and strolling, blinks, drifts,
/// sways, the pulse, the strip and the hint hand, then the frame listed for drawing. Yardstick: one frame
/// of the menu, the app's other busy screen, in the same host.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class WorldFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params("Garden", "Sea", "Forest")]
    public string World = "Garden";

    [GlobalSetup]
    public void Setup()
    {
        _host = WorldHost.Start();
        _host.Load(World, 1);
        _host.StepSeconds(3); // past the thumbnail, strolls under way
    }

    [Benchmark]
    public long WorldFrame()
    {
        _host.Step();
        return _host.Engine.Clock.FrameCount;
    }

    [GlobalCleanup]
    public void Cleanup() => BenchApp.Stop(_host);
}

/// <summary>The menu's frame, beside the worlds' frames.</summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class WorldFrameYardstick
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = WorldHost.Start();
        _host.Load("Main", 1);
        _host.StepSeconds(3);
    }

    [Benchmark]
    public long MenuFrame()
    {
        _host.Step();
        return _host.Engine.Clock.FrameCount;
    }

    [GlobalCleanup]
    public void Cleanup() => BenchApp.Stop(_host);
}

/// <summary>
/// The thumbnail frame's own work at 1280 x 720: take the drawn screen (a fresh copy of its pixels, as
/// reading a window gives them), encode it as 8-bit RGB and write it crash-safe into the data folder.
/// The screen is the Garden as the headless host composes it. Yardstick: one encode of the same screen
/// at zlib's fastest level.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class ThumbnailBenchmark
{
    private HeadlessHost _host = null!;
    private byte[] _screen = [];
    private string _file = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = WorldHost.Start();
        _host.Load("Garden", 1);
        _host.StepSeconds(1);
        _screen = _host.Backend.ReadScreen(out _, out _);
        _file = _host.DataFile("Garden.png");
        if (!ThumbnailFrame() || Png.Decode(File.ReadAllBytes(_file), _file) is not { Width: 1280, Height: 720 })
            throw new InvalidOperationException("The thumbnail is not stored.");
    }

    [Benchmark]
    public bool ThumbnailFrame() => WorldHub.WriteThumbnail(_file, (byte[])_screen.Clone(), 1280, 720);

    /// <summary>
    /// The world's share of the thumbnail frame: the kept frame handed to the engine's writer, which
    /// encodes and writes it off the frame (waited for after each iteration).
    /// </summary>
    [Benchmark]
    public void ThumbnailHandOver()
    {
        var screen = _screen;
        var file = _file;
        PageStores.Of(_host.Engine).Queue(() => WorldHub.WriteThumbnail(file, screen, 1280, 720), "thumbnail " + file);
    }

    [IterationCleanup(Target = nameof(ThumbnailHandOver))]
    public void WaitForTheWriter() => _host.Engine.Saves.WaitIdle();

    [Benchmark(Baseline = true)]
    public int EncodeFastest() => Png.Encode(_screen, 1280, 720, withAlpha: false).Length;

    [GlobalCleanup]
    public void Cleanup() => BenchApp.Stop(_host);
}
