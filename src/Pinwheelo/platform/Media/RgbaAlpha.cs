using System.Numerics;
using System.Runtime.InteropServices;

namespace Pinwheelo.Platform.Media;

/// <summary>The alpha bytes of RGBA32 pixels, read and set a vector of pixels at a time.</summary>
public static class RgbaAlpha
{
    private static readonly uint Alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;

    /// <summary>Whether any pixel's alpha is below 255.</summary>
    public static bool AnyTranslucent(ReadOnlySpan<byte> rgba)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var opaque = new Vector<uint>(Alpha);
            for (; i <= pixels.Length - Vector<uint>.Count; i += Vector<uint>.Count)
                if ((new Vector<uint>(pixels[i..]) & opaque) != opaque) return true;
        }
        for (; i < pixels.Length; i++)
            if ((pixels[i] & Alpha) != Alpha) return true;
        return false;
    }

    /// <summary>How many pixels have any alpha at all (above 0).</summary>
    public static int CountVisible(ReadOnlySpan<byte> rgba)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var i = 0;
        var clear = Vector<uint>.Zero;
        var alpha = new Vector<uint>(Alpha);
        for (; i <= pixels.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            clear -= Vector.Equals(new Vector<uint>(pixels[i..]) & alpha, Vector<uint>.Zero);
        var count = i - (int)Vector.Sum(clear);
        for (; i < pixels.Length; i++)
            if ((pixels[i] & Alpha) != 0) count++;
        return count;
    }

    /// <summary>Sets every alpha byte to 255, as a screen has no transparency.</summary>
    public static void MakeOpaque(Span<byte> rgba)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var opaque = new Vector<uint>(Alpha);
            for (; i <= pixels.Length - Vector<uint>.Count; i += Vector<uint>.Count)
                (new Vector<uint>(pixels[i..]) | opaque).CopyTo(pixels[i..]);
        }
        for (; i < pixels.Length; i++) pixels[i] |= Alpha;
    }
}
