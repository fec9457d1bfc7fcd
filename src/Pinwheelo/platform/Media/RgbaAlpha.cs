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

    /// <summary>
    /// The smallest rectangle of whole pixels (x0, y0 inclusive; x1, y1 exclusive) that holds every pixel
    /// with any alpha, or an empty one (all zero) when no pixel has any.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) VisibleBounds(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        // Little-endian RGBA: a pixel with any alpha is a value of at least 1 << 24.
        uint low = BitConverter.IsLittleEndian ? 0x01000000u : 0x00000001u;
        int x0 = width, x1 = 0, y0 = height, y1 = 0;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var first = BitConverter.IsLittleEndian ? row.IndexOfAnyInRange(low, uint.MaxValue) : IndexOfVisible(row);
            if (first < 0) continue;
            var last = BitConverter.IsLittleEndian ? row.LastIndexOfAnyInRange(low, uint.MaxValue) : LastIndexOfVisible(row);
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last + 1);
            if (y0 == height) y0 = y;
            y1 = y + 1;
        }
        return y1 == 0 ? (0, 0, 0, 0) : (x0, y0, x1, y1);
    }

    private static int IndexOfVisible(ReadOnlySpan<uint> row)
    {
        for (var i = 0; i < row.Length; i++)
            if ((row[i] & Alpha) != 0) return i;
        return -1;
    }

    private static int LastIndexOfVisible(ReadOnlySpan<uint> row)
    {
        for (var i = row.Length - 1; i >= 0; i--)
            if ((row[i] & Alpha) != 0) return i;
        return -1;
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
