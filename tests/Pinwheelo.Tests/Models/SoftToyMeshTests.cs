using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Tests.Models;

public sealed class SoftToyMeshTests : IDisposable
{
    /// <summary>The engine the shapes are built in: they are shared within one engine.</summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Built-in parts of different kinds: a round head, a spiky wing, thin tentacle-like legs, an eye.</summary>
    public static TheoryData<string, float, float> Parts => new()
    {
        { "Textures/Bat/Bat_Head", 360, 302 },
        { "Textures/Bat/Bat_Wing", 397, 317 },
        { "Textures/Deer/Deer_Horn", 167, 178 },
        { "Textures/Crab/Crab_Leg", 222, 161 },
        { "Textures/Frog/Frog_EyeL", 108, 116 },
    };

    private static SoftToyShape Built(string path, float w, float h) =>
        SoftToyMesh.Build(Resources.LoadTexture(path), Resources.LoadTexture(path + "_F"), new Vector2(w, h), SoftToyProfile.Plush);

    [Theory, MemberData(nameof(Parts))]
    public void Every_edge_is_shared_by_two_triangles_in_opposite_directions(string path, float w, float h)
    {
        var mesh = Built(path, w, h).Mesh;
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
            Assert.Equal(1, pair.Value);
            Assert.True(edges.ContainsKey((pair.Key.Item2, pair.Key.Item1)), $"edge {pair.Key} has no partner");
        });
    }

    [Theory, MemberData(nameof(Parts))]
    public void No_triangle_is_degenerate_and_the_count_stays_modest(string path, float w, float h)
    {
        var mesh = Built(path, w, h).Mesh;
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.InRange(t.Length / 3, 100, 6000);
        for (var i = 0; i < t.Length; i += 3)
        {
            var area = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2;
            Assert.True(area > 1e-3f, $"triangle {i / 3} of {path} has area {area}");
        }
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
        var a = SoftToyMesh.For("Textures/Bat/Bat_Head", size, SoftToyProfile.Plush);
        Assert.Same(a, SoftToyMesh.For("Textures/Bat/Bat_Head", size, SoftToyProfile.Plush));
        Assert.NotSame(a, SoftToyMesh.For("Textures/Bat/Bat_Head", size, SoftToyProfile.Button));
    }
}
