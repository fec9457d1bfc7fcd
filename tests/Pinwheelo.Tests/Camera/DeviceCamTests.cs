/*
 * Follows the camera picture from the choice of device to the quad that shows it. ViewerFixture
 * starts the viewer at a given screen size with a virtual or a listed camera, and the tests then
 * read DeviceCam.inst and the feed it opened. They cover the requested size, the mirrored scale,
 * the texture cut that hides a difference in shape, and the rotation, which changes only while the
 * feed plays.
 */
using System.Numerics;
using Pinwheelo.Camera;
using Pinwheelo.Platform.Services;

namespace Pinwheelo.Tests.Camera;

/// <summary>The camera picture's quad: which device it opens, at what size, and how it is turned.</summary>
public sealed class DeviceCamTests
{
    /// <summary>
    /// A screen up to 1280 wide is asked for at its own size, and a wider one at 1280 x 880; 1281
    /// sits just past that limit.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 880)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1281, 720, 1280, 880)]
    [InlineData(1024, 768, 1024, 768)]
    public void The_feed_is_asked_for_at_a_size_that_suits_the_screen_at_10_frames_a_second(int width, int height, int feedWidth, int feedHeight)
    {
        using var f = new ViewerFixture(0, width, height);
        Assert.Equal((feedWidth, feedHeight, 10), (f.Feed.RequestedWidth, f.Feed.RequestedHeight, f.Feed.RequestedFrameRate));
        // The feed is opened with the viewer but stays stopped until the camera switch is clicked.
        Assert.False(f.Feed.IsPlaying);
    }

    [Fact]
    public void The_quad_fills_the_screen_mirrored_as_a_webcam_facing_the_child()
    {
        using var f = new ViewerFixture(0);
        var scale = DeviceCam.inst!.transform.localScale;
        // The quad is 2.1 high, and 2.1 * 16 / 9 makes it about 3.733 wide on the fixture's 1280 x
        // 720 screen. The minus sign does the mirroring.
        Assert.Equal(-2.1f * 16 / 9, scale.X, 4);
        Assert.Equal(new Vector2(2.1f, 1), new Vector2(scale.Y, scale.Z));
        // The culling mask holds one bit per layer, so this camera draws the feed's layer and
        // nothing else.
        Assert.Equal(1 << DeviceCam.FeedLayer, DeviceCam.inst.webCam!.GetComponent<Pinwheelo.Platform.Spatial.Camera>()!.cullingMask);
    }

    [Fact]
    public void A_feed_of_another_shape_than_the_screen_shows_its_middle_unstretched()
    {
        // 1920 x 1080 asks for 1280 x 880; the virtual camera gives that shape at 640 x 440.
        using var f = new ViewerFixture(0, 1920, 1080);
        Assert.Equal((640, 440), (f.Feed.Width, f.Feed.Height));
        var uv = DeviceCam.inst!.GetComponent<Pinwheelo.Platform.Spatial.MeshRenderer>()!.mesh!.uv;
        // The picture's ratio is 640 / 440 = 1.4545 and the screen's is 1.7778. Their quotient is
        // 0.8182, which leaves 0.1818 to hide, or about 0.0909 at the top and again at the bottom.
        var cut = (1 - 640f / 440 / (1920f / 1080)) / 2;
        Assert.Equal(new Vector2(0, cut), uv[0], new Vector2Near());
        Assert.Equal(new Vector2(1, 1 - cut), uv[2], new Vector2Near());
    }

    [Theory]
    [InlineData(4 / 3f, 16 / 9f, 0, 0.125f)]
    [InlineData(16 / 9f, 4 / 3f, 0.125f, 0)]
    [InlineData(16 / 9f, 16 / 9f, 0, 0)]
    public void The_cut_keeps_the_pictures_proportions(float picture, float screen, float u, float v)
    {
        // With 4/3 on 16/9 the quotient is 0.75, so 0.25 of the height is hidden, 0.125 on either
        // side. With the shapes swapped the same share comes off the width.
        var (cutU, cutV) = DeviceCam.CropOf(picture, screen);
        Assert.Equal(u, cutU, 4);
        Assert.Equal(v, cutV, 4);
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal within the tolerance may differ in their bits, so a constant
        /// hash is what keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Theory]
    [InlineData(new[] { "Front", "Back" }, new[] { true, false }, "Back", "Front")]
    [InlineData(new[] { "Back A", "Back B" }, new[] { false, false }, "Back B", "")]
    [InlineData(new string[0], new bool[0], "", "")]
    public void The_last_rear_camera_is_opened(string[] names, bool[] front, string rear, string frontName)
    {
        var cameras = new ListedCameras(names.Zip(front, (n, isFront) => new CameraDevice(n, isFront)).ToArray());
        using var f = new ViewerFixture(0, cameras: cameras);
        Assert.Equal(rear, DeviceCam.inst!.rearCamName);
        Assert.Equal(frontName, DeviceCam.inst.frontCamName);
        // Opened is null until Open is called, so this also proves that the viewer asked for a
        // camera.
        Assert.Equal(rear, cameras.Opened);
    }

    [Fact]
    public void The_quad_follows_the_feeds_rotation_only_while_it_plays()
    {
        var cameras = new VirtualCamera { RotationAngle = 90 };
        using var f = new ViewerFixture(0, cameras: cameras);
        var quad = DeviceCam.inst!.transform;
        f.Host.Step();
        // The device already reports 90 degrees, but the feed is stopped and the quad stays
        // upright.
        Assert.Equal(0, quad.localEulerAngles.Z, 3);
        f.Host.Click("BT_WCam");
        Assert.Equal(90, quad.localEulerAngles.Z, 3);
        f.Host.Click("BT_WCam");
        cameras.RotationAngle = 180;
        f.Host.Step();
        // The device turned to 180 after the feed was stopped, so the quad keeps the last angle it
        // had while playing.
        Assert.Equal(90, quad.localEulerAngles.Z, 3);
    }

    /// <summary>Devices in a given order; the feeds come from the virtual camera.</summary>
    private sealed class ListedCameras(CameraDevice[] devices) : IDeviceCamera
    {
        private readonly VirtualCamera _pictures = new();
        public IReadOnlyList<CameraDevice> Devices => devices;
        public string? Opened { get; private set; }

        public ICameraFeed Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFrameRate)
        {
            Opened = deviceName;
            return _pictures.Open(deviceName, requestedWidth, requestedHeight, requestedFrameRate);
        }
    }
}
