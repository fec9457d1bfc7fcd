using System.Buffers.Binary;
using SkiaSharp;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// What can still be read of a damaged PNG (a page set aside because it could not be used): the rows that
/// decode, the rest left clear. Chunk checksums are recomputed first, so a file whose only fault is a wrong
/// checksum comes back whole. Never used for a page the app opens: those decode whole or not at all.
/// </summary>
public static class PngSalvage
{
    /// <summary>The largest picture it decodes, in pixels (the largest picture the app lays out).</summary>
    public const long LargestPixels = 4096L * 4096;

    /// <summary>The pixels, bottom-up RGBA, and whether every row decoded; null when nothing can be read.</summary>
    public static (int Width, int Height, byte[] RgbaBottomUp, bool Whole)? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 33 || !bytes[12..16].SequenceEqual("IHDR"u8)) return null;
        var (w, h) = (BinaryPrimitives.ReadInt32BigEndian(bytes[16..]), BinaryPrimitives.ReadInt32BigEndian(bytes[20..]));
        if (w <= 0 || h <= 0 || (long)w * h > LargestPixels) return null;
        using var data = SKData.CreateCopy(PngStream.WithChecksumsMended(bytes));
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width != w || codec.Info.Height != h) return null;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = pixels) result = codec.GetPixels(info, (IntPtr)p);
        }
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput or SKCodecResult.ErrorInInput)) return null;
        Png.FlipRows(pixels, w * 4, h);
        return (w, h, pixels, result == SKCodecResult.Success && PngStream.Inspect(bytes, wholeStream: true).Error is null);
    }
}
