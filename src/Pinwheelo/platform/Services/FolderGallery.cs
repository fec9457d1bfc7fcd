using System.Globalization;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The picture gallery as a folder per album under the user's Pictures folder. A photo is taken after
/// the current frame has been drawn: the screen (or a part of it, from the lower left) is read on the
/// main thread, then encoded as PNG and written off it, as &lt;album&gt;/&lt;name&gt;_&lt;date_time_ms&gt;.png,
/// with a counter when that name is taken. A file never replaces another one, even when two photos or
/// two running apps pick the same moment, and it appears whole or not at all. A failure is logged; the
/// caller never learns of it. Disposing waits for the photos still being written.
/// </summary>
public sealed class FolderGallery : IGallery, IDisposable
{
    private const int LongestName = 64;

    /// <summary>The album the app's photos go to, and what their names start with.</summary>
    public const string AppAlbum = "Pinwheelo";
    public const string PhotoName = "ScreenShot";

    /// <summary>
    /// Deletes what photo writes cut short by a kill left in the app's album: only the temporaries of the
    /// app's own photos, and only those whose writing app is no longer running (several apps may share
    /// the album). Returns how many went.
    /// </summary>
    public static int SweepStalePhotos(string picturesFolder) =>
        AtomicFile.SweepTemporaries(Path.Combine(picturesFolder, AppAlbum), PhotoName + "*.png", tag => !AtomicFile.WriterIsRunning(tag));
    private static readonly TimeSpan LongestWaitAtEnd = TimeSpan.FromSeconds(10);

    private readonly Engine _engine;
    private readonly Func<DateTime> _now;
    private readonly object _gate = new();
    /// <summary>Names chosen for photos still being written, so a second photo never picks the same one.</summary>
    private readonly HashSet<string> _taken = new();
    private readonly List<Task> _writing = new();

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
        var name = SafeName(fileName, PhotoName);
        var album = SafeName(albumName, AppAlbum);
        _engine.RunAfterDraw(() => Capture(name, album, area));
    }

    /// <summary>Waits until every photo asked for so far has been written (or has failed); false when some were still going at the end of the wait.</summary>
    public bool WaitForWrites(TimeSpan? longest = null)
    {
        Task[] pending;
        lock (_gate) pending = _writing.ToArray();
        return Task.WaitAll(pending, longest ?? Timeout.InfiniteTimeSpan);
    }

    public void Dispose() => WaitForWrites(LongestWaitAtEnd);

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

    /// <summary>On the main thread, after the draw: reads the area and hands it to a writer thread.</summary>
    private void Capture(string name, string album, Rect area)
    {
        var screen = _engine.Backend.ReadScreen(out var width, out var height);
        var (x0, y0, w, h) = Crop(area, width, height);
        if (w <= 0 || h <= 0)
        {
            Log.Error($"Gallery: the area {area} lies outside the {width} x {height} screen");
            return;
        }
        var pixels = screen;
        if (w != width || h != height)
        {
            pixels = new byte[w * h * 4];
            for (var row = 0; row < h; row++)
                Buffer.BlockCopy(screen, ((y0 + row) * width + x0) * 4, pixels, row * w * 4, w * 4);
        }
        var folder = Path.Combine(_engine.Paths.Pictures, album);
        var stem = $"{name}_{_now().ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture)}";
        lock (_gate)
        {
            _writing.RemoveAll(t => t.IsCompleted);
            _writing.Add(Task.Run(() => Store(pixels, w, h, folder, album, stem)));
        }
    }

    /// <summary>Off the main thread: encodes and writes the photo under the first free name.</summary>
    private void Store(byte[] pixels, int w, int h, string folder, string album, string stem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var png = Png.Encode(pixels, w, h, withAlpha: false);
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(folder, n == 1 ? stem + ".png" : $"{stem}_{n}.png");
                if (!Take(path)) continue;
                try
                {
                    if (File.Exists(path) || !AtomicFile.TryWriteNew(path, png, AtomicFile.ProcessTag)) continue;
                    Log.Info($"Gallery: stored {path}");
                    return;
                }
                finally
                {
                    lock (_gate) _taken.Remove(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Gallery: cannot store a picture in {folder}: {e.Message}");
        }
    }

    private bool Take(string path)
    {
        lock (_gate) return _taken.Add(path);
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
}
