using System.Buffers;
using System.Buffers.Binary;
using SkiaSharp;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// PNG encoding and decoding through Skia. Pixels stay unpremultiplied both ways, so what is written
/// reads back exactly. Rows are flipped here: files run top-down, textures bottom-up.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Encodes RGBA with alpha; the fast zlib level keeps the release of a stroke quick.</summary>
    public static byte[] Encode(Texture2D texture) => Encode(texture.ReadOnlyPixels, texture.Width, texture.Height, withAlpha: true);

    /// <summary>Encodes bottom-up RGBA pixels; without alpha the file is 8-bit RGB.</summary>
    public static byte[] Encode(byte[] rgbaBottomUp, int width, int height, bool withAlpha)
    {
        var rowBytes = width * 4;
        // The flipped copy lives only for the encode; a pooled buffer spares the release frame a fresh page of memory.
        var topDown = ArrayPool<byte>.Shared.Rent(rgbaBottomUp.Length);
        try
        {
            for (var y = 0; y < height; y++)
                Buffer.BlockCopy(rgbaBottomUp, (height - 1 - y) * rowBytes, topDown, y * rowBytes, rowBytes);
            if (!withAlpha) RgbaAlpha.MakeOpaque(topDown.AsSpan(0, rgbaBottomUp.Length));

            return EncodeTopDown(topDown.AsSpan(0, rgbaBottomUp.Length), width, height, withAlpha);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(topDown);
        }
    }

    /// <summary>Encodes RGBA rows that already run top row first, from the caller's buffer as it is.</summary>
    public static byte[] EncodeTopDown(ReadOnlySpan<byte> rgbaTopDown, int width, int height, bool withAlpha)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, withAlpha ? SKAlphaType.Unpremul : SKAlphaType.Opaque);
        unsafe
        {
            fixed (byte* p = rgbaTopDown)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, width * 4);
                var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.Up, 1);
                using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("PNG encoding failed.");
                return data.ToArray();
            }
        }
    }

    /// <summary>
    /// Decodes a whole PNG into bottom-up RGBA. Refuses, with a reason, what is not a PNG by its signature,
    /// declares a side over <see cref="Texture2D.MaxSide"/> (before any pixel buffer exists), or is cut
    /// short or corrupt: a half-decoded picture is never returned. The pixels count as whole only when
    /// the image data's zlib stream gives every row the header declares and its checksum holds; a file whose
    /// pixels are whole but a chunk checksum is wrong still decodes (see the overload that tells so).
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] rgbaBottomUp, out string? error) =>
        TryDecode(bytes, out width, out height, out rgbaBottomUp, out error, out _);

    /// <summary>As above; <paramref name="checksumsWrong"/> tells that the pixels are whole but a chunk's checksum is wrong.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] rgbaBottomUp, out string? error,
        out bool checksumsWrong)
    {
        rgbaBottomUp = [];
        // The codec writes every byte, so the buffer need not be cleared first; it becomes the texture's own.
        if (!TryDecodeInto(bytes, length => GC.AllocateUninitializedArray<byte>(length), p => p, wholeStream: true,
                out width, out height, out var pixels, out error, out checksumsWrong))
            return false;
        rgbaBottomUp = pixels!;
        return true;
    }

    /// <summary>
    /// The same decode into pixels outside the managed heap (built-in pictures on their way to the window).
    /// The shipped pictures are checked when the app is built, so only the codec's own checks run here.
    /// </summary>
    internal static bool TryDecodeOffHeap(ReadOnlySpan<byte> bytes, out int width, out int height, out NativePixels? rgbaBottomUp, out string? error)
    {
        if (TryDecodeInto(bytes, length => new NativePixels(length), p => p.Span, wholeStream: false, out width, out height, out rgbaBottomUp, out error, out _))
            return true;
        rgbaBottomUp?.Dispose();
        rgbaBottomUp = null;
        return false;
    }

    private static bool TryDecodeInto<T>(ReadOnlySpan<byte> bytes, Func<int, T> allocate, SpanOf<T> span, bool wholeStream,
        out int width, out int height, out T? pixels, out string? error, out bool checksumsWrong) where T : class
    {
        width = height = 0;
        pixels = null;
        checksumsWrong = false;
        error = CheckFile(bytes);
        if (error is not null) return false;
        byte[]? mended = null;
        if (wholeStream)
        {
            var findings = PngStream.Inspect(bytes, wholeStream: true);
            if (findings.Error is { } damage)
            {
                error = damage;
                return false;
            }
            // Whole pixels behind a wrong chunk checksum: the codec refuses such a file, so it gets one mended.
            checksumsWrong = findings.ChecksumsWrong;
            if (checksumsWrong) mended = PngStream.WithChecksumsMended(bytes);
        }

        using var data = SKData.CreateCopy(mended ?? bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            error = "corrupt PNG";
            return false;
        }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        pixels = allocate(info.BytesSize);
        var target = span(pixels);
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = target) result = codec.GetPixels(info, (IntPtr)p);
        }
        if (result != SKCodecResult.Success)
        {
            error = $"PNG does not decode ({result})";
            return false;
        }

        width = info.Width;
        height = info.Height;
        FlipRows(target, width * 4, height);
        error = null;
        return true;
    }

    private delegate Span<byte> SpanOf<in T>(T pixels);

    /// <summary>
    /// What is wrong with the file before any pixel is decoded: the signature, the header chunk first
    /// with a size in range, and every chunk whole up to the end chunk. The codec checks the chunks'
    /// checksums and the image data itself, but takes a file cut after its last row as complete.
    /// </summary>
    private static string? CheckFile(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 8 || !bytes[..8].SequenceEqual(Signature)) return "not a PNG";
        if (bytes.Length < 33 || ReadInt(bytes, 8) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return "no PNG header";
        var w = ReadInt(bytes, 16);
        var h = ReadInt(bytes, 20);
        if (w <= 0 || h <= 0 || w > Texture2D.MaxSide || h > Texture2D.MaxSide)
            return $"declared size {(uint)w} x {(uint)h} is outside 1..{Texture2D.MaxSide}";
        for (var at = 8; ;)
        {
            if (at + 12 > bytes.Length) return "cut short before its end";
            var length = ReadInt(bytes, at);
            if (length < 0 || length > bytes.Length - at - 12) return "cut short inside a chunk";
            if (bytes.Slice(at + 4, 4).SequenceEqual("IEND"u8)) return null;
            at += 12 + length;
        }
    }

    /// <summary>Turns top-down rows into bottom-up ones in place, one row of scratch space.</summary>
    internal static void FlipRows(Span<byte> pixels, int rowBytes, int height)
    {
        var scratch = new byte[rowBytes];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * rowBytes, rowBytes);
            var b = pixels.Slice(bottom * rowBytes, rowBytes);
            a.CopyTo(scratch);
            b.CopyTo(a);
            scratch.CopyTo(b);
        }
    }

    /// <summary>
    /// The size a PNG's header declares, read from its first 24 bytes without decoding anything; false
    /// when the bytes do not start like a PNG with its header chunk.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(Signature) || ReadInt(bytes, 8) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        width = ReadInt(bytes, 16);
        height = ReadInt(bytes, 20);
        return true;
    }

    private static int ReadInt(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadInt32BigEndian(bytes[at..]);

    /// <summary>A built-in picture decoded into a new texture whose pixels wait off the managed heap, or null (logged).</summary>
    internal static Texture2D? DecodeOffHeap(ReadOnlySpan<byte> bytes, string what)
    {
        if (TryDecodeOffHeap(bytes, out var w, out var h, out var pixels, out var error))
            return new Texture2D(w, h, pixels!) { Name = what };
        Log.Error($"{what}: {error}");
        return null;
    }

    /// <summary>Decodes into a new texture, or null (with the reason logged) when the file is unusable.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> bytes, string what) => Decode(bytes, what, out _);

    /// <summary>As above; <paramref name="checksumsWrong"/> tells that the pixels are whole but a chunk checksum is wrong.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> bytes, string what, out bool checksumsWrong)
    {
        if (TryDecode(bytes, out var w, out var h, out var pixels, out var error, out checksumsWrong))
            return new Texture2D(w, h, pixels) { Name = what };
        Log.Error($"{what}: {error}");
        return null;
    }
}
