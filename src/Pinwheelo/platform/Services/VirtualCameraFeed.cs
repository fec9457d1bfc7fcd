/*
 * Paints a synthetic camera picture into a texture it owns. The constructor fixes the texture's
 * size and the frame interval, and Play then lets Update redraw the whole picture whenever that
 * interval has passed. Draw works back to front, stripes before circles, with Disc shaping each
 * circle and Put blending each pixel over what is already there. Rotation and failure are read
 * from the shared VirtualCamera, so a change there also reaches feeds already open.
 */
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The virtual camera's feed: soft drifting circles over slowly moving stripes, drawn on the main thread
/// from the engine's frame time at the requested frame rate, so the same moment gives the same picture.
/// </summary>
public sealed class VirtualCameraFeed : ICameraFeed
{
    private const int LargestWidth = 640, LargestHeight = 480;

    /// <summary>
    /// Radius is a share of the picture's shorter side. Draw doubles the speeds to get radians per
    /// second, so 0.31 becomes 0.62, a full sweep in about 10 seconds.
    /// </summary>
    private static readonly (Color Fill, float Radius, float SpeedX, float SpeedY, float Phase)[] Circles =
    [
        (new Color(1f, 0.55f, 0.5f, 1), 0.16f, 0.31f, 0.23f, 0.0f),
        (new Color(0.5f, 0.85f, 0.6f, 1), 0.12f, 0.19f, 0.37f, 1.7f),
        (new Color(0.7f, 0.6f, 0.95f, 1), 0.14f, 0.27f, 0.17f, 3.1f),
        (new Color(1f, 0.75f, 0.35f, 1), 0.10f, 0.41f, 0.29f, 4.4f),
        (new Color(1f, 0.6f, 0.8f, 1), 0.09f, 0.23f, 0.43f, 5.3f),
    ];

    private static readonly Color StripeA = new(0.78f, 0.9f, 1f, 1), StripeB = new(1f, 0.96f, 0.75f, 1);

    private readonly VirtualCamera _camera;
    private readonly float _frameSeconds;
    /// <summary>
    /// Starts below any clock value so that the first playing Update draws at once, even at time 0.
    /// </summary>
    private double _nextFrame = double.NegativeInfinity;

    internal VirtualCameraFeed(VirtualCamera camera, int requestedWidth, int requestedHeight, int requestedFrameRate)
    {
        _camera = camera;
        RequestedWidth = requestedWidth;
        RequestedHeight = requestedHeight;
        RequestedFrameRate = requestedFrameRate;
        // A rate of zero or less falls back to 30, which also avoids dividing by zero.
        _frameSeconds = 1f / (requestedFrameRate > 0 ? requestedFrameRate : 30);
        var (w, h) = FitSize(requestedWidth, requestedHeight);
        Texture = new Texture2D(w, h) { Name = VirtualCamera.Name };
        Texture.Fill(Color.Black);
        Texture.Apply();
    }

    public string DeviceName => VirtualCamera.Name;
    public int RequestedWidth { get; }
    public int RequestedHeight { get; }
    public int RequestedFrameRate { get; }
    public Texture2D Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public bool IsPlaying { get; private set; }
    public int RotationAngle => _camera.RotationAngle;

    public void Play() => IsPlaying = !_camera.Failed;

    public void Stop() => IsPlaying = false;

    public void Update()
    {
        // Checked before drawing, so a failed camera leaves the last picture in the texture.
        if (_camera.Failed) IsPlaying = false;
        if (!IsPlaying) return;
        var now = Engine.Current?.Clock.Time ?? 0;
        if (now < _nextFrame) return;
        // Counted from this update, so lost time is not made up: 25 a second under a steady 60
        // updates draws every third one, 20 a second.
        _nextFrame = now + _frameSeconds;
        Draw((float)now);
        Texture.Apply();
    }

    public void Dispose() => IsPlaying = false;

    /// <summary>The requested shape inside 640 x 480, as a camera with a smaller sensor would give it.</summary>
    private static (int, int) FitSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return (LargestWidth, LargestHeight);
        // Capping at 1 means small requests are never enlarged; 1280 x 720 gives 0.5, hence 640 x
        // 360.
        var scale = Math.Min(1f, Math.Min(LargestWidth / (float)width, LargestHeight / (float)height));
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    private void Draw(float t)
    {
        int w = Width, h = Height;
        var stripe = h / 8f;
        // At height 480 a stripe spans 60 steps of x + y, and the time term shifts the pattern by
        // 20 steps a second.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                Put(x, y, ((int)MathF.Floor((x + y + t * 20) / stripe) & 1) == 0 ? StripeA : StripeB, 1);

        var side = Math.Min(w, h);
        foreach (var (fill, radius, speedX, speedY, phase) in Circles)
        {
            var r = radius * side;
            // The swing is shortened by the radius, so the circle touches the border but does not
            // cross it.
            var cx = w / 2f + (w / 2f - r) * MathF.Sin(t * speedX * 2 + phase);
            var cy = h / 2f + (h / 2f - r) * MathF.Sin(t * speedY * 2 + phase * 1.3f);
            Disc(cx, cy, r, new Color(fill.r * 0.7f, fill.g * 0.7f, fill.b * 0.7f, 1)); // rim
            Disc(cx, cy, r - Math.Max(2, r / 12), fill);                     // body
            Disc(cx - r * 0.35f, cy + r * 0.35f, r * 0.22f, Color.White, 0.6f); // highlight, upper left
        }
    }

    /// <summary>A disc with a soft one-pixel edge.</summary>
    private void Disc(float cx, float cy, float r, Color c, float opacity = 1)
    {
        // Clamped to the texture because Put does no bounds check; the extra pixel leaves room for
        // the soft edge.
        int x0 = Math.Max(0, (int)(cx - r - 1)), x1 = Math.Min(Width - 1, (int)(cx + r + 1));
        int y0 = Math.Max(0, (int)(cy - r - 1)), y1 = Math.Min(Height - 1, (int)(cy + r + 1));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Cover is 1 up to half a pixel inside the radius, 0.5 on it and 0 from half a
                // pixel outside.
                var cover = Math.Clamp(r - d + 0.5f, 0, 1) * opacity;
                if (cover > 0) Put(x, y, c, cover);
            }
    }

    private void Put(int x, int y, Color c, float cover)
    {
        var p = Texture.WritablePixels;
        var i = (y * Width + x) * 4;
        p[i] = Mix(p[i], c.r, cover);
        p[i + 1] = Mix(p[i + 1], c.g, cover);
        p[i + 2] = Mix(p[i + 2], c.b, cover);
        p[i + 3] = 255;
    }

    private static byte Mix(byte under, float over, float cover) => Texture2D.ToByte(over * cover + under / 255f * (1 - cover));
}
