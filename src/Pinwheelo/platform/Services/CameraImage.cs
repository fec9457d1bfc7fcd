using System.Buffers.Binary;
using SkiaSharp;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// Turns what a webcam library delivers (a bitmap with its file header, or JPEG or PNG bytes) into an
/// RGBA frame, bottom row first. Camera pictures are opaque.
/// </summary>
internal static class CameraImage
{
    /// <summary>Decodes into a buffer rented from the slot; false (with the buffer returned) when the bytes are no picture.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> image, LatestFrame slot, out CameraFrame frame)
    {
        frame = null!;
        return image.Length >= 2 && image[0] == 'B' && image[1] == 'M'
            ? TryBitmap(image, slot, ref frame)
            : TryCompressed(image, slot, ref frame);
    }

    /// <summary>An uncompressed 24 or 32 bit bitmap: BGR(A) rows padded to four bytes, bottom-up unless its height is negative.</summary>
    private static bool TryBitmap(ReadOnlySpan<byte> bmp, LatestFrame slot, ref CameraFrame frame)
    {
        if (bmp.Length < 54) return false;
        var offset = BinaryPrimitives.ReadInt32LittleEndian(bmp[10..]);
        var width = BinaryPrimitives.ReadInt32LittleEndian(bmp[18..]);
        var rawHeight = BinaryPrimitives.ReadInt32LittleEndian(bmp[22..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(bmp[28..]);
        var compression = BinaryPrimitives.ReadInt32LittleEndian(bmp[30..]);
        var height = Math.Abs(rawHeight);
        if (bits is not (24 or 32) || compression is not (0 or 3) || !InRange(width, height)) return false;
        var stride = (width * bits + 31) / 32 * 4;
        if (offset < 54 || (long)offset + (long)stride * height > bmp.Length) return false;

        frame = slot.Rent(width, height);
        var step = bits / 8;
        for (var row = 0; row < height; row++)
        {
            var source = bmp.Slice(offset + stride * (rawHeight > 0 ? row : height - 1 - row), stride);
            var target = frame.Pixels.AsSpan(row * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                target[x * 4] = source[x * step + 2];
                target[x * 4 + 1] = source[x * step + 1];
                target[x * 4 + 2] = source[x * step];
                target[x * 4 + 3] = 255;
            }
        }
        return true;
    }

    private static bool TryCompressed(ReadOnlySpan<byte> bytes, LatestFrame slot, ref CameraFrame frame)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || !InRange(codec.Info.Width, codec.Info.Height)) return false;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var decoded = slot.Rent(info.Width, info.Height);
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = decoded.Pixels) result = codec.GetPixels(info, (IntPtr)p);
        }
        if (result != SKCodecResult.Success)
        {
            slot.Return(decoded);
            return false;
        }
        Png.FlipRows(decoded.Pixels, decoded.Width * 4, decoded.Height);
        frame = decoded;
        return true;
    }

    private static bool InRange(int width, int height) =>
        width > 0 && height > 0 && width <= Texture2D.MaxSide && height <= Texture2D.MaxSide;
}
