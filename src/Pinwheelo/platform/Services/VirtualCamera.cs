
namespace Pinwheelo.Platform.Services;

/// <summary>
/// A camera without hardware, for tests and for machines without a webcam: one rear-facing device whose
/// feed draws a moving picture. Its reported rotation can be turned like a device's.
/// </summary>
public sealed class VirtualCamera : IDeviceCamera
{
    public const string Name = "Pinwheelo virtual camera";

    public IReadOnlyList<CameraDevice> Devices { get; } = [new(Name, IsFrontFacing: false)];

    /// <summary>The rotation its feeds report, in degrees.</summary>
    public int RotationAngle { get; set; }

    public ICameraFeed Open(string deviceName, int requestedWidth, int requestedHeight, int requestedFrameRate) =>
        new VirtualCameraFeed(this, requestedWidth, requestedHeight, requestedFrameRate);

    /// <summary>
    /// A fault for tests: from now on the camera is gone, as an unplugged webcam is. Its feeds stop at
    /// their next update and will not start again.
    /// </summary>
    public void Fail() => Failed = true;

    public bool Failed { get; private set; }
}
