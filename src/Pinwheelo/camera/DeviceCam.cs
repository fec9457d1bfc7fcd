using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.UI;

namespace Pinwheelo.Camera;

/// <summary>
/// The camera picture behind the viewed creature: a quad on render layer 10, drawn by the camera on its
/// parent, wearing the live feed of the machine's camera. The feed is made when the scene starts (the
/// last rear-facing device, at a size that suits the screen, 10 frames a second) but not started; the
/// viewer's switch starts and stops it. While it plays, the quad turns by the feed's reported rotation.
/// The feed is released with the scene, so the webcam light goes off when the child leaves.
/// </summary>
public sealed class DeviceCam : Behaviour
{
    /// <summary>The only render layer the camera on the quad's parent draws.</summary>
    public const int FeedLayer = 10;

    public const int FrameRate = 10;

    /// <summary>The feed; opened on the rear camera despite the name.</summary>
    public ICameraFeed? frontCam;
    public string rearCamName = "";
    public string frontCamName = "";
    public GameObject? webCam;

    /// <summary>The running feed controller.</summary>
    public static DeviceCam? inst
    {
        get => InstSlot.Value;
        set => InstSlot.Value = value;
    }

    private static readonly EngineSlot<DeviceCam?> InstSlot = new();

    /// <summary>The cameras of the machine; the engine's service unless the scene gives its own.</summary>
    public IDeviceCamera? Cameras;

    protected internal override void Start()
    {
        inst = this;
        webCam = transform.parent?.gameObject;
        if (webCam?.GetComponent<Platform.Spatial.Camera>() is { } view) view.cullingMask = 1 << FeedLayer;
        Cameras ??= Engine.Current?.Services.Get<IDeviceCamera>() ?? new VirtualCamera();
        _determineFrontRearDeviceNames();
        _turnOn();
    }

    protected internal override void Update()
    {
        if (frontCam is null) return;
        frontCam.Update();
        if (frontCam.IsPlaying) transform.localEulerAngles = new Vector3(0, 0, frontCam.RotationAngle);
        if ((frontCam.Width, frontCam.Height, Screen.width, Screen.height) != _cropped) Crop();
    }

    /// <summary>The picture's size and the screen's that the quad was last shaped and cut for.</summary>
    private (int Width, int Height, int ScreenWidth, int ScreenHeight) _cropped;

    /// <summary>
    /// The quad has the screen's shape, also after the window changed size; a feed of another shape (a 4:3
    /// webcam on a wide screen) shows its middle part, cut to that shape, rather than stretched: a room
    /// seen through it keeps its proportions.
    /// </summary>
    private void Crop()
    {
        var resized = _cropped.ScreenWidth != 0 && (_cropped.ScreenWidth, _cropped.ScreenHeight) != (Screen.width, Screen.height);
        _cropped = (frontCam!.Width, frontCam.Height, Screen.width, Screen.height);
        if (resized) transform.localScale = new Vector3(MathF.Sign(transform.localScale.X) * 2.1f * ScreenAspect.Aspect, 2.1f, 1);
        if (GetComponent<MeshRenderer>()?.mesh is not { } quad || quad.uv.Length != 4) return;
        var (u, v) = CropOf(frontCam.Width / (float)frontCam.Height, ScreenAspect.Aspect);
        quad.Set(quad.vertices, quad.normals, [new(u, v), new(u, 1 - v), new(1 - u, 1 - v), new(1 - u, v)], quad.triangles);
    }

    /// <summary>How much of the picture is cut off at the left and right (u) or at the bottom and top (v), as a share of it.</summary>
    public static (float U, float V) CropOf(float pictureAspect, float screenAspect)
    {
        var (corner, _) = CentreCrop.Of(new Vector2(pictureAspect, 1), screenAspect);
        return (corner.X / pictureAspect, corner.Y);
    }

    protected internal override void OnDestroy()
    {
        frontCam?.Stop();
        frontCam?.Dispose();
        frontCam = null;
    }

    /// <summary>Mirrors the quad horizontally.</summary>
    public void TurnCam() => transform.localScale = new Vector3(-2.1f * ScreenAspect.Aspect, 2.1f, 1);

    /// <summary>The last front-facing and the last rear-facing device in the machine's order.</summary>
    public void _determineFrontRearDeviceNames()
    {
        var devices = Cameras!.Devices;
        for (var i = 0; i < devices.Count; i++)
        {
            var device = devices[i];
            Log.Info("... " + i + " devices[i].name:" + device.Name);
            if (device.IsFrontFacing)
            {
                frontCamName = device.Name;
                Log.Info("that's a front camera .. " + device.Name);
            }
            else
            {
                rearCamName = device.Name;
                Log.Info("that's a rear camera .. " + device.Name);
            }
        }
    }

    /// <summary>
    /// Sizes the quad to the screen, mirrored, and opens the feed on it, stopped. A desktop webcam faces
    /// the user like a phone's front camera in the development editor, so the picture is mirrored: the
    /// child sees the room as in a mirror.
    /// </summary>
    public void _turnOn()
    {
        TurnCam();
        var (width, height) = RequestedSize(Screen.width, Screen.height);
        frontCam = Cameras!.Open(rearCamName, width, height, FrameRate);
        if (GetComponent<MeshRenderer>() is { } quad) quad.material.mainTexture = frontCam.Texture;
    }

    /// <summary>Wide screens ask for 1280 x 880, the others for their own size.</summary>
    public static (int Width, int Height) RequestedSize(int screenWidth, int screenHeight) =>
        screenWidth >= 1281 ? (1280, 880) : (screenWidth, screenHeight);
}
