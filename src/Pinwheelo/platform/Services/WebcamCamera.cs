using FlashCap;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The machine's webcams through FlashCap. A desktop does not say which way a webcam faces, so every one
/// counts as rear-facing, the side the viewer opens. Whatever goes wrong while listing them (no camera
/// system, a broken driver) leaves the list empty with a log line.
/// </summary>
public sealed class WebcamCamera : IDeviceCamera
{
    private readonly CaptureDeviceDescriptor[] _descriptors;

    /// <param name="enumerate">Lists the capture devices (tests give their own).</param>
    public WebcamCamera(Func<IEnumerable<CaptureDeviceDescriptor>>? enumerate = null)
    {
        try
        {
            _descriptors = (enumerate ?? (() => new CaptureDevices().EnumerateDescriptors()))()
                .Where(d => d.Characteristics.Any(Usable)).ToArray();
        }
        // The library reaches into native camera systems; any failure there only means "no webcam".
        catch (Exception e)
        {
            Log.Error($"Webcams cannot be listed: {e.GetType().Name}: {e.Message}");
            _descriptors = [];
        }
        Devices = _descriptors.Select(d => new CameraDevice(d.Name, IsFrontFacing: false)).ToArray();
        Log.Info(Devices.Count == 0 ? "No webcam found" : $"Webcams: {string.Join(", ", Devices.Select(d => d.Name))}");
    }

    public IReadOnlyList<CameraDevice> Devices { get; }

    public ICameraFeed Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFrameRate)
    {
        var descriptor = _descriptors.FirstOrDefault(d => d.Name == deviceName) ?? _descriptors.FirstOrDefault();
        var mode = descriptor is null ? null : ChooseMode(descriptor.Characteristics, requestedWidth, requestedHeight, requestedFrameRate);
        return new WebcamFeed(descriptor, mode, deviceName, requestedWidth, requestedHeight, requestedFrameRate);
    }

    /// <summary>The device's mode closest to the request: size first, then frame rate, then uncompressed.</summary>
    internal static VideoCharacteristics? ChooseMode(IEnumerable<VideoCharacteristics> modes, int width, int height, int frameRate) =>
        modes.Where(Usable)
            .OrderBy(m => Math.Abs((long)m.Width * m.Height - (long)width * height))
            .ThenBy(m => Math.Abs((double)m.FramesPerSecond - frameRate))
            .ThenBy(m => m.IsCompression)
            .FirstOrDefault();

    private static bool Usable(VideoCharacteristics m) =>
        m.PixelFormat != PixelFormats.Unknown && m.Width > 0 && m.Height > 0 && m.Width <= Texture2D.MaxSide && m.Height <= Texture2D.MaxSide;
}
