using BenchmarkDotNet.Attributes;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Bench;

/// <summary>
/// Saving and loading one page-sized picture (1024 x 1024 RGBA, a painted disc with soft edges on a
/// transparent page, as a coloured page looks), the work of every released stroke and every page opened.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PngBenchmark
{
    private Texture2D _page = null!;
    private byte[] _file = [];

    [GlobalSetup]
    public void Setup()
    {
        _page = new Texture2D(1024, 1024);
        for (var y = 0; y < 1024; y++)
            for (var x = 0; x < 1024; x++)
            {
                var d = MathF.Sqrt((x - 500f) * (x - 500f) + (y - 540f) * (y - 540f));
                if (d < 400) _page.SetPixel(x, y, new Color(0.9f, 0.4f + x / 4096f, 0.5f, Math.Clamp((400 - d) / 8, 0, 1)));
            }
        _file = Png.Encode(_page);
    }

    [Benchmark]
    public byte[] Encode() => Png.Encode(_page);

    [Benchmark]
    public bool Decode() => Png.TryDecode(_file, out _, out _, out _, out _);
}
