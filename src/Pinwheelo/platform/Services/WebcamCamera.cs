using FlashCap;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The machine's webcams through FlashCap. A desktop does not say which way a webcam faces, so every one
/// counts as rear-facing, the side the viewer opens. Whatever goes wrong while listing them (no camera
/// system, a broken driver) leaves the list empty with a log line. The list is made when it is first
/// asked for (the viewer), so the app starts without waking the camera system.
/// </summary>
public sealed class WebcamCamera : IDeviceCamera
{
    private readonly Func<IEnumerable<CaptureDeviceDescriptor>>? _enumerate;
    private CaptureDeviceDescriptor[]? _listed;
    private IReadOnlyList<CameraDevice>? _devices;

    /// <param name="enumerate">Lists the capture devices (tests give their own).</param>
    public WebcamCamera(Func<IEnumerable<CaptureDeviceDescriptor>>? enumerate = null) => _enumerate = enumerate;

    private CaptureDeviceDescriptor[] Descriptors
    {
        get
        {
            if (_listed is { } listed) return listed;
            try
            {
                _listed = (_enumerate ?? (() => new CaptureDevices().EnumerateDescriptors()))()
                    .Where(d => d.Characteristics.Any(Usable)).ToArray();
            }
            // The library reaches into native camera systems; any failure there only means "no webcam".
            catch (Exception e)
            {
                Log.Error($"Webcams cannot be listed: {e.GetType().Name}: {e.Message}");
                _listed = [];
            }
            _devices = _listed.Select(d => new CameraDevice(d.Name, IsFrontFacing: false)).ToArray();
            Log.Info(_devices.Count == 0 ? "No webcam found" : $"Webcams: {string.Join(", ", _devices.Select(d => d.Name))}");
            return _listed;
        }
    }

    public IReadOnlyList<CameraDevice> Devices
    {
        get
        {
            _ = Descriptors;
            return _devices!;
        }
    }

    public ICameraFeed Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFrameRate)
    {
        var descriptors = Descriptors;
        var descriptor = descriptors.FirstOrDefault(d => d.Name == deviceName) ?? descriptors.FirstOrDefault();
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
