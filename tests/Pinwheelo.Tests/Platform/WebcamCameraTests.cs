/*
 * Checks the path of a webcam picture from device listing and mode choice through decoding to the
 * texture. Encoded frames are decoded to RGBA with the bottom row first, handed over through a
 * one-frame slot, and copied to the texture by Update on the main thread. Hand-built bitmaps with
 * a known colour per pixel make a wrong row order or swapped channels show up. No test needs a
 * camera, and those that list real devices expect a machine without one.
 */
using System.Buffers.Binary;
using FlashCap;
using FlashCap.Utilities;
using SkiaSharp;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class WebcamCameraTests
{
    [Fact]
    public void On_a_machine_without_a_camera_the_list_is_empty_and_says_so()
    {
        using var log = Log.Capture();
        var camera = new WebcamCamera();
        Assert.Empty(camera.Devices);
        Assert.Contains(log.Take(), l => l.Contains("No webcam"));

        // Opening without a device still returns a usable feed; Play then logs an error and the
        // feed stays stopped.
        using var feed = camera.Open("", 1280, 720, 10);
        feed.Play();
        feed.Update();
        Assert.False(feed.IsPlaying);
        Assert.Single(log.Take(), l => l.StartsWith("error:"));
    }

    [Fact]
    public void Webcams_are_listed_once_and_only_when_first_asked_for()
    {
        var listings = 0;
        // The injected lister counts its calls, so the test sees when listing happens.
        var camera = new WebcamCamera(() =>
        {
            listings++;
            return [];
        });
        Assert.Equal(0, listings);
        Assert.Empty(camera.Devices);
        // Opening needs the device list too, but must use the one already fetched.
        using (camera.Open("", 640, 480, 10)) { }
        Assert.Equal(1, listings);
    }

    [Fact]
    public void A_camera_system_that_fails_leaves_the_list_empty_with_a_log_line()
    {
        using var log = Log.Capture();
        // The exception must not escape from Devices; its message goes into the log line.
        Assert.Empty(new WebcamCamera(() => throw new DllNotFoundException("libv4l2")).Devices);
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains("libv4l2"));
    }

    /// <summary>
    /// 1280 x 880 exists only in an unknown format, which is passed over, so the nearest size 1280
    /// x 720 wins and its 10-a-second mode beats the JPEG one on rate. For 640 x 480 the size
    /// outweighs the rate: 30 is taken though 10 was asked for. A request beyond all modes gets the
    /// largest.
    /// </summary>
    [Theory]
    [InlineData(1280, 880, 10, PixelFormats.YUYV, 1280, 720, 10)]
    [InlineData(1280, 720, 30, PixelFormats.JPEG, 1280, 720, 30)]
    [InlineData(640, 480, 10, PixelFormats.YUYV, 640, 480, 30)]
    [InlineData(4000, 3000, 10, PixelFormats.JPEG, 1920, 1080, 30)]
    public void The_mode_closest_to_the_request_is_chosen_by_size_then_rate_then_format(
        int width, int height, int rate, PixelFormats format, int modeWidth, int modeHeight, int modeRate)
    {
        VideoCharacteristics[] modes =
        [
            new(PixelFormats.YUYV, 640, 480, Fraction.Create(30)),
            new(PixelFormats.JPEG, 1280, 720, Fraction.Create(30)),
            new(PixelFormats.YUYV, 1280, 720, Fraction.Create(10)),
            new(PixelFormats.JPEG, 1920, 1080, Fraction.Create(30)),
            new(PixelFormats.Unknown, 1280, 880, Fraction.Create(10)),
        ];
        var mode = WebcamCamera.ChooseMode(modes, width, height, rate);
        Assert.NotNull(mode);
        Assert.Equal((format, modeWidth, modeHeight, modeRate), (mode.PixelFormat, mode.Width, mode.Height, (int)(double)mode.FramesPerSecond));
    }

    /// <summary>A bitmap file of 3 x 2 pixels: rows padded to four bytes, bottom-up unless topDown.</summary>
    private static byte[] Bitmap(int bits, bool topDown)
    {
        // Rounds a row up to whole 32-bit words. At 24 bits, 9 bytes become 12; at 32 bits, the
        // row is 12 already. The file is therefore 54 + 24 = 78 bytes in both cases.
        var stride = (3 * bits + 31) / 32 * 4;
        var bmp = new byte[54 + stride * 2];
        "BM"u8.CopyTo(bmp);
        // The header fields are the pixel data's offset, the size of the info header, then width
        // and height. A negative height marks rows stored top-down.
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), 3);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), topDown ? -2 : 2);
        bmp[26] = 1;
        bmp[28] = (byte)bits;
        for (var fileRow = 0; fileRow < 2; fileRow++)
        {
            // The first file row is the bottom of the picture, or the top one when stored
            // top-down; the colour follows the picture row, so both layouts must decode alike.
            var bottomRow = topDown ? 1 - fileRow : fileRow;
            for (var x = 0; x < 3; x++)
            {
                // A 32-bit pixel's fourth byte stays 0, so the decoder has to set alpha to 255 by
                // itself.
                var at = 54 + fileRow * stride + x * bits / 8;
                bmp[at] = (byte)(10 * x);          // blue
                bmp[at + 1] = (byte)(100 + x);     // green
                bmp[at + 2] = (byte)(200 + bottomRow); // red tells the row, counted from the bottom
            }
        }
        return bmp;
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(24, true)]
    [InlineData(32, false)]
    [InlineData(32, true)]
    public void A_bitmap_frame_becomes_opaque_rgba_bottom_row_first(int bits, bool topDown)
    {
        Assert.True(CameraImage.TryDecode(Bitmap(bits, topDown), new LatestFrame(), out var frame));
        Assert.Equal((3, 2), (frame.Width, frame.Height));
        // y counts from the bottom, as in the decoded frame, and the expected bytes are in RGBA
        // order where the file has blue first.
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                Assert.Equal(new byte[] { (byte)(200 + y), (byte)(100 + x), (byte)(10 * x), 255 }, frame.Pixels.AsSpan((y * 3 + x) * 4, 4).ToArray());
    }

    [Fact]
    public void A_jpeg_frame_decodes_the_right_way_up()
    {
        using var bitmap = new SKBitmap(16, 16);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Blue);
            // The canvas counts y downwards, so red fills the upper half.
            canvas.DrawRect(0, 0, 16, 8, new SKPaint { Color = SKColors.Red });
        }
        using var jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);
        Assert.True(CameraImage.TryDecode(jpeg.ToArray(), new LatestFrame(), out var frame));
        // Decoded rows run from the bottom, so row 14 of 16 lies near the top and row 1 near the
        // bottom. Both are far from the colour edge, and the loose limits allow for JPEG loss.
        var top = frame.Pixels.AsSpan((14 * 16 + 8) * 4, 4);
        var bottom = frame.Pixels.AsSpan((1 * 16 + 8) * 4, 4);
        Assert.True(top[0] > 200 && top[2] < 60, "the top is red");
        Assert.True(bottom[2] > 200 && bottom[0] < 60, "the bottom is blue");
    }

    public static TheoryData<string> Garbage => new() { "empty", "cut bitmap", "16 bit bitmap", "noise" };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Bytes_that_are_no_picture_are_refused(string what)
    {
        // The cut bitmap keeps its whole 54-byte header but only 6 bytes of pixels. Byte 28 is the
        // bit depth, so the third case is a well-formed header with an unsupported depth.
        byte[] bytes = what switch
        {
            "empty" => [],
            "cut bitmap" => Bitmap(24, false)[..60],
            "16 bit bitmap" => Bitmap(24, false).Select((b, i) => i == 28 ? (byte)16 : b).ToArray(),
            _ => Enumerable.Range(0, 300).Select(i => (byte)(i * 7)).ToArray(),
        };
        Assert.False(CameraImage.TryDecode(bytes, new LatestFrame(), out _));
    }

    [Fact]
    public void Frames_from_the_capture_thread_reach_the_texture_in_the_main_thread_update()
    {
        using var feed = new WebcamFeed(null, null, "test", 3, 2, 10);
        // Two frames arrive before any update, so the second replaces the first. Joining the
        // thread makes sure both are delivered before the main thread goes on.
        var capture = new Thread(() => { feed.Deliver(Bitmap(24, false)); feed.Deliver(Bitmap(32, true)); });
        capture.Start();
        capture.Join();
        // Delivery alone must not touch the texture: it keeps its 16 x 16 starting size until
        // Update.
        Assert.Equal((16, 16), (feed.Width, feed.Height));

        feed.Update();
        Assert.Equal((3, 2), (feed.Width, feed.Height));
        // Pixel (2, 1) is the third column of the upper row: red 200 + 1, green 100 + 2, blue 10 *
        // 2.
        Assert.Equal(Color.FromBytes(201, 102, 20, 255), feed.Texture.GetPixel(2, 1));
        var version = feed.Texture.Version;
        // With no new frame waiting, an update leaves the texture's version alone.
        feed.Update();
        Assert.Equal(version, feed.Texture.Version);
    }

    [Fact]
    public void The_slot_keeps_only_the_newest_frame_and_reuses_buffers()
    {
        var slot = new LatestFrame();
        var first = slot.Rent(2, 2);
        slot.Publish(first);
        var second = slot.Rent(2, 2);
        // Publishing over an unread frame frees that frame's buffer for the next Rent.
        slot.Publish(second);
        Assert.Same(first, slot.Rent(2, 2)); // the frame nobody read is the next buffer
        Assert.Same(second, slot.Take());
        Assert.Null(slot.Take());
        // A taken frame belongs to the reader until it is returned; only then may Rent hand it out
        // again.
        slot.Return(second);
        Assert.Same(second, slot.Rent(2, 2));
    }

    /// <summary>
    /// Only "virtual" gives the simulated camera. Null and unknown words behave like "auto" and
    /// list real webcams, of which the test machine has none.
    /// </summary>
    [Theory]
    [InlineData("virtual", 1)]
    [InlineData("auto", 0)]
    [InlineData(null, 0)]
    [InlineData("bogus", 0)]
    public void The_camera_option_chooses_what_is_listed(string? mode, int devices)
    {
        Assert.Equal(devices, DeviceCameras.ForMode(mode).Devices.Count);
    }
}
