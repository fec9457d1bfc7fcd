using BenchmarkDotNet.Attributes;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Bench;

/// <summary>
/// Reading one stored 1024 x 768 page the checked way (a regular file only, opened without waiting,
/// within its cap, its header's size compared before decoding) beside the plain way it replaced
/// (read all bytes, decode): the checks should cost next to nothing.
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
        File.WriteAllBytes(_file, Png.Encode(page));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public Texture2D? PlainRead() => Png.Decode(File.ReadAllBytes(_file), _file);

    [Benchmark]
    public Texture2D? CheckedRead() => StoredPng.Read(_file, 1024, 768).Texture;
}
