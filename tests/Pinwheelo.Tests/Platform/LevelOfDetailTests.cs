using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using WorldCamera = Pinwheelo.Platform.Spatial.Camera;

namespace Pinwheelo.Tests.Platform;

/// <summary>A soft-toy part is drawn with the coarsest of its levels whose vertices stay a few screen pixels apart.</summary>
public sealed class LevelOfDetailTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The Bat's head (360 frame units wide) shown at a scale, seen by a camera 10 units away.</summary>
    private Mesh Drawn(bool orthographic, float scale, float distance = 10)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = new Vector3(0, 0, -distance);
        cam.AddComponent(new WorldCamera { orthographic = orthographic, orthographicSize = 3.6f, fieldOfView = 30, nearClipPlane = 0.3f });
        var part = new GameObject("Bat_Head");
        part.transform.localScale = new Vector3(scale);
        part.AddComponent(new MeshRenderer { mesh = SoftToyMesh.For("Textures/Bat/Bat_Head", new Vector2(360, 302), SoftToyProfile.Plush).Mesh });
        _host.Step();
        return _host.Backend.LastFrame!.Layers.OfType<WorldLayer>().Single().Items.Single().Mesh;
    }

    private static Mesh Head => SoftToyMesh.For("Textures/Bat/Bat_Head", new Vector2(360, 302), SoftToyProfile.Plush).Mesh;

    [Theory]
    // 100 pixels a world unit: a frame unit at 0.002 (a creature in a world) is 0.2 pixels, the finest cells about 1.5.
    [InlineData(true, 0.002f, 1)]
    // A tenth of that: even the coarsest cells are under a pixel or two.
    [InlineData(true, 0.0002f, 2)]
    // Ten times larger (the viewer's size): the finest.
    [InlineData(true, 0.02f, 0)]
    [InlineData(false, 0.0015f, 1)]
    [InlineData(false, 0.02f, 0)]
    public void A_part_small_on_screen_draws_a_coarser_level_and_a_large_one_the_finest(bool orthographic, float scale, int level)
    {
        Assert.Equal(2, Head.Coarser.Count);
        Assert.Same(level == 0 ? Head : Head.Coarser[level - 1], Drawn(orthographic, scale));
    }

    [Fact]
    public void A_part_reaching_the_near_plane_of_a_perspective_camera_draws_the_finest()
    {
        Assert.Same(Head, Drawn(orthographic: false, scale: 0.0002f, distance: 0.2f));
    }
}
