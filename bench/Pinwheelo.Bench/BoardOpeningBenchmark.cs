using BenchmarkDotNet.Attributes;
using Pinwheelo.Core;
using SkiaSharp;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Bench;

/// <summary>
/// The decoding a part board does when its scene opens on ten stored 1024 x 768 pages, each half
/// painted. The files are written straight through the crash-safe writer, as by an earlier run of the
/// app, and what an earlier invocation decoded is forgotten, so no page can come from memory: every read
/// decodes its file. <see cref="BoardReads"/> is the board's way (the pages side by side);
/// <see cref="OneAfterAnother"/> the same reads in a row.
/// Yardstick: the codec alone on the same files in a row (read the bytes, decode into one RGBA buffer;
/// no checks, no flip, no texture).
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class BoardOpeningBenchmark
{
    private const int Pages = 10;
    private HeadlessHost _host = null!;
    private string[] _names = [];
    private (int Width, int Height)?[] _sizes = [];
    private PageStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1280, 720);
        var mask = BenchPages.FullMask(1024, 768);
        _names = Enumerable.Range(0, Pages).Select(i => "Board_Page" + i).ToArray();
        _sizes = _names.Select(_ => ((int, int)?)(1024, 768)).ToArray();
        _store = new PageStore(_host.Paths.Data);
        for (var i = 0; i < Pages; i++)
        {
            var page = BenchPages.HalfPainted(mask, seed: i);
            AtomicFile.Write(_store.PageFile(_names[i]), Png.Encode(page));
            if (_store.Read(_names[i], (1024, 768)).Texture is not { } read || !read.WritablePixels.AsSpan().SequenceEqual(page.WritablePixels))
                throw new InvalidOperationException($"{_names[i]} does not read back.");
        }
    }

    /// <summary>A scene opening decodes its pages afresh: what an earlier invocation decoded is forgotten first.</summary>
    [Benchmark]
    public int BoardReads()
    {
        _store.ForgetDecoded();
        return _store.ReadStoredPages(_names, _sizes).Sum(p => p!.Width);
    }

    [Benchmark]
    public int OneAfterAnother()
    {
        _store.ForgetDecoded();
        return _names.Sum(name => _store.Read(name, (1024, 768)).Texture!.Width);
    }

    [Benchmark(Baseline = true)]
    public int CodecAlone() => CodecYardstick.DecodeAll(_names.Select(_store.PageFile), new byte[1024 * 768 * 4]);

    [GlobalCleanup]
    public void Cleanup() => BenchApp.Stop(_host);
}
