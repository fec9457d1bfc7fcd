using System.Numerics;
using SkiaSharp;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// A small picture put together from textures on the CPU, with smooth scaling: each texture is drawn
/// into a box of the picture (its centre and size, a turn clockwise as seen, a mirror), over what is
/// there. Positions count from the lower left corner, y upwards, as textures do.
/// </summary>
public sealed class PictureCanvas : IDisposable
{
    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public PictureCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > Texture2D.MaxSide || height > Texture2D.MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a size between 1 and the largest side.");
        Width = width;
        Height = height;
        _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        _canvas = new SKCanvas(_bitmap);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Covers the whole picture with one colour.</summary>
    public void Fill(Color colour) =>
        _canvas.Clear(new SKColor(Texture2D.ToByte(colour.r), Texture2D.ToByte(colour.g), Texture2D.ToByte(colour.b), Texture2D.ToByte(colour.a)));

    /// <summary>Draws the texture stretched into the box centred at <paramref name="centre"/>.</summary>
    public void Draw(Texture2D source, Vector2 centre, Vector2 size, float clockwiseDegrees = 0, bool flipX = false)
    {
        if (size.X == 0 || size.Y == 0) return;
        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = source.ReadOnlyPixels;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, source.Width * 4);
                using var image = SKImage.FromPixels(pixmap);
                _canvas.Save();
                // Rows run upwards here as in the texture, so a turn clockwise as seen is a negative one in these numbers.
                _canvas.Translate(centre.X, centre.Y);
                _canvas.RotateDegrees(-clockwiseDegrees);
                if (flipX) _canvas.Scale(-1, 1);
                _canvas.DrawImage(image, new SKRect(-size.X / 2, -size.Y / 2, size.X / 2, size.Y / 2), Smooth);
                _canvas.Restore();
            }
        }
    }

    /// <summary>The picture as a new texture (straight alpha, bottom row first).</summary>
    public Texture2D ToTexture()
    {
        _canvas.Flush();
        var texture = new Texture2D(Width, Height);
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = texture.WritablePixels)
            {
                if (!_bitmap.PeekPixels().ReadPixels(info, (IntPtr)p, Width * 4))
                    throw new InvalidOperationException("The picture could not be read back.");
            }
        }
        texture.Apply();
        return texture;
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
    }
}
