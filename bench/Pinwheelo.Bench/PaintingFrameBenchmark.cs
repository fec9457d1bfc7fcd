using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinwheelo.Coloring;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Bench;

/// <summary>
/// One frame of a fast stroke: the pointer moved 100 px, the largest brush, a 1024 x 768 page whose
/// silhouette lets paint in everywhere. The frame's stamps (walked as the canvas walks them, a fifth of
/// the brush width apart, then one at the pointer) and the frame's one upload. The stroke sweeps the
/// page row by row, in another colour on every sweep, so each frame paints pixels it changes.
/// Yardstick: the same stamps through the naive per-pixel float kernel.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class PaintingFrameBenchmark
{
    private const int Width = 1024, Height = 768, Move = 100;
    private Texture2D _page = null!, _mask = null!, _brush = null!;
    private (int X, int Y)[][] _frames = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _page = new Texture2D(Width, Height);
        _page.Fill(Color.ClearWhite);
        _mask = BenchPages.FullMask(Width, Height);
        _brush = Resources.CopyTexture("Textures/Brush_3");
        _frames = BenchPages.SweepFrames(Width, Height, Move, _brush);
    }

    [Benchmark]
    public void Kernel() => Paint(BrushStamp.Stamp);

    [Benchmark(Baseline = true)]
    public void Naive() => Paint(NaiveStamp.Stamp);

    private void Paint(Action<Texture2D, Texture2D, Texture2D, Color, int, int> stamp)
    {
        var sweep = Math.DivRem(_frame++, _frames.Length, out var at);
        var colour = BenchPages.Colours[sweep % BenchPages.Colours.Length];
        foreach (var (x, y) in _frames[at]) stamp(_page, _mask, _brush, colour, x, y);
        _page.Apply();
    }
}
