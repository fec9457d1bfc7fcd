using Pinwheelo.Platform.Media;

namespace Pinwheelo.Platform.Services;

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
