using Pinwheelo.Camera;
using Pinwheelo.Core;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Services;
using Pinwheelo.Scenes;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Camera;

/// <summary>
/// The viewer in the headless host with the app's services (the virtual camera unless a test gives its
/// own) and a caution panel that counts how often it is opened.
/// </summary>
public sealed class ViewerFixture : IDisposable
{
    public ViewerFixture(int? animal = null, int width = 1280, int height = 720, IDeviceCamera? cameras = null,
        Action<string>? prepareData = null, bool soundOff = false)
    {
        Host = new HeadlessHost(width, height);
        prepareData?.Invoke(Host.Paths.Data);
        AppSetup.Configure(Host.Engine, AppOptions.Parse(["--camera", "virtual"]));
        if (cameras is not null) Host.Engine.Services.Add(cameras);
        if (animal is { } index) Host.Engine.Preferences.SetInt(CreatureCatalog.AnimalKey, index);
        if (soundOff) Host.Engine.Preferences.SetInt(MSound.SoundKey, 1);
        Panels.Caution = Caution;
        Host.Load(CamScene.Name);
        // The creature shown wakes in the frame after the viewer's start.
        Host.Step();
        // The counting panel stands in for the scene's own caution panel, which the shell's tests try.
        Panels.Caution = Caution;
        Control = CamControl.inst ?? throw new InvalidOperationException("No viewer started.");
    }

    public HeadlessHost Host { get; }
    public CamControl Control { get; }
    public CountingPanel Caution { get; } = new();
    public FolderGallery Gallery => (FolderGallery)Host.Engine.Services.Gallery!;
    public string Album => Path.Combine(Host.Paths.Pictures, "Pinwheelo");

    public ICameraFeed Feed => DeviceCam.inst!.frontCam!;

    /// <summary>The objects that are showing among those named.</summary>
    public string[] Showing(IEnumerable<Pinwheelo.Platform.Objects.GameObject> objects) =>
        objects.Where(o => o.activeSelf).Select(o => o.name).ToArray();

    public void Dispose()
    {
        Host.Dispose();
    }

    public sealed class CountingPanel : IPanel
    {
        public int Opened { get; private set; }
        public int Closed { get; private set; }
        public void On() => Opened++;
        public void Off() => Closed++;
        public bool IsOpen => Opened > Closed;
    }
}
