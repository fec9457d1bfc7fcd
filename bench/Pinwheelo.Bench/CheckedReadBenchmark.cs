using BenchmarkDotNet.Attributes;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Bench;

/// <summary>
/// Reading one stored 1024 x 768 page the checked way (a regular file only, opened without waiting,
/// within its cap, its header's size compared before decoding) beside the plain way it replaced
/// (read all bytes, decode): the checks should cost next to nothing. Both decodes check the image data's
/// zlib stream whole (every row, its checksum) before the codec runs; the codec alone, with no check of
/// ours, shows what that costs. The stream check is also measured alone, beside the way it was done
/// before (the image data copied out of its chunks, inflated, and zlib's checksum summed again byte by
/// byte here), kept below for that comparison only.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(ShortRun))]
public class CheckedReadBenchmark
{
    private string _folder = "";
    private string _file = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "pinwheelo-bench-read", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _file = Path.Combine(_folder, "Ant_Body.png");
        var page = BenchPages.FullMask(1024, 768);
        _png = Png.Encode(page);
        File.WriteAllBytes(_file, _png);
        if (StreamCheckAsItWas.Inspect(_png) is { } error) throw new InvalidOperationException(error);
    }

    private byte[] _png = [];

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public Texture2D? PlainRead() => Png.Decode(File.ReadAllBytes(_file), _file);

    [Benchmark]
    public Texture2D? CheckedRead() => StoredPng.Read(_file, 1024, 768).Texture;

    [Benchmark]
    public string? StreamCheckAlone() => PngStream.Inspect(_png, wholeStream: true).Error;

    [Benchmark]
    public string? StreamCheckBefore() => StreamCheckAsItWas.Inspect(_png);

    [Benchmark]
    public byte[] CodecAlone()
    {
        using var data = SkiaSharp.SKData.CreateCopy(File.ReadAllBytes(_file));
        using var codec = SkiaSharp.SKCodec.Create(data);
        var info = new SkiaSharp.SKImageInfo(codec.Info.Width, codec.Info.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        var pixels = GC.AllocateUninitializedArray<byte>(info.BytesSize);
        unsafe
        {
            fixed (byte* p = pixels) codec.GetPixels(info, (IntPtr)p);
        }
        return pixels;
    }
}
