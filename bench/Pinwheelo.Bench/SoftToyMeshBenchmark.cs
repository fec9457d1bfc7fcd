/*
 * Times one uncached-by-choice input: setup scans the pages of the solid creatures for the one
 * with the largest box, loads its fill and line textures, and the benchmark turns them into a mesh
 * at that box's size.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Bench;

/// <summary>Inflating the largest part of any solid creature (the biggest box in the frame) into its soft-toy mesh.</summary>
[MemoryDiagnoser, MedianColumn]
public class SoftToyMeshBenchmark
{
    private Texture2D _fill = null!;
    private Texture2D _line = null!;
    private Vector2 _size;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoInfo = false;
        // Size is box area, width times height, so a 300 x 200 part (60000) beats a 500 x 100 one
        // (50000).
        var (creature, part) = CreatureCatalog.Creatures.Where(c => c.Model == ModelKind.Solid)
            .SelectMany(c => CreatureLayout.For(c).Pages.Select(p => (c, p)))
            .MaxBy(cp => cp.p.Box.width * cp.p.Box.height);
        Console.WriteLine($"// The largest part: {part.Name}, {part.Box.width} x {part.Box.height} frame units");
        _fill = Resources.LoadTexture(creature.Folder + part.Image);
        // The line picture sits beside the fill picture under the same name with "_F" added.
        _line = Resources.LoadTexture(creature.Folder + part.Image + "_F");
        _size = part.Box.size;
    }

    [Benchmark]
    public SoftToyShape LargestPart() => SoftToyMesh.Build(_fill, _line, _size, SoftToyProfile.Plush);
}
