using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;

namespace Pinwheelo.Bench;

/// <summary>
/// Working out the areas of the largest page (the Rabbit's carrot, 675 x 520) from its silhouette and
/// line art, as the canvas does when a page opens. Yardstick: one plain two-pass labelling of the same
/// pixels (int labels, union-find with path halving, a second pass to the roots), which finds the
/// areas but gives the lines to none of them.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class PageAreasBenchmark
{
    private Texture2D _mask = null!, _lines = null!;

    [Params("Rabbit/Rabbit_Carrot", "Owl/Owl_Head")]
    public string Page { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _mask = BenchPages.MaskOf(Resources.CopyTexture("Textures/" + Page));
        _lines = Resources.CopyTexture("Textures/" + Page + "_F");
    }

    [Benchmark]
    public PageAreas? Areas() => PageAreas.Find(_mask, _lines);

    [Benchmark(Baseline = true)]
    public int TwoPassLabelling() => PlainLabelling.Count(_mask.ReadOnlyPixels, _lines.ReadOnlyPixels, _mask.Width, _mask.Height, PageAreas.LineAlpha);
}

/// <summary>The textbook two-pass connected-component labelling, 4-connected, of the silhouette's pixels off the line art.</summary>
public static class PlainLabelling
{
    public static int Count(byte[] mask, byte[] lines, int width, int height, byte lineAlpha)
    {
        var labels = new int[width * height];
        var parent = new int[width * height / 2 + 2];
        var next = 1;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                if (mask[i * 4 + 3] == 0 || lines[i * 4 + 3] >= lineAlpha) continue;
                var left = x > 0 ? labels[i - 1] : 0;
                var down = y > 0 ? labels[i - width] : 0;
                if (left == 0 && down == 0)
                {
                    if (next == parent.Length) Array.Resize(ref parent, parent.Length * 2);
                    parent[next] = next;
                    labels[i] = next++;
                }
                else if (left != 0 && down != 0)
                {
                    int a = Find(parent, left), b = Find(parent, down);
                    if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
                    labels[i] = Math.Min(a, b);
                }
                else labels[i] = left | down;
            }
        var count = 0;
        for (var i = 0; i < labels.Length; i++)
            if (labels[i] != 0)
            {
                var root = Find(parent, labels[i]);
                if (root == labels[i] && parent[root] == root) count++;
                labels[i] = root;
            }
        return count;
    }

    private static int Find(int[] parent, int k)
    {
        while (parent[k] != k)
        {
            parent[k] = parent[parent[k]];
            k = parent[k];
        }
        return k;
    }
}

/// <summary>
/// One frame of a fast stroke with the largest brush on a 1024 x 768 page whose silhouette lets paint in
/// everywhere and whose line art is a grid (6 px lines every 128 px), as <see cref="PaintingFrameBenchmark"/>
/// does it: the frame's stamps and its one upload. With the switch on each frame keeps to the area of its
/// first stamp. Yardstick: the same frame with the switch off.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class LinesPaintingFrameBenchmark
{
    private const int Width = 1024, Height = 768, Move = 100;
    private Texture2D _page = null!, _mask = null!, _brush = null!;
    private PageAreas _areas = null!;
    private (int X, int Y)[][] _frames = [];
    private int[] _frameArea = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _page = new Texture2D(Width, Height);
        _page.Fill(Color.ClearWhite);
        _mask = BenchPages.FullMask(Width, Height);
        var lines = new Texture2D(Width, Height);
        var px = lines.WritablePixels;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (x % 128 < 6 || y % 128 < 6) px[(y * Width + x) * 4 + 3] = 255;
        _areas = PageAreas.Find(_mask, lines) ?? throw new InvalidOperationException("no areas");
        _brush = Resources.CopyTexture("Textures/Brush_3");
        _frames = BenchPages.SweepFrames(Width, Height, Move, _brush);
        _frameArea = _frames.Select(f => _areas.AreaAt(f[0].X, f[0].Y)).ToArray();
    }

    [Benchmark]
    public void SwitchOn()
    {
        var at = Next(out var colour);
        var area = _frameArea[at];
        foreach (var (x, y) in _frames[at]) BrushStamp.Stamp(_page, _mask, _brush, colour, x, y, _areas.Labels, area);
        _page.Apply();
    }

    [Benchmark(Baseline = true)]
    public void SwitchOff()
    {
        var at = Next(out var colour);
        foreach (var (x, y) in _frames[at]) BrushStamp.Stamp(_page, _mask, _brush, colour, x, y);
        _page.Apply();
    }

    private int Next(out Color colour)
    {
        var sweep = Math.DivRem(_frame++, _frames.Length, out var at);
        colour = BenchPages.Colours[sweep % BenchPages.Colours.Length];
        return at;
    }
}

/// <summary>
/// A one-area fill of the largest area of any page, run by the real canvas of its colouring scene with
/// the switch on: the tap's frame step fills the area, uploads the page, writes the page file and the
/// undo snapshot and tells the model. Each iteration arms the fill in another colour first. Yardstick:
/// the fill button with the switch off on the same page (the whole part filled and stored).
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(OneFramePerIteration))]
public class AreaFillBenchmark
{
    private HeadlessHost _host = null!;
    private CreatureDrawing _drawing = null!;
    private Vector2 _target;
    private int _area;
    private int _fill;
    private string _root = "";

    [GlobalSetup]
    public void Setup()
    {
        var (creature, page, area, point) = LargestArea();
        Console.WriteLine($"// The largest area: {creature.Scene} page {page}, area {area}");
        _root = Path.Combine(Path.GetTempPath(), "pinwheelo-bench", "fill-" + Guid.NewGuid().ToString("N"));
        var prefs = new Preferences();
        StayInLines.Set(prefs, true);
        _host = new HeadlessHost(1280, 720, new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "config"), Path.Combine(_root, "pictures")), prefs);
        ColoringScene.Register(_host.Engine.Scenes);
        _host.Load(creature.Scene);
        _host.StepSeconds(0.05f);
        _drawing = CreatureDrawing.inst ?? throw new InvalidOperationException("No canvas started.");
        if (page != 0)
        {
            _drawing.BT_Next();
            _drawing.Select(page);
        }
        _host.StepSeconds(0.35f);
        if (_drawing.Areas?.AreaAt(point.X, point.Y) != area) throw new InvalidOperationException("The page's areas are not the ones measured.");
        _area = area;
        _target = _drawing.rePosit + new Vector2(point.X + 0.5f, point.Y + 0.5f) * _drawing.zoom;
    }

    /// <summary>The page and area with the most pixels of all, and an open pixel of it.</summary>
    private static (Creature, int, int, (int X, int Y)) LargestArea()
    {
        var best = (Size: 0, Creature: CreatureCatalog.Creatures[0], Page: 0, Area: 0, Point: (0, 0));
        foreach (var creature in CreatureCatalog.Creatures)
        {
            var layout = CreatureLayout.For(creature);
            for (var page = 0; page < layout.Pages.Count; page++)
            {
                var name = layout.Pages[page].Name;
                var areas = PageAreas.Find(BenchPages.MaskOf(Resources.CopyTexture(creature.Folder + name)), Resources.CopyTexture(creature.Folder + name + "_F"));
                if (areas is null) continue;
                var sizes = new int[areas.Count + 1];
                foreach (var l in areas.Labels) sizes[l & PageAreas.AreaBits]++;
                for (var a = 1; a <= areas.Count; a++)
                {
                    if (sizes[a] <= best.Size) continue;
                    var i = Array.FindIndex(areas.Labels, l => l == a);
                    best = (sizes[a], creature, page, a, (i % areas.Width, i / areas.Width));
                }
            }
        }
        return (best.Creature, best.Page, best.Area, best.Point);
    }

    [IterationSetup(Target = nameof(OneAreaFill))]
    public void Arm()
    {
        _drawing.ChangeColor(BenchPages.Colours[_fill++ % BenchPages.Colours.Length]);
        _drawing.BT_Fill();
        _host.Backend.Pointer = _target;
        _host.Step();
        if (!_drawing.FillArmed) throw new InvalidOperationException("The fill is not armed.");
        _host.Backend.PrimaryHeld = true;
        _host.Engine.Input.Next(_host.Backend.PollInput());
    }

    /// <summary>The canvas's step in the frame of the tap: the fill, the upload, the page file, the snapshot.</summary>
    [Benchmark]
    public void OneAreaFill() => _drawing.Update();

    [IterationCleanup(Target = nameof(OneAreaFill))]
    public void Lift()
    {
        if (_drawing.FillArmed) throw new InvalidOperationException("The tap did not fill.");
        _host.Release();
    }

    /// <summary>The fill's own share of that step: the area's pixels set and the page uploaded, before any saving.</summary>
    [Benchmark]
    public void FillAndUpload()
    {
        CreatureDrawing.FillArea(_drawing.texture!, _drawing.Areas!, _area, BenchPages.Colours[_fill++ % BenchPages.Colours.Length]);
        _drawing.texture!.Apply();
    }

    [IterationSetup(Target = nameof(WholePartFill))]
    public void Colour()
    {
        _drawing.ChangeColor(BenchPages.Colours[_fill++ % BenchPages.Colours.Length]);
        StayInLines.Set(_host.Engine.Preferences, false);
    }

    [Benchmark(Baseline = true)]
    public void WholePartFill() => _drawing.BT_Fill();

    [IterationCleanup(Target = nameof(WholePartFill))]
    public void SwitchBackOn() => StayInLines.Set(_host.Engine.Preferences, true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
