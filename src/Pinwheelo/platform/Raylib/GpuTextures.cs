using System.Runtime.CompilerServices;
using Raylib_cs;
using Texture2D = Pinwheelo.Platform.Media.Texture2D;
using Rl = Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The GPU copies of the engine's textures: uploaded on first use and again whenever the texture's
/// version changes (in place when the size stayed), freed once the texture itself is gone. Copies
/// that still share their pixels share one GPU texture. The CPU
/// pixels run bottom row first, so the upload puts the picture's bottom at texture coordinate v = 0,
/// the engine's own convention.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int FramesBetweenSweeps = 120;

    private readonly ConditionalWeakTable<object, Entry> _byPixels = new();
    private readonly List<Entry> _all = new();
    private int _framesToSweep = FramesBetweenSweeps;

    internal sealed class Entry(object pixels)
    {
        public WeakReference<object> Owner { get; } = new(pixels);
        public GpuTexture Gpu;
        public int Version = -1;
        /// <summary>The version of the pixels whose cover (<see cref="Translucent"/>, <see cref="Visible"/>) is known.</summary>
        public int ScannedVersion = -1;
        /// <summary>Whether any pixel is less than opaque (such pictures draw with the transparent ones).</summary>
        public bool Translucent;
        /// <summary>How often the pixels were uploaded: a picture that keeps changing (a page being painted, a camera) is not trimmed.</summary>
        public int Uploads;
        /// <summary>
        /// The part of the picture (texture coordinates, v up) outside which every pixel is transparent,
        /// with a margin for the filter; the whole picture for one that keeps changing.
        /// </summary>
        public (float U0, float V0, float U1, float V1) Visible = Everything;
        /// <summary>The most window pixels one picture pixel has been drawn over so far, each way.</summary>
        public float Drawn;
        /// <summary>How many picture pixels, each way, one window texel stands for (1: the picture as it is).</summary>
        public int Shrink = 1;
    }

    /// <summary>Where the picture has anything to show (texture coordinates), see <see cref="Entry.Visible"/>.</summary>
    public (float U0, float V0, float U1, float V1) VisiblePart(Texture2D texture) => Scanned(texture).Visible;

    /// <summary>No trim: texture coordinates beyond the picture's edges repeat its edge, so "everything" reaches far out.</summary>
    private static readonly (float, float, float, float) Everything = (-1e6f, -1e6f, 1e6f, 1e6f);

    /// <summary>Pictures uploaded more often than this are not trimmed: their scan would cost every frame.</summary>
    private const int TrimmedUploads = 2;
    /// <summary>Pixels kept around the visible ones, so the filter's footprint at the edge sees only transparent pixels beyond.</summary>
    private const int Margin = 2;

    /// <summary>
    /// The window's copy of a picture that is drawn with <paramref name="drawnScale"/> window pixels to each
    /// of its pixels (the larger of the two ways). A picture never drawn larger than a part of its size is held
    /// at that part (half or a quarter each way): a creature's page of 680 x 520 shown 130 pixels high needs no
    /// more, and a software renderer keeps every texel in memory. Drawn larger later, it is held finer again.
    /// </summary>
    public GpuTexture Get(Texture2D texture, float drawnScale = 1)
    {
        // The cover is read first: the upload lets a built-in picture's CPU pixels go.
        var entry = Scanned(texture);
        if (drawnScale > entry.Drawn) entry.Drawn = drawnScale;
        if (entry.Version != texture.PixelVersion || entry.Gpu.Id == 0) Upload(entry, texture);
        else if (entry.Shrink > 1 && entry.Drawn * entry.Shrink > 1) Upload(entry, texture);
        return entry.Gpu;
    }

    /// <summary>Whether any pixel is less than opaque; asking does not put the picture in the window.</summary>
    public bool IsTranslucent(Texture2D texture) => Scanned(texture).Translucent;

    /// <summary>The most a held picture is shrunk each way.</summary>
    private const int MostShrink = 4;
    /// <summary>A picture is shrunk only so far that it stays this much finer than it is drawn, so that it is not held finer again at once.</summary>
    private const float Headroom = 0.75f;
    /// <summary>Pictures smaller than this (pixels) are held as they are: little to gain.</summary>
    private const int SmallestShrunk = 128 * 128;

    /// <summary>The picture's entry, with the cover of its present pixels known.</summary>
    private Entry Scanned(Texture2D texture)
    {
        var pixels = texture.PixelSource;
        if (!_byPixels.TryGetValue(pixels, out var entry))
        {
            entry = new Entry(pixels);
            _byPixels.Add(pixels, entry);
            _all.Add(entry);
        }
        if (entry.ScannedVersion != texture.PixelVersion)
        {
            // A picture that keeps only a shrunk copy is scanned there, so that its pixels are not read again.
            var shrunkBy = texture.ShrunkOnly(out var shrunk);
            var upload = shrunkBy > 0 ? shrunk : texture.UploadPixels;
            var (width, height) = PictureShrink.SizeOf(texture.Width, texture.Height, Math.Max(1, shrunkBy));
            entry.Uploads++;
            entry.Translucent = RgbaAlpha.AnyTranslucent(upload);
            entry.Visible = entry.Uploads > TrimmedUploads || !entry.Translucent ? Everything : Trim(upload, width, height);
            entry.ScannedVersion = texture.PixelVersion;
        }
        return entry;
    }

    /// <summary>
    /// Puts the picture in the window: again when its pixels changed, or at a finer size when it came to
    /// be drawn larger than the window holds it.
    /// </summary>
    private static unsafe void Upload(Entry entry, Texture2D texture)
    {
        // A picture that keeps changing (a page being painted, a camera) is held as it is: its uploads come every frame.
        entry.Shrink = entry.Uploads > TrimmedUploads || texture.Width * texture.Height < SmallestShrunk ? 1 : ShrinkFor(entry.Drawn);
        // A picture that keeps only a shrunk copy is held from it when it is not held finer; else its pixels are read again.
        var shrunkBy = texture.ShrunkOnly(out var kept);
        if (shrunkBy > entry.Shrink) shrunkBy = 0;
        var upload = shrunkBy > 0 ? kept : texture.UploadPixels;
        var (fromWidth, fromHeight) = PictureShrink.SizeOf(texture.Width, texture.Height, Math.Max(1, shrunkBy));
        var shrink = entry.Shrink / Math.Max(1, shrunkBy);
        var (width, height) = PictureShrink.SizeOf(texture.Width, texture.Height, entry.Shrink);
        byte[]? shrunk = null;
        if (shrink > 1)
        {
            shrunk = System.Buffers.ArrayPool<byte>.Shared.Rent(width * height * 4);
            PictureShrink.Shrink(upload, fromWidth, fromHeight, shrink, shrunk);
        }
        try
        {
            fixed (byte* pixels = shrunk is null ? upload : shrunk.AsSpan(0, width * height * 4))
                Put(entry, pixels, width, height);
        }
        finally
        {
            if (shrunk is not null) System.Buffers.ArrayPool<byte>.Shared.Return(shrunk);
        }
        entry.Version = texture.PixelVersion;
        // The window has the picture now; a built-in one needs no CPU copy until someone reads it.
        texture.ReleaseCpuCopy();
    }

    /// <summary>The most a picture drawn at <paramref name="drawn"/> window pixels a pixel may be shrunk each way (a power of two).</summary>
    internal static int ShrinkFor(float drawn)
    {
        var shrink = 1;
        while (shrink < MostShrink && drawn * shrink * 2 <= Headroom) shrink *= 2;
        return shrink;
    }

    private static unsafe void Put(Entry entry, byte* pixels, int width, int height)
    {
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == width && entry.Gpu.Height == height)
            {
                Rl.UpdateTexture(entry.Gpu, pixels);
            }
            else
            {
                if (entry.Gpu.Id != 0) Rl.UnloadTexture(entry.Gpu);
                var image = new RlImage
                {
                    Data = pixels,
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Gpu = Rl.LoadTextureFromImage(image);
                Rl.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
                Rl.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
            }
        }
    }

    private static (float, float, float, float) Trim(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var (x0, y0, x1, y1) = RgbaAlpha.VisibleBounds(pixels, width, height);
        if (x1 <= x0) return (0, 0, 0, 0);
        // A side that reaches the picture's edge stays open: beyond it the edge's own pixels repeat.
        return (x0 - Margin <= 0 ? -1e6f : (x0 - Margin) / (float)width, y0 - Margin <= 0 ? -1e6f : (y0 - Margin) / (float)height,
            x1 + Margin >= width ? 1e6f : (x1 + Margin) / (float)width, y1 + Margin >= height ? 1e6f : (y1 + Margin) / (float)height);
    }

    /// <summary>How many pictures the window holds and their bytes (RGBA, no mipmaps), for the memory benchmarks.</summary>
    public (int Count, long Bytes) Held()
    {
        long bytes = 0;
        var count = 0;
        foreach (var e in _all)
        {
            if (e.Gpu.Id == 0) continue;
            count++;
            bytes += (long)e.Gpu.Width * e.Gpu.Height * 4;
        }
        return (count, bytes);
    }

    /// <summary>Frees, now and then, the GPU copies of textures nobody holds any more.</summary>
    public void ReleaseUnused(bool now = false)
    {
        if (--_framesToSweep > 0 && !now) return;
        _framesToSweep = FramesBetweenSweeps;
        _all.RemoveAll(e =>
        {
            if (e.Owner.TryGetTarget(out _)) return false;
            if (e.Gpu.Id != 0) Rl.UnloadTexture(e.Gpu);
            return true;
        });
    }

    public void Dispose()
    {
        foreach (var e in _all)
            if (e.Gpu.Id != 0) Rl.UnloadTexture(e.Gpu);
        _all.Clear();
    }
}
