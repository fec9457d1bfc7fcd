using Raylib_cs;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Rl = Raylib_cs.Raylib;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The app's icon on its window, so a dock or task bar shows the same pinwheel as the applications menu.
/// The pictures decode on another core while the window opens and are handed over once they are ready;
/// a missing or broken icon leaves the window plain, with one log line.
/// </summary>
internal sealed class WindowIcon
{
    /// <summary>A small one for title bars and a large one for docks; the window system picks.</summary>
    private static readonly int[] Sizes = [48, 256];

    private readonly Task<Picture[]> _pictures;
    private bool _set;

    private sealed record Picture(int Width, int Height, byte[] RgbaTopDown);

    public WindowIcon(string folder) => _pictures = Task.Run(() => Decode(folder));

    /// <summary>Gives the window its icon, once, as soon as the pictures are decoded.</summary>
    public unsafe void SetWhenReady()
    {
        if (_set || !_pictures.IsCompleted) return;
        _set = true;
        var pictures = _pictures.IsCompletedSuccessfully ? _pictures.Result : [];
        if (pictures.Length == 0) return;
        var handles = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p.RgbaTopDown, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[pictures.Length];
            for (var i = 0; i < pictures.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The window system copies the pixels before this returns.
            fixed (Image* first = images) Rl.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles) handle.Free();
        }
    }

    private static Picture[] Decode(string folder)
    {
        var pictures = new List<Picture>();
        foreach (var size in Sizes)
        {
            var file = Path.Combine(folder, $"Pinwheelo_{size}.png");
            try
            {
                if (!Png.TryDecode(File.ReadAllBytes(file), out var width, out var height, out var pixels, out var error))
                {
                    Log.Error($"The window's icon {file} cannot be read: {error}");
                    continue;
                }
                Png.FlipRows(pixels, width * 4, height);
                pictures.Add(new Picture(width, height, pixels));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The window's icon {file} cannot be read: {e.Message}");
            }
        }
        return [.. pictures];
    }
}
