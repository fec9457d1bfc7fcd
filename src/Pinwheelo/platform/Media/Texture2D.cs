
namespace Pinwheelo.Platform.Media;

/// <summary>
/// An RGBA32 image kept on the CPU. Pixel (0, 0) is the lower left corner and rows run upwards, as
/// behaviours count them; only the PNG codec and the window backend know that files and screens run
/// the other way. <see cref="Apply"/> marks the pixels for one upload by the backend.
/// </summary>
public sealed partial class Texture2D
{
    /// <summary>Largest side accepted anywhere; bigger images are refused before any allocation.</summary>
    public const int MaxSide = 8192;

    private PixelStore _store;

    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _store = new PixelStore(new byte[width * height * 4]);
    }

    internal Texture2D(int width, int height, byte[] rgbaBottomUp)
    {
        CheckSize(width, height);
        if (rgbaBottomUp.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        _store = new PixelStore(rgbaBottomUp);
    }

    internal Texture2D(int width, int height, NativePixels rgbaBottomUp)
    {
        CheckSize(width, height);
        if (rgbaBottomUp.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        _store = new PixelStore(rgbaBottomUp);
    }

    private Texture2D(Texture2D original)
    {
        Width = original.Width;
        Height = original.Height;
        original._store.Shared = true;
        _store = original._store;
        Version = original.Version;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string Name { get; set; } = "";

    /// <summary>
    /// Raw RGBA bytes, bottom row first, for writing: a texture that shares its pixels with a copy takes
    /// its own first. Writers call <see cref="Apply"/> when done.
    /// </summary>
    public byte[] WritablePixels
    {
        get
        {
            // The writer's own copy comes straight from wherever the shared pixels are; they stay as they are.
            if (_store.Shared) _store = new PixelStore(_store.CopyOfPixels()) { Version = _store.Version };
            // Written pixels are no longer the file's: they stay.
            _store.Reload = null;
            return _store.Data;
        }
    }

    /// <summary>The same bytes for reading only; they may be shared with copies, so never write them.</summary>
    public byte[] ReadOnlyPixels => _store.Data;

    /// <summary>
    /// The bytes for the window to upload, read-only: pixels still waiting off the managed heap are
    /// given as they are, never copied into it.
    /// </summary>
    internal ReadOnlySpan<byte> UploadPixels => PeekPixels;

    /// <summary>
    /// The pixels for reading where they are now, off the managed heap too, without moving or copying
    /// them (a built-in picture read before the window takes it leaves no managed copy behind); never
    /// write them, and read them only on the frame's thread, within one step.
    /// </summary>
    public ReadOnlySpan<byte> PeekPixels => _store.Loaded ?? (_store.Native is { } native ? native.Span : _store.Data);

    /// <summary>The pixels this texture shows now: copies that share them share one GPU upload.</summary>
    public object PixelSource => _store;

    /// <summary>Grows whenever the pixels of <see cref="PixelSource"/> change.</summary>
    public int PixelVersion => _store.Version;

    /// <summary>
    /// Lets a picture decoded from a file forget its pixels and read them again when asked (built-in
    /// pictures, which nothing writes).
    /// </summary>
    internal void ReloadsFrom(Func<byte[]?> reload) => _store.Reload = reload;

    /// <summary>
    /// Called once the window holds the pixels: a picture that can read them again from its file lets
    /// the CPU copy go.
    /// </summary>
    public void ReleaseCpuCopy()
    {
        if (_store.Reload is null) return;
        _store.Loaded = null;
        _store.DropNative();
        _store.DropShrunk();
    }

    /// <summary>
    /// For a built-in picture that nothing reads for a while and that is drawn far smaller than it is (a
    /// soft toy's page in a world): keeps only a copy shrunk <paramref name="shrink"/> times each way (a
    /// power of two), which is all a window holding it that small needs, instead of every pixel until the
    /// window takes it. Anyone who reads the pixels gets them all, read from the file again.
    /// </summary>
    public void KeepShrunkUntilRead(int shrink)
    {
        if (_store.Reload is null || shrink < 2 || (shrink & (shrink - 1)) != 0 || _store.Shrunk is not null) return;
        // Pixels the window has taken already are not in memory: nothing to keep.
        if (_store.Loaded is null && _store.Native is null) return;
        var (width, height) = PictureShrink.SizeOf(Width, Height, shrink);
        var shrunk = new NativePixels(width * height * 4);
        PictureShrink.Shrink(PeekPixels, Width, Height, shrink, shrunk.Span);
        _store.Loaded = null;
        _store.DropNative();
        _store.Shrunk = shrunk;
        _store.ShrunkBy = shrink;
    }

    /// <summary>
    /// How many times each way the only pixels in memory are shrunk (see <see cref="KeepShrunkUntilRead"/>),
    /// with those pixels; 0 when the picture's own pixels are there or gone. Read them within one step.
    /// </summary>
    internal int ShrunkOnly(out ReadOnlySpan<byte> pixels)
    {
        if (_store.Shrunk is { } shrunk && _store.Loaded is null && _store.Native is null)
        {
            pixels = shrunk.Span;
            return _store.ShrunkBy;
        }
        pixels = default;
        return 0;
    }

    /// <summary>Whether the pixels still wait off the managed heap, as decoded, with no managed copy beside them.</summary>
    internal bool PixelsOffHeap => _store.Native is not null && _store.Loaded is null;

    /// <summary>Whether the CPU pixels are in memory now (false after a release, until they are read).</summary>
    public bool HasCpuCopy => _store.Loaded is not null || _store.Native is not null;

    /// <summary>Grows by one on every <see cref="Apply"/> and every resize; the backend re-uploads on change.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        var i = (y * Width + x) * 4;
        var px = PeekPixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        var px = WritablePixels;
        px[i] = ToByte(c.r);
        px[i + 1] = ToByte(c.g);
        px[i + 2] = ToByte(c.b);
        px[i + 3] = ToByte(c.a);
    }

    /// <summary>Alpha of one pixel as a byte; the hot paths test masks with it.</summary>
    public byte AlphaAt(int x, int y) => PeekPixels[(y * Width + x) * 4 + 3];

    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        var px = WritablePixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
    }

    public void Apply()
    {
        Version++;
        _store.Version++;
    }

    /// <summary>Takes over another image's size and pixels (what decoding into an existing texture does).</summary>
    public void Replace(int width, int height, byte[] rgbaBottomUp)
    {
        CheckSize(width, height);
        if (rgbaBottomUp.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        _store = new PixelStore(rgbaBottomUp);
        Version++;
    }

    /// <summary>
    /// Decodes a PNG into this texture, which takes the file's size and pixels. A file that does not
    /// decode leaves the texture as it was and returns false.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> png)
    {
        if (!Png.TryDecode(png, out var w, out var h, out var pixels, out _)) return false;
        Replace(w, h, pixels);
        return true;
    }

    public byte[] EncodeToPNG() => Png.Encode(this);

    /// <summary>True for the picture shown in place of a missing or broken built-in image.</summary>
    public bool IsStandIn { get; internal set; }

    /// <summary>Copies pixels of the same size into this texture (for the caller's own buffers).</summary>
    public Texture2D WithPixels(byte[] rgbaBottomUp)
    {
        var px = WritablePixels;
        if (rgbaBottomUp.Length != px.Length) throw new ArgumentException("Pixel buffer does not match the size.");
        Buffer.BlockCopy(rgbaBottomUp, 0, px, 0, px.Length);
        Apply();
        return this;
    }

    /// <summary>A texture of its own with the same pixels, shared until one of the two is written.</summary>
    public Texture2D Copy() => new(this) { Name = Name, IsStandIn = IsStandIn };

    public static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width} x {height} is outside 1..{MaxSide}.");
    }
}
