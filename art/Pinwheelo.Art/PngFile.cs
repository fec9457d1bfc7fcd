/*
 * Converts between the premultiplied bitmaps used for drawing and the straight-alpha PNG files on
 * disk. Write undoes the premultiplication before encoding, and Read asks the decoder for
 * premultiplied pixels.
 */
using SkiaSharp;

namespace Pinwheelo.Art;

/// <summary>Writes bitmaps as PNG with straight (unpremultiplied) alpha, the way the app reads pages.</summary>
internal static class PngFile
{
    public static void Write(SKBitmap bitmap, string path)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var straight = new SKBitmap(info);
        using var source = bitmap.PeekPixels();
        using var pixmap = straight.PeekPixels();
        // Copies and converts in one step: half-transparent red held as 128, 0, 0, 128 becomes
        // 255, 0, 0, 128.
        if (!source.ReadPixels(pixmap))
        {
            throw new InvalidOperationException($"cannot convert pixels for {path}");
        }
        using var data = pixmap.Encode(SKPngEncoderOptions.Default) ?? throw new InvalidOperationException($"cannot encode {path}");
        // Creates the folder on demand, so callers need not prepare it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// The caller owns the returned bitmap and disposes it.
    /// </summary>
    public static SKBitmap Read(string path)
    {
        using var data = SKData.Create(path) ?? throw new FileNotFoundException(path);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException($"not an image: {path}");
        var bitmap = new SKBitmap(new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        return bitmap;
    }
}
