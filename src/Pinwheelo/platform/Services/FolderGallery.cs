using System.Globalization;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The picture gallery as a folder per album under the user's Pictures folder. A photo is taken after
/// the current frame has been drawn: the screen (or a part of it, from the lower left) is encoded as PNG
/// and stored as &lt;album&gt;/&lt;name&gt;_&lt;date_time_ms&gt;.png, with a counter when that name is taken.
/// A failure is logged; the caller never learns of it.
/// </summary>
public sealed class FolderGallery : IGallery
{
    private const int LongestName = 64;
    private readonly Engine _engine;
    private readonly Func<DateTime> _now;

    public FolderGallery(Engine engine, Func<DateTime>? now = null)
    {
        _engine = engine;
        _now = now ?? (() => DateTime.Now);
    }

    public void SaveScreenshot(string fileName, string albumName, string fileType, Rect area)
    {
        if (!string.Equals(fileType, "png", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"Gallery: pictures of type \"{fileType}\" are not stored, only png");
            return;
        }
        var name = SafeName(fileName, "ScreenShot");
        var album = SafeName(albumName, "Pinwheelo");
        _engine.RunAfterDraw(() => Store(name, album, area));
    }

    /// <summary>
    /// A name that stays one file name inside its folder: path parts made only of dots are dropped and the
    /// rest joined by "_", control and reserved characters become "_", dots cannot climb out, and an
    /// empty result takes the fallback.
    /// </summary>
    internal static string SafeName(string? name, string fallback)
    {
        var parts = (name ?? "").Split('/', '\\').Where(p => p.Trim(' ', '.').Length > 0);
        var safe = new string(string.Join('_', parts).Select(c => char.IsControl(c) || ":*?\"<>|".Contains(c) ? '_' : c).ToArray());
        while (safe.Contains("..")) safe = safe.Replace("..", ".");
        safe = safe.Trim(' ', '.');
        if (safe.Length > LongestName) safe = safe[..LongestName].TrimEnd(' ', '.');
        return safe.Length == 0 ? fallback : safe;
    }

    private void Store(string name, string album, Rect area)
    {
        try
        {
            var screen = _engine.Backend.ReadScreen(out var width, out var height);
            var (x0, y0, w, h) = Crop(area, width, height);
            if (w <= 0 || h <= 0)
            {
                Log.Error($"Gallery: the area {area} lies outside the {width} x {height} screen");
                return;
            }
            var pixels = new byte[w * h * 4];
            for (var row = 0; row < h; row++)
                Buffer.BlockCopy(screen, ((y0 + row) * width + x0) * 4, pixels, row * w * 4, w * 4);

            var folder = Path.Combine(_engine.Paths.Pictures, album);
            Directory.CreateDirectory(folder);
            var path = FreePath(folder, $"{name}_{_now().ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture)}");
            AtomicFile.Write(path, Png.Encode(pixels, w, h, withAlpha: false));
            Log.Info($"Gallery: stored {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Gallery: cannot store a picture in {album}: {e.Message}");
        }
    }

    /// <summary>The area in whole pixels, inside the screen; an empty rectangle is the whole screen.</summary>
    private static (int X, int Y, int Width, int Height) Crop(Rect area, int width, int height)
    {
        if (area.width == 0 || area.height == 0) return (0, 0, width, height);
        var x0 = Math.Clamp((int)MathF.Floor(area.x), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(area.y), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(area.x + area.width), 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(area.y + area.height), 0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private static string FreePath(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}_{n}.png");
        return path;
    }
}
