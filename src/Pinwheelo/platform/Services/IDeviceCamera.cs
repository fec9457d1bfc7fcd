namespace Pinwheelo.Platform;

/// <summary>A camera the machine offers, by the name it is opened with.</summary>
public readonly record struct CameraDevice(string Name, bool IsFrontFacing);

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

/// <summary>
/// The live picture of one camera as a texture. Frames may arrive on any thread; <see cref="Update"/>,
/// which its owner calls once a frame on the main thread, puts the latest one into <see cref="Texture"/>.
/// </summary>
public interface ICameraFeed : IDisposable
{
    string DeviceName { get; }
    int RequestedWidth { get; }
    int RequestedHeight { get; }
    int RequestedFrameRate { get; }

    /// <summary>The picture, bottom row first like every texture; black until the first frame.</summary>
    Texture2D Texture { get; }
    int Width { get; }
    int Height { get; }

    bool IsPlaying { get; }

    /// <summary>How far the picture is turned, in whole degrees, as the device reports it.</summary>
    int RotationAngle { get; }

    void Play();
    void Stop();
    void Update();
}
