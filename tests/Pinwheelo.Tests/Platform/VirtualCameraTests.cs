/*
 * Exercises the virtual camera's feeds under a headless host whose clock the tests step by hand.
 * Each test opens a feed through the shared camera, then moves it in a fixed order: play, step the
 * host, update, and read the texture's pixels. Stepping time alone is not what the tests read:
 * they call the feed's update before they look at the picture.
 */
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Services;

namespace Pinwheelo.Tests.Platform;

public sealed class VirtualCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly VirtualCamera _camera = new();

    [Fact]
    public void It_lists_one_rear_facing_device_and_opens_it_whatever_the_name()
    {
        var device = Assert.Single(_camera.Devices);
        Assert.False(device.IsFrontFacing);
        using var feed = _camera.Open("", 1280, 880, 10);
        Assert.Equal((VirtualCamera.Name, 1280, 880, 10), (feed.DeviceName, feed.RequestedWidth, feed.RequestedHeight, feed.RequestedFrameRate));
    }

    /// <summary>
    /// The shape is fitted by one scale for both sides: 1280 x 880 takes the smaller of 640/1280 =
    /// 0.5 and 480/880 = 0.545, giving 640 x 440. A request that already fits, 320 x 240, is not
    /// enlarged, and 0 x 0 falls back to the full 640 x 480.
    /// </summary>
    [Theory]
    [InlineData(1280, 880, 640, 440)]
    [InlineData(1280, 720, 640, 360)]
    [InlineData(320, 240, 320, 240)]
    [InlineData(0, 0, 640, 480)]
    public void The_picture_keeps_the_requested_shape_within_640_by_480(int requestedWidth, int requestedHeight, int width, int height)
    {
        using var feed = _camera.Open(VirtualCamera.Name, requestedWidth, requestedHeight, 10);
        Assert.Equal((width, height), (feed.Width, feed.Height));
    }

    [Fact]
    public void A_playing_feed_moves_on_frame_time_and_a_stopped_one_keeps_its_last_picture()
    {
        using var feed = _camera.Open(VirtualCamera.Name, 1280, 720, 10);
        // Cloned, so a later write into the texture's own array cannot change the bytes compared
        // against.
        var black = (byte[])feed.Texture.WritablePixels.Clone();
        feed.Update();
        Assert.False(feed.IsPlaying);
        Assert.Equal(black, feed.Texture.WritablePixels);

        feed.Play();
        feed.Update();
        var first = (byte[])feed.Texture.WritablePixels.Clone();
        Assert.True(feed.IsPlaying);
        Assert.True(DistinctColours(first) > 20, "the picture is not a pattern");

        _host.StepSeconds(0.5f);
        feed.Update();
        var later = (byte[])feed.Texture.WritablePixels.Clone();
        Assert.NotEqual(first, later);

        feed.Stop();
        // Time moves on while the feed is stopped, so the unchanged picture comes from the stop
        // and not from a still clock.
        _host.StepSeconds(0.5f);
        feed.Update();
        Assert.False(feed.IsPlaying);
        Assert.Equal(later, feed.Texture.WritablePixels);
    }

    [Fact]
    public void The_same_moment_gives_the_same_picture_at_the_requested_frame_rate()
    {
        using var a = _camera.Open(VirtualCamera.Name, 640, 480, 10);
        using var b = _camera.Open(VirtualCamera.Name, 640, 480, 10);
        a.Play();
        b.Play();
        a.Update();
        b.Update();
        Assert.Equal(a.Texture.WritablePixels, b.Texture.WritablePixels);

        var version = a.Texture.Version;
        _host.Step(); // a sixtieth of a second: not yet time for the next of ten frames a second
        a.Update();
        Assert.Equal(version, a.Texture.Version);
    }

    [Fact]
    public void Its_feeds_report_the_rotation_it_is_given()
    {
        using var feed = _camera.Open(VirtualCamera.Name, 640, 480, 10);
        // Set after the feed is open, so an angle copied at opening would fail here.
        _camera.RotationAngle = 90;
        Assert.Equal(90, feed.RotationAngle);
    }

    private static int DistinctColours(byte[] rgba)
    {
        var colours = new HashSet<int>();
        // Samples one pixel in 97, about 2,376 of a 640 x 360 picture. As 640 is no multiple of
        // 97, the samples fall in different columns from row to row. Alpha is left out of the
        // packed colour.
        for (var i = 0; i < rgba.Length; i += 4 * 97) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return colours.Count;
    }

    public void Dispose() => _host.Dispose();
}
