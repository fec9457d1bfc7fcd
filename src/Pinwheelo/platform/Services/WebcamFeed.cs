using System.Diagnostics;
using FlashCap;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// One webcam's feed. Opening, starting and stopping the device run one after another off the main
/// thread, so a slow camera never holds up a frame; pictures arrive on the library's capture thread and
/// reach the texture through <see cref="LatestFrame"/> in <see cref="Update"/>.
/// </summary>
public sealed class WebcamFeed : ICameraFeed
{
    private readonly CaptureDeviceDescriptor? _descriptor;
    private readonly VideoCharacteristics? _mode;
    private readonly LatestFrame _frames = new();
    private Task _work = Task.CompletedTask;
    private CaptureDevice? _device;
    private volatile bool _playing;
    private int _badFrameReported;
    private long _lastPicture;
    private bool _seenPicture;

    /// <summary>A playing webcam that sends nothing for this long is taken to be gone (unplugged).</summary>
    internal static readonly TimeSpan Silence = TimeSpan.FromSeconds(4);

    /// <summary>Opening a webcam can take a while; the first picture may come this late.</summary>
    internal static readonly TimeSpan FirstPictureWait = TimeSpan.FromSeconds(12);

    internal WebcamFeed(CaptureDeviceDescriptor? descriptor, VideoCharacteristics? mode, string requestedName,
        int requestedWidth, int requestedHeight, int requestedFrameRate)
    {
        _descriptor = descriptor;
        _mode = mode;
        DeviceName = descriptor?.Name ?? requestedName;
        RequestedWidth = requestedWidth;
        RequestedHeight = requestedHeight;
        RequestedFrameRate = requestedFrameRate;
        Texture = new Texture2D(Math.Clamp(mode?.Width ?? 16, 1, Texture2D.MaxSide), Math.Clamp(mode?.Height ?? 16, 1, Texture2D.MaxSide)) { Name = DeviceName };
        Texture.Fill(Color.Black);
        Texture.Apply();
    }

    public string DeviceName { get; }
    public int RequestedWidth { get; }
    public int RequestedHeight { get; }
    public int RequestedFrameRate { get; }
    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public bool IsPlaying => _playing;

    /// <summary>Desktop webcams do not report a turned picture.</summary>
    public int RotationAngle => 0;

    public void Play()
    {
        if (_playing) return;
        if (_descriptor is null || _mode is null)
        {
            Log.Error($"No webcam to start for \"{DeviceName}\"");
            return;
        }
        _playing = true;
        _lastPicture = Stopwatch.GetTimestamp();
        _seenPicture = false;
        Then(StartDevice);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Then(StopDevice);
    }

    public void Update()
    {
        if (_frames.Take() is not { } frame)
        {
            var limit = _seenPicture ? Silence : FirstPictureWait;
            if (_playing && Stopwatch.GetElapsedTime(_lastPicture) > limit)
            {
                // An unplugged webcam sends nothing more and often says nothing either: the feed stops, and
                // its owner, which sees it stopped, says so.
                Stop();
            }
            return;
        }
        _lastPicture = Stopwatch.GetTimestamp();
        _seenPicture = true;
        if (frame.Width == Texture.Width && frame.Height == Texture.Height)
            Buffer.BlockCopy(frame.Pixels, 0, Texture.WritablePixels, 0, frame.Pixels.Length);
        else
            Texture.Replace(frame.Width, frame.Height, (byte[])frame.Pixels.Clone());
        Texture.Apply();
        _frames.Return(frame);
    }

    public void Dispose()
    {
        _playing = false;
        Then(async () =>
        {
            await StopDevice();
            if (_device is { } d) await d.DisposeAsync();
            _device = null;
        });
    }

    /// <summary>Takes one picture from the capture thread; a picture that does not decode is dropped (logged once).</summary>
    internal void Deliver(ReadOnlySpan<byte> image)
    {
        if (CameraImage.TryDecode(image, _frames, out var frame)) _frames.Publish(frame);
        else if (Interlocked.Exchange(ref _badFrameReported, 1) == 0) Log.Error($"Webcam {DeviceName} sends pictures that do not decode");
    }

    private void Then(Func<Task> step)
    {
        _work = _work.ContinueWith(async _ =>
        {
            // The camera system's failures are its own kind; each only ends this step.
            try
            {
                await step();
            }
            catch (Exception e)
            {
                Log.Error($"Webcam {DeviceName}: {e.GetType().Name}: {e.Message}");
                _playing = false;
            }
        }, TaskScheduler.Default).Unwrap();
    }

    private async Task StartDevice()
    {
        if (!_playing) return;
        _device ??= await _descriptor!.OpenAsync(_mode!, TranscodeFormats.Auto, scope => Deliver(scope.Buffer.ReferImage()));
        await _device.StartAsync();
        Log.Info($"Webcam {DeviceName} started at {_mode}");
    }

    private async Task StopDevice()
    {
        if (_device is { IsRunning: true } d) await d.StopAsync();
    }
}
