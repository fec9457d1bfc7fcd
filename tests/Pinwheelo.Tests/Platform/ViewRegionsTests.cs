using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Tests.Platform;

/// <summary>The regions of a camera's picture that are cleared, drawn and composed: where its parts fall, with a margin.</summary>
public sealed class ViewRegionsTests
{
    /// <summary>A unit square (z from 0 to 1) at a place.</summary>
    private static MeshDraw Square(float x, float y)
    {
        var mesh = new Mesh();
        mesh.Set([new(0, 0, 0), new(1, 0, 0), new(1, 1, 1)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        return new MeshDraw(mesh, Matrix4x4.CreateTranslation(x, y, 5), null, null, Color.White, true, 5);
    }

    /// <summary>An orthographic view of 100 x 100 pixels over x and y from 0 to 10: ten pixels a unit.</summary>
    private static readonly Matrix4x4 Orthographic = Matrix4x4.CreateOrthographicOffCenter(0, 10, 0, 10, 0, 100);

    public static TheoryData<float[], string> Placements => new()
    {
        // One part: its box (10 pixels, its edges half way across pixels, so taken whole) and 2 more round it.
        { [2.25f, 3.25f], "20,30,35,45:0" },
        // Two apart keep their own regions, each with its part.
        { [1.25f, 1.25f, 7.25f, 7.25f], "10,10,25,25:0|70,70,85,85:1" },
        // Two whose margins overlap become one region holding both.
        { [1.25f, 1.25f, 2.65f, 1.25f], "10,10,39,25:0,1" },
        // A chain merges through its middle one; the items keep their order.
        { [1.25f, 1.25f, 3.65f, 1.25f, 2.45f, 1.25f], "10,10,49,25:0,1,2" },
        // A region stops at the picture's edges; a part wholly off it is left out.
        { [-0.45f, 9.45f, 20, 20], "0,92,8,100:0" },
    };

    [Theory, MemberData(nameof(Placements))]
    public void Parts_give_regions_round_their_boxes_merged_where_they_overlap(float[] places, string expected)
    {
        var items = Enumerable.Range(0, places.Length / 2).Select(i => Square(places[2 * i], places[2 * i + 1])).ToList();
        var regions = ViewRegions.Of(items, Orthographic, 100, 100, margin: 2)!;
        var text = string.Join("|", regions.OrderBy(r => r.Region.X0).Select(r => $"{r.Region.X0},{r.Region.Y0},{r.Region.X1},{r.Region.Y1}:{string.Join(",", r.Items)}"));
        Assert.Equal(expected, text);
    }

    [Fact]
    public void A_part_reaching_behind_a_perspective_camera_gives_no_regions_so_the_whole_picture_is_used()
    {
        var perspective = Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreatePerspectiveFieldOfView(1, 1, 0.1f, 100);
        Assert.NotNull(ViewRegions.Of([Square(0, 0)], Matrix4x4.CreateTranslation(0, 0, 10) * perspective, 100, 100, 2));
        Assert.Null(ViewRegions.Of([Square(0, 0)], Matrix4x4.CreateTranslation(0, 0, -5.5f) * perspective, 100, 100, 2));
    }
}
