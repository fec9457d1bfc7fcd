
namespace Pinwheelo.Platform.Services;

/// <summary>A camera the machine offers, by the name it is opened with.</summary>
public readonly record struct CameraDevice(string Name, bool IsFrontFacing);
