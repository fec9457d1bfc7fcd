/*
 * Renders two cameras on a 200 x 100 headless screen and reads pixels back to check that each
 * clears only its own rectangle.
 */
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Tests.Platform;

public sealed class SoftwareCompositorTests
{
    [Fact]
    public void A_camera_that_draws_to_part_of_the_screen_clears_only_that_part()
    {
        using var host = new HeadlessHost(200, 100);
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        host.Engine.Scenes.Add("T", () =>
        {
            new GameObject("Full").AddComponent<global::Pinwheelo.Platform.Spatial.Camera>().backgroundColor = red;
            var corner = new GameObject("Corner").AddComponent<global::Pinwheelo.Platform.Spatial.Camera>();
            corner.backgroundColor = blue;
            // The greater depth makes this camera draw after the full-screen one, whose clear
            // would otherwise cover the corner.
            corner.depth = 1;
            corner.rect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        });
        host.Load("T");
        Assert.Equal(red, host.ScreenPixel(10, 10));
        Assert.Equal(red, host.ScreenPixel(190, 10));
        Assert.Equal(red, host.ScreenPixel(10, 90));
        Assert.Equal(blue, host.ScreenPixel(190, 90));
        // The rectangle starts at half of 200 and half of 100, so pixel (100, 50) is its first and
        // (99, 49) lies just outside.
        Assert.Equal(blue, host.ScreenPixel(100, 50));
        Assert.Equal(red, host.ScreenPixel(99, 49));
    }
}
