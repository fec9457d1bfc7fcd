using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Bench;

/// <summary>
/// The largest solid creature (the most triangles): building its model with no soft-toy shape kept yet
/// and with every shape kept, dressing it from a stored page for every page (reading and decoding the
/// files), both together as a scene opens, and one frame with the dressed model in front of a camera
/// (the draw list alone, and the whole headless frame).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SolidModelBenchmark
{
    private const string Empty = "Empty";
    private const string Shown = "Shown";

    private HeadlessHost _host = null!;
    private Creature _creature = null!;
    private SolidModel _model = null!;

    [GlobalSetup(Targets = [nameof(BuildCold), nameof(BuildWarm), nameof(DressFromPages), nameof(OpenCold), nameof(OpenWarm)])]
    public void Setup()
    {
        Log.EchoInfo = false;
        _host = new HeadlessHost();
        // Scene changes are timed as the app makes them, with the collection that ends each.
        _host.Engine.CollectsBetweenScenes = true;
        _host.Engine.Resources.SharesDecodedPictures = false;
        _host.Engine.Scenes.Add(Empty, () => { });
        _host.Engine.Scenes.Add(Shown, () =>
        {
            var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Platform.Spatial.Camera>();
            camera.transform.position = new Vector3(0, 0, -16);
            Dress(Model()).SetAlpha(1);
        });
        _host.Load(Empty);
        _creature = CreatureCatalog.Creatures.Where(c => c.Model == ModelKind.Solid)
            .MaxBy(c => SolidModel.Build(c).Root.GetComponentsInChildren<MeshRenderer>().Sum(r => r.mesh!.triangles.Length))!;
        Console.WriteLine($"// The largest solid creature: {_creature.Name}");
        var layout = CreatureLayout.For(_creature);
        for (var p = 0; p < _creature.ListEntries; p++)
        {
            var page = Resources.CopyTexture(_creature.Folder + layout.Pages[p].Image);
            var px = page.WritablePixels;
            for (var i = 0; i < px.Length; i += 4)
                if (px[i + 3] > 0) (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(40 * p), 120, 200, 255);
            if (!PageStores.Of(_host.Engine).WritePage(page, layout.Pages[p].Name)) throw new InvalidOperationException("Cannot store the pages.");
        }
    }

    private SolidModel Model() => SolidModel.Build(_creature);

    private CreatureDresser Dress(SolidModel model)
    {
        var dresser = model.Root.AddComponent<CreatureDresser>();
        dresser.Creature = _creature;
        dresser.Parts = model.Parts;
        dresser.Companions = model.Companions;
        dresser.Eye = model.Eye;
        dresser.LoadAll();
        return dresser;
    }

    /// <summary>
    /// With an iteration setup BenchmarkDotNet defaults to one invocation per iteration, so each
    /// measured build starts from a cleared cache.
    /// </summary>
    [IterationSetup(Targets = [nameof(BuildCold), nameof(OpenCold)])]
    public void ForgetShapes()
    {
        _host.Engine.LoadSceneNow(Empty);
        SoftToyMesh.ClearCache();
    }

    [IterationSetup(Targets = [nameof(BuildWarm), nameof(DressFromPages), nameof(OpenWarm)])]
    public void KeepShapes()
    {
        _host.Engine.LoadSceneNow(Empty);
        // Building once here fills the shape cache for the warm builds, and gives DressFromPages a
        // new, undressed model each iteration.
        _model = Model();
    }

    [GlobalSetup(Targets = [nameof(DrawList), nameof(Frame)])]
    public void ShowModel()
    {
        // Setup's own attribute does not cover these two benchmarks, so it is called here, before
        // Shown needs the creature and its pages.
        Setup();
        _host.Load(Shown, frames: 2);
        if (_host.Scene.FindAll<MeshRenderer>().Count() < 10) throw new InvalidOperationException("The model is not shown.");
    }

    [Benchmark]
    public SolidModel BuildCold() => Model();

    [Benchmark]
    public SolidModel BuildWarm() => Model();

    [Benchmark]
    public CreatureDresser DressFromPages() => Dress(_model);

    [Benchmark]
    public CreatureDresser OpenCold() => Dress(Model());

    [Benchmark]
    public CreatureDresser OpenWarm() => Dress(Model());

    [Benchmark]
    public DrawList DrawList() => DrawListBuilder.Build(_host.Scene);

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
