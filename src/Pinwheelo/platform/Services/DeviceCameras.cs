using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>The camera of the --camera option: "virtual" is only the virtual camera, "auto" the machine's webcams.</summary>
public static class DeviceCameras
{
    public static IDeviceCamera ForMode(string? mode)
    {
        switch (mode)
        {
            case "virtual":
                return new VirtualCamera();
            case null or "auto":
                return new WebcamCamera();
            default:
                Log.Error($"Unknown camera \"{mode}\" (virtual or auto); using auto");
                return new WebcamCamera();
        }
    }
}
