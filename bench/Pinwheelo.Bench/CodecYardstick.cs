using SkiaSharp;

namespace Pinwheelo.Bench;

/// <summary>
/// The yardstick of the picture reads: the codec alone, decoding PNG files into one reused buffer with
/// nothing else of the app around it.
/// </summary>
internal static class CodecYardstick
{
    /// <summary>Decodes each file into <paramref name="buffer"/> (large enough for the largest); returns how many decoded.</summary>
    public static int DecodeAll(IEnumerable<string> files, byte[] buffer)
    {
        var decoded = 0;
        foreach (var file in files)
        {
            using var data = SKData.CreateCopy(File.ReadAllBytes(file));
            using var codec = SKCodec.Create(data);
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            unsafe
            {
                fixed (byte* p = buffer)
                    if (codec.GetPixels(info, (IntPtr)p) == SKCodecResult.Success) decoded++;
            }
        }
        return decoded;
    }
}
