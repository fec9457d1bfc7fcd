
namespace Pinwheelo.Platform.Services;

/// <summary>
/// Hands pictures from the capture thread to the main thread without a lock: the writer publishes the
/// newest frame (an unread older one is dropped), the reader takes it and gives the buffer back for
/// reuse, so a running camera allocates nothing once it has two buffers. One writer, one reader.
/// </summary>
internal sealed class LatestFrame
{
    private CameraFrame? _latest;
    private CameraFrame? _spare;

    /// <summary>A buffer for the next frame (writer side), reused when one is free.</summary>
    public CameraFrame Rent(int width, int height)
    {
        var frame = Interlocked.Exchange(ref _spare, null) ?? new CameraFrame();
        if (frame.Pixels.Length != width * height * 4) frame.Pixels = new byte[width * height * 4];
        frame.Width = width;
        frame.Height = height;
        return frame;
    }

    /// <summary>Makes a filled frame the latest (writer side).</summary>
    public void Publish(CameraFrame frame)
    {
        if (Interlocked.Exchange(ref _latest, frame) is { } unread) Return(unread);
    }

    /// <summary>The newest frame since the last take, or null (reader side); give it back with <see cref="Return"/>.</summary>
    public CameraFrame? Take() => Interlocked.Exchange(ref _latest, null);

    public void Return(CameraFrame frame) => Interlocked.Exchange(ref _spare, frame);
}
