using BenchmarkDotNet.Attributes;
using Pinwheelo.Camera;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Scenes;

namespace Pinwheelo.Bench;

/// <summary>
/// The camera viewer. <see cref="OpenCold"/> and <see cref="OpenWarm"/>: the viewer opening on the
/// Rabbit (the creature with the most pages) with every page stored, from the scene's build to its second
/// frame (the creature's soft toy made and dressed from the files), with no soft-toy shape kept yet (the
/// first opening of a run) and with the shapes kept. Yardstick: decoding the Rabbit's page files alone.
/// <see cref="FeedFrame"/>: a 1280 x 720 webcam picture, decoded on the capture thread, taken onto the
/// quad's texture on the main thread; yardstick: copying that many bytes once.
/// <see cref="PhotoFrame"/> and <see cref="FrameBefore"/>: the frame in which the photo button is pressed
/// (the sequence, the screen read and handed to the writer) and a frame of the same scene without it. The
/// screen read is a copy of a kept 1280 x 720 frame, as a window's read-back gives it; the headless
/// backend's software composition of the screen would stand in for the GPU and measure that instead.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(OneFramePerIteration))]
public class ViewerBenchmark
{
    private const int Rabbit = 12;
    private const string Empty = "Empty";

    private HeadlessHost _host = null!;
    private string[] _pages = [];
    private WebcamFeed _feed = null!;
    private byte[] _bitmap = [];
    private byte[] _copy = [];

    [GlobalSetup(Targets = [nameof(OpenCold), nameof(OpenWarm), nameof(DecodePagesAlone)])]
    public void SetupOpening()
    {
        _host = BenchApp.Start(consentGiven: false);
        _host.Engine.Scenes.Add(Empty, () => { });
        _host.Engine.Preferences.SetInt(CreatureCatalog.AnimalKey, Rabbit);
        var creature = CreatureCatalog.ByName("Rabbit")!;
        var layout = CreatureLayout.For(creature);
        _pages = layout.Pages.Select(p => p.Name).ToArray();
        for (var p = 0; p < _pages.Length; p++)
        {
            var page = BenchPages.HalfPainted(BenchPages.MaskOf(Resources.CopyTexture(creature.Folder + layout.Pages[p].Image)), seed: p);
            if (!PageStores.Of(_host.Engine).WritePage(page, _pages[p])) throw new InvalidOperationException("Cannot store the pages.");
        }
        OpenWarm();
        var shown = CamControl.inst!.Animal[Rabbit].GetComponent<ViewedCreature>()!.Model ?? throw new InvalidOperationException("The Rabbit is not shown.");
        if (((Platform.Spatial.MeshRenderer)shown.Parts[0]).material.mainTexture!.WritablePixels.All(b => b == 0))
            throw new InvalidOperationException("The Rabbit does not wear its pages.");
    }

    [IterationSetup(Target = nameof(OpenCold))]
    public void ForgetShapes()
    {
        _host.Engine.LoadSceneNow(Empty);
        SoftToyMesh.ClearCache();
    }

    [IterationSetup(Targets = [nameof(OpenWarm), nameof(DecodePagesAlone)])]
    public void KeepShapes() => _host.Engine.LoadSceneNow(Empty);

    [Benchmark]
    public void OpenCold() => _host.Load(CamScene.Name, frames: 2);

    [Benchmark]
    public void OpenWarm() => _host.Load(CamScene.Name, frames: 2);

    [Benchmark]
    public int DecodePagesAlone() => PageStores.Of(_host.Engine).ReadStoredPages("Textures/Rabbit/", _pages).Count(p => p is not null);

    [GlobalSetup(Targets = [nameof(FeedFrame), nameof(CopyAlone)])]
    public void SetupFeed()
    {
        Log.EchoInfo = false;
        _host = new HeadlessHost();
        _bitmap = Bitmap(1280, 720);
        _copy = new byte[1280 * 720 * 4];
        _feed = new WebcamFeed(null, null, "bench", 1280, 720, DeviceCam.FrameRate);
        NextPicture();
        FeedFrame();
        if (_feed.Texture.Width != 1280 || _feed.Texture.WritablePixels[0] != 30) throw new InvalidOperationException("The picture did not reach the texture.");
    }

    /// <summary>The capture thread's part: the next picture decoded and waiting.</summary>
    [IterationSetup(Target = nameof(FeedFrame))]
    public void NextPicture() => _feed.Deliver(_bitmap);

    [Benchmark]
    public void FeedFrame() => _feed.Update();

    [Benchmark]
    public void CopyAlone() => Buffer.BlockCopy(_bitmap, 54, _copy, 0, _copy.Length);

    [GlobalSetup(Targets = [nameof(PhotoFrame), nameof(FrameBefore)])]
    public void SetupPhoto()
    {
        Log.EchoInfo = false;
        var backend = new ReadBackBackend(1280, 720);
        _engine = new Engine(backend, HeadlessHost.TempPaths());
        BenchApp.Configure(_engine);
        _engine.Preferences.SetInt(CreatureCatalog.AnimalKey, Rabbit);
        _engine.LoadSceneNow(CamScene.Name);
        for (var i = 0; i < 60; i++) _engine.Frame();
    }

    private Engine _engine = null!;

    /// <summary>The buttons back and the photos of the last iteration written.</summary>
    [IterationSetup(Targets = [nameof(PhotoFrame), nameof(FrameBefore)])]
    public void Settle()
    {
        for (var i = 0; i < 30; i++) _engine.Frame();
        ((FolderGallery)_engine.Services.Gallery!).WaitForWrites();
    }

    [Benchmark]
    public void PhotoFrame()
    {
        CamControl.inst!.BT_Shot();
        _engine.Frame();
    }

    [Benchmark]
    public void FrameBefore() => _engine.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_engine is not null)
        {
            // The photos are waited for first, then the folder goes with them.
            _engine.Dispose();
            BenchApp.Delete(_engine.Paths);
        }
        _feed?.Dispose();
        if (_host is not null) BenchApp.Stop(_host);
    }

    /// <summary>A 32-bit bitmap file as a webcam library hands it over, in one colour.</summary>
    private static byte[] Bitmap(int width, int height)
    {
        var bytes = new byte[54 + width * height * 4];
        bytes[0] = (byte)'B';
        bytes[1] = (byte)'M';
        BitConverter.TryWriteBytes(bytes.AsSpan(2), bytes.Length);
        BitConverter.TryWriteBytes(bytes.AsSpan(10), 54);
        BitConverter.TryWriteBytes(bytes.AsSpan(14), 40);
        BitConverter.TryWriteBytes(bytes.AsSpan(18), width);
        BitConverter.TryWriteBytes(bytes.AsSpan(22), height);
        BitConverter.TryWriteBytes(bytes.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(28), (short)32);
        for (var i = 54; i < bytes.Length; i += 4) (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (90, 60, 30, 255);
        return bytes;
    }

    /// <summary>The headless backend, but reading the screen is a copy of a kept frame, as a window's read-back is.</summary>
    private sealed class ReadBackBackend(int width, int height) : IBackend
    {
        private readonly HeadlessBackend _inner = new(width, height);
        private readonly byte[] _kept = new byte[width * height * 4];

        public int ScreenWidth => _inner.ScreenWidth;
        public int ScreenHeight => _inner.ScreenHeight;
        public bool CloseRequested => false;
        public IAudioDevice Audio => _inner.Audio;
        public float NextFrameSeconds() => _inner.NextFrameSeconds();
        public RawInput PollInput() => _inner.PollInput();
        public void Draw(DrawList frame) => _inner.Draw(frame);
        public bool SkipDraw() => _inner.SkipDraw();
        public void KeepNextFrame() { }
        public void ReleaseUnused() { }

        public byte[] ReadScreen(out int w, out int h)
        {
            (w, h) = (width, height);
            return (byte[])_kept.Clone();
        }

        public void ToggleFullscreen() { }
        public void Dispose() => _inner.Dispose();
    }
}
