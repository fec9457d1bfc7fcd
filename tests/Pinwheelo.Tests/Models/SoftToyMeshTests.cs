/*
 * Checks the soft 3D shapes that SoftToyMesh makes from a part's fill picture and its "_F" line
 * picture: a solid mesh, a front mesh and coarser levels of both. Most tests take a shape from
 * Built, which goes straight to Build, and measure its geometry. The last two go through For and
 * check which shapes are kept and what engines share. xUnit makes a new instance for each case, so
 * _host is open before the test body runs and Dispose closes it afterwards.
 */
using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Tests.Models;

public sealed class SoftToyMeshTests : IDisposable
{
    /// <summary>The engine the shapes are built in.</summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Built-in parts of different kinds: a round head, a spiky wing, thin tentacle-like legs, a thin tentacle, an eye.</summary>
    public static TheoryData<string, float, float> Parts => new()
    {
        { "Textures/Bat/Bat_Head", 360, 302 },
        { "Textures/Bat/Bat_Wing", 397, 317 },
        { "Textures/Deer/Deer_Horn", 167, 178 },
        { "Textures/Crab/Crab_Leg", 222, 161 },
        { "Textures/Jelly/Jelly_Tentacle", 79, 369 },
        { "Textures/Frog/Frog_EyeL", 108, 116 },
    };

    private static SoftToyShape Built(string path, float w, float h) =>
        SoftToyMesh.Build(Resources.LoadTexture(path), Resources.LoadTexture(path + "_F"), new Vector2(w, h), SoftToyProfile.Plush);

    /// <summary>A mesh and its coarser levels, finest first.</summary>
    private static Mesh[] Levels(Mesh mesh) => [mesh, .. mesh.Coarser];

    [Theory, MemberData(nameof(Parts))]
    public void Every_edge_is_shared_by_two_triangles_in_opposite_directions_at_every_level(string path, float w, float h)
    {
        foreach (var mesh in Levels(Built(path, w, h).Mesh)) Closed(mesh);
    }

    /// <summary>
    /// Counts edges by direction and vertex index. Triangle (0, 1, 2) adds (0, 1), (1, 2) and (2,
    /// 0), and its neighbour across the first edge must add (1, 0). Two vertices at one spot with
    /// different indices count as different, so a seam of doubled vertices reads as a gap.
    /// </summary>
    private static void Closed(Mesh mesh)
    {
        var edges = new Dictionary<(int, int), int>();
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
            for (var e = 0; e < 3; e++)
            {
                var key = (t[i + e], t[i + (e + 1) % 3]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        Assert.All(edges, pair =>
        {
            // A count of 2 means two triangles run along the edge the same way, as a flipped
            // neighbour does; a missing reverse means a hole. Passing both checks leaves exactly
            // two triangles on each edge.
            Assert.Equal(1, pair.Value);
            Assert.True(edges.ContainsKey((pair.Key.Item2, pair.Key.Item1)), $"edge {pair.Key} has no partner");
        });
    }

    [Theory, MemberData(nameof(Parts))]
    public void No_triangle_is_degenerate_and_the_count_stays_modest(string path, float w, float h)
    {
        var levels = Levels(Built(path, w, h).Mesh);
        Assert.InRange(levels[0].triangles.Length / 3, 100, 6000);
        foreach (var mesh in levels)
        {
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                // Half the length of the cross product of two sides is the area: perpendicular
                // sides of 3 and 4 give 12 / 2 = 6. A repeated corner, or three corners in a line,
                // gives 0.
                var area = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2;
                Assert.True(area > 1e-3f, $"triangle {i / 3} of {path} ({mesh.triangles.Length / 3} triangles) has area {area}");
            }
        }
    }

    /// <summary>
    /// Each coarser level (solid and front alike) has fewer triangles and wider spacing than the one
    /// before, and its front covers the same silhouette: no thin piece (a horn's branch, a leg) is lost.
    /// </summary>
    [Theory, MemberData(nameof(Parts))]
    public void Coarser_levels_have_fewer_triangles_and_keep_the_silhouette(string path, float w, float h)
    {
        var shape = Built(path, w, h);
        // Both checks guard the loop: with no coarser level it would pass without testing
        // anything, and it reads the solid and front lists with one index.
        Assert.NotEmpty(shape.Mesh.Coarser);
        Assert.Equal(shape.Mesh.Coarser.Count, shape.FrontMesh.Coarser.Count);
        var fill = Resources.LoadTexture(path);
        var line = Resources.LoadTexture(path + "_F");
        for (var i = 0; i < shape.Mesh.Coarser.Count; i++)
        {
            Mesh solid = shape.Mesh.Coarser[i], front = shape.FrontMesh.Coarser[i];
            // Levels puts the finest mesh first, so index i here is one level finer than
            // Coarser[i]; for i = 0 it is the full mesh.
            Mesh finerSolid = Levels(shape.Mesh)[i], finerFront = Levels(shape.FrontMesh)[i];
            Assert.True(solid.triangles.Length < finerSolid.triangles.Length / 2, $"level {i + 1} of {path}");
            Assert.True(front.triangles.Length < finerFront.triangles.Length / 2, $"level {i + 1} of {path}");
            Assert.True(solid.Spacing > finerSolid.Spacing * 1.5f);
            Assert.Equal(solid.Spacing, front.Spacing);
            // Up to 3 percent of the opaque pixels may go uncovered, which leaves room for a
            // slightly trimmed outline.
            Assert.InRange(SolidPixelsCovered(front, fill, line, w, h), 0.97f, 1);
            Assert.Equal(shape.Mesh.Bounds.Min.X, solid.Bounds.Min.X, w * 0.05f);
            Assert.Equal(shape.Mesh.Bounds.Max.Y, solid.Bounds.Max.Y, h * 0.05f);
        }
    }

    /// <summary>The share of the part's solid pixels (fill or line fully opaque) that a front surface covers seen face on.</summary>
    private static float SolidPixelsCovered(Mesh front, Texture2D fill, Texture2D line, float w, float h)
    {
        var covered = new bool[fill.Width * fill.Height];
        var v = front.vertices;
        var t = front.triangles;
        // Turns units centred on the origin into picture pixels without flipping y. With w = 360,
        // X = 90 lands at 0.25 + 0.5 = 0.75 of the picture's width.
        Vector2 Px(Vector3 p) => new((p.X / w + 0.5f) * fill.Width, (p.Y / h + 0.5f) * fill.Height);
        static float Cross(Vector2 x, Vector2 y) => x.X * y.Y - x.Y * y.X;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector2 a = Px(v[t[i]]), b = Px(v[t[i + 1]]), c = Px(v[t[i + 2]]);
            // This is twice the signed area, and dividing by it cancels the sign, so triangles of
            // either winding count. At zero area the weights become infinite or NaN and no pixel
            // is marked.
            var area = Cross(b - a, c - a);
            var min = Vector2.Max(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Zero);
            var max = Vector2.Min(Vector2.Max(a, Vector2.Max(b, c)), new Vector2(fill.Width - 1, fill.Height - 1));
            for (var y = (int)min.Y; y <= (int)max.Y; y++)
                for (var x = (int)min.X; x <= (int)max.X; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // These are the weights of corners a and b; c has the rest, hence the sum of
                    // at most 1. For a = (0, 0), b = (4, 0), c = (0, 4) and p = (0.5, 0.5) they
                    // are 12 / 16 = 0.75 and 2 / 16 = 0.125, so the pixel is covered.
                    float wa = Cross(b - p, c - p) / area, wb = Cross(c - p, a - p) / area;
                    if (wa >= 0 && wb >= 0 && wa + wb <= 1) covered[y * fill.Width + x] = true;
                }
        }
        int solid = 0, hit = 0;
        for (var y = 0; y < fill.Height; y++)
            for (var x = 0; x < fill.Width; x++)
            {
                // Opaque in either picture is enough, while partly transparent pixels at soft
                // edges are left out of both counts.
                if (Math.Max(fill.AlphaAt(x, y), line.AlphaAt(x, y)) < 255) continue;
                solid++;
                if (covered[y * fill.Width + x]) hit++;
            }
        return hit / (float)solid;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(7.9f, 0)]
    [InlineData(8f, 1)]
    [InlineData(15.9f, 1)]
    [InlineData(16f, 2)]
    [InlineData(1000f, 2)]
    public void The_coarsest_level_within_a_spacing_is_chosen(float units, int level)
    {
        // The choice rests on Spacing, so meshes without geometry will do. Of the spacings 4, 8
        // and 16, a limit of 15.9 picks 8 and exactly 16 picks 16. Below 4 no level fits, and the
        // finest is returned.
        Mesh Of(float spacing) => new() { Spacing = spacing };
        var mesh = Of(4);
        mesh.Coarser = [Of(8), Of(16)];
        Assert.Same(Levels(mesh)[level], mesh.WithSpacingUpTo(units));
    }

    [Theory, MemberData(nameof(Parts))]
    public void Texture_coordinates_are_the_straight_projection_of_the_page(string path, float w, float h)
    {
        var fill = Resources.LoadTexture(path);
        var mesh = Built(path, w, h).Mesh;
        var overMask = 0;
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            var p = mesh.vertices[i];
            var pixelX = (p.X / w + 0.5f) * fill.Width;
            var pixelY = (p.Y / h + 0.5f) * fill.Height;
            // Scaling uv up to pixels makes the tolerance a hundredth of a pixel, whatever the
            // picture's size.
            Assert.Equal(pixelX, mesh.uv[i].X * fill.Width, 0.01f);
            Assert.Equal(pixelY, mesh.uv[i].Y * fill.Height, 0.01f);
            if (fill.AlphaAt((int)pixelX, (int)pixelY) == 255) overMask++;
        }
        // Most vertices lie over the page's paintable area, not beside it.
        Assert.True(overMask > mesh.vertices.Length / 2, $"{overMask} of {mesh.vertices.Length} vertices over the mask");
    }

    [Fact]
    public void The_front_swells_towards_the_camera_most_in_the_middle_and_the_rim_faces_outwards()
    {
        var mesh = Built("Textures/Bat/Bat_Head", 360, 302).Mesh;
        var v = mesh.vertices;
        // The front faces negative Z, so the smallest Z is the point nearest the camera. It must
        // stand out by more than 40 units and lie within 60 units of the centre.
        var nearest = Enumerable.Range(0, v.Length).MinBy(i => v[i].Z);
        Assert.True(v[nearest].Z < -40);
        Assert.True(mesh.normals[nearest].Z < -0.9f);
        Assert.InRange(new Vector2(v[nearest].X, v[nearest].Y).Length(), 0, 60);
        var rightmost = Enumerable.Range(0, v.Length).MaxBy(i => v[i].X);
        Assert.Equal(0, v[rightmost].Z);
        Assert.True(mesh.normals[rightmost].X > 0.9f);
        // The back is flatter than the front.
        Assert.InRange(v.Max(p => p.Z), 0.5f * -v[nearest].Z, 0.95f * -v[nearest].Z);
    }

    [Fact]
    public void Building_twice_gives_the_same_mesh()
    {
        var a = Built("Textures/Bat/Bat_Wing", 397, 317).Mesh;
        var b = Built("Textures/Bat/Bat_Wing", 397, 317).Mesh;
        Assert.Equal(a.vertices, b.vertices);
        Assert.Equal(a.normals, b.normals);
        Assert.Equal(a.triangles, b.triangles);
    }

    [Fact]
    public void Shapes_are_kept_per_image_and_size()
    {
        var size = new Vector2(360, 302);
        // Within one engine, the same path, size and profile give back the very same shape object.
        // The profile counts as well, so Button gets a shape of its own.
        var a = SoftToyMesh.For("Textures/Bat/Bat_Head", size, SoftToyProfile.Plush);
        Assert.Same(a, SoftToyMesh.For("Textures/Bat/Bat_Head", size, SoftToyProfile.Plush));
        Assert.NotSame(a, SoftToyMesh.For("Textures/Bat/Bat_Head", size, SoftToyProfile.Button));
    }

    [Fact]
    public void Engines_share_a_shapes_surfaces_only_when_made_from_the_same_picture_files_and_never_its_meshes()
    {
        var size = new Vector2(360, 302);
        const string head = "Textures/Bat/Bat_Head";
        var shipped = SoftToyMesh.For(head, size, SoftToyProfile.Plush);
        // A snapshot is needed because the live array is shared with the other engine, and
        // comparing it with itself would hide a change.
        var vertices = shipped.Mesh.vertices.ToArray();
        using (var other = new HeadlessHost())
        {
            // Meshes of its own over the very same surfaces, built once.
            var theirs = SoftToyMesh.For(head, size, SoftToyProfile.Plush);
            Assert.NotSame(shipped.Mesh, theirs.Mesh);
            Assert.NotSame(shipped.FrontMesh, theirs.FrontMesh);
            Assert.Same(shipped.Mesh.vertices, theirs.Mesh.vertices);
            Assert.Equal(shipped.Mesh.Coarser.Count, theirs.Mesh.Coarser.Count);
            Assert.NotSame(shipped.Mesh.Coarser[0], theirs.Mesh.Coarser[0]);
            // What one engine does to its meshes stays in it.
            theirs.Mesh.name = "changed";
            // Set has to put new arrays in place; writing into the old ones would alter the
            // vertices that shipped still uses.
            theirs.Mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
            theirs.Mesh.Coarser = [];
            Assert.Equal(head, shipped.Mesh.name);
            Assert.Equal(vertices, shipped.Mesh.vertices);
            Assert.NotEmpty(shipped.Mesh.Coarser);
        }

        // Resources of their own, where the head's files hold the body's pictures: a shape of their own.
        var built = new ResourceSet();
        using var folder = new TempFolder();
        var bat = Directory.CreateDirectory(Path.Combine(folder.Path, "Textures", "Bat")).FullName;
        foreach (var suffix in new[] { ".png", "_F.png" })
            File.Copy(built.FileOf("Textures/Bat/Bat_Body", suffix), Path.Combine(bat, "Bat_Head" + suffix));
        using var own = new HeadlessHost(resourcesRoot: folder.Path);
        // Path, size and profile match those of shipped, so only the different picture files can
        // account for other vertices.
        var body = SoftToyMesh.For(head, size, SoftToyProfile.Plush);
        Assert.NotEqual(vertices, body.Mesh.vertices);

        // The same folder with its pictures written anew (the head's own): made again from the new pictures.
        foreach (var suffix in new[] { ".png", "_F.png" })
        {
            File.Copy(built.FileOf(head, suffix), Path.Combine(bat, "Bat_Head" + suffix), overwrite: true);
            // A write time a minute ahead sets these files apart from the first copies, so the
            // test doesn't hang on how finely the file system records time.
            File.SetLastWriteTimeUtc(Path.Combine(bat, "Bat_Head" + suffix), DateTime.UtcNow.AddMinutes(1));
        }
        using var rewritten = new HeadlessHost(resourcesRoot: folder.Path);
        var again = SoftToyMesh.For(head, size, SoftToyProfile.Plush);
        Assert.NotSame(body.Mesh.vertices, again.Mesh.vertices);
        Assert.Equal(vertices, again.Mesh.vertices);
    }
}
