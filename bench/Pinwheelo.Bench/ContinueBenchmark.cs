using BenchmarkDotNet.Attributes;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Bench;

/// <summary>
/// Continuing a creature: the Rabbit's colouring scene (the creature with the most pages) opening on
/// every page stored, the board showing them, "continue" chosen (the page images and the model take the
/// pages), and page 0 opened on the canvas, until the frame after. The store's reads are counted through
/// its picture-read seam and said once in the log ("decodes per continue"). Yardstick: the codec alone
/// decoding each of the Rabbit's page files once, one after another.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(OneFramePerIteration))]
public class ContinueBenchmark
{
    private const string Empty = "Empty";
    private HeadlessHost _host = null!;
    private string[] _files = [];
    private int _decodes;
    private readonly byte[] _pixels = new byte[2048 * 2048 * 4];

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchApp.Start();
        _host.Engine.Scenes.Add(Empty, () => { });
        var data = _host.Paths.Data;
        _host.Engine.Services.Add(new PageStore(data, (file, size) =>
        {
            Interlocked.Increment(ref _decodes);
            return PageStore.ReadPicture(file, size);
        }, _host.Engine.Saves));
        var creature = CreatureCatalog.ByName("Rabbit")!;
        var pages = CreatureLayout.For(creature).Pages;
        var store = _host.Engine.Services.Get<PageStore>()!;
        for (var p = 0; p < pages.Count; p++)
        {
            var page = BenchPages.HalfPainted(BenchPages.MaskOf(Resources.CopyTexture(creature.Folder + pages[p].Image)), seed: p);
            if (!store.WritePage(page, pages[p].Name)) throw new InvalidOperationException("Cannot store the pages.");
        }
        _files = pages.Select(p => store.PageFile(p.Name)).ToArray();

        Forget();
        _decodes = 0;
        Continue();
        Console.WriteLine($"// decodes per continue: {_decodes} for {_files.Length} stored pages");
        if (CreatureDrawing.inst?.texture is not { } open || open.Name != pages[0].Name) throw new InvalidOperationException("Page 0 did not open.");
    }

    [IterationSetup(Target = nameof(Continue))]
    public void Forget() => _host.Engine.LoadSceneNow(Empty);

    [Benchmark]
    public void Continue()
    {
        _host.Load("Rabbit");
        _host.StepSeconds(0.05f);
        _host.Click("BT_Old");
        _host.Step();
        CreatureDrawing.inst!.Select(0);
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public int CodecOncePerPage() => CodecYardstick.DecodeAll(_files, _pixels);

    [GlobalCleanup]
    public void Cleanup() => BenchApp.Stop(_host);
}
