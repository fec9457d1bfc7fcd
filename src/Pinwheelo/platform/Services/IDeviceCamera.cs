
namespace Pinwheelo.Platform.Services;

/// <summary>The cameras of the machine (webcams, or the virtual camera) and the feeds opened on them.</summary>
public interface IDeviceCamera
{
    /// <summary>The devices in the order the machine lists them; empty without a camera.</summary>
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>
    /// A stopped feed on the named device asking for a size and frame rate; the device decides what it
    /// gives. An empty or unknown name opens the first device, and with no device at all the feed never plays.
    /// </summary>
    ICameraFeed Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFrameRate);
}
