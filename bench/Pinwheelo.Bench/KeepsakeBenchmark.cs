using BenchmarkDotNet.Attributes;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Bench;

/// <summary>
/// What starting a creature anew costs now that its pages are kept: moving every stored page into a
/// keepsake and drawing the creature's small picture once, beside deleting the same page files (what
/// the "new" button did before). Every page is stored, coloured inside its silhouette, before each iteration.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(OneFramePerIteration))]
public class KeepsakeBenchmark
{
    [Params("Ant", "Pond")]
    public string Creature = "Ant";

    private string _folder = "";
    private PageStore _pages = null!;
    private Creature _creature = null!;
    private (string Name, byte[] Png)[] _stored = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "pinwheelo-bench-keepsakes", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _creature = CreatureCatalog.ByName(Creature)!;
        _pages = new PageStore(_folder);
        var layout = CreatureLayout.For(_creature);
        _stored = KeepsakeStore.PagesOf(_creature).Select(name =>
        {
            var page = Resources.CopyTexture(_creature.Folder + layout.Pages.Single(p => p.Name == name).Image);
            for (var y = 0; y < page.Height; y++)
                for (var x = 0; x < page.Width; x++)
                    page.SetPixel(x, y, page.AlphaAt(x, y) > 0 ? new Color(0.3f, 0.5f, 0.9f, 1) : Color.ClearWhite);
            return (name, Png.Encode(page));
        }).ToArray();
        // The built-in pictures are read once, as in the app, before anything is measured.
        StorePages();
        _pages.Keepsakes.Keep(_creature);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [IterationSetup]
    public void StorePages()
    {
        foreach (var (name, png) in _stored) File.WriteAllBytes(_pages.PageFile(name), png);
    }

    [Benchmark(Baseline = true)]
    public void DeleteThePages()
    {
        foreach (var (name, _) in _stored) _pages.DeletePage(name);
    }

    [Benchmark]
    public KeepResult KeepThePages() => _pages.Keepsakes.Keep(_creature);
}
