using System.Runtime.InteropServices;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Window;

internal static partial class X11
{
    private const int ZPixmap = 2;

    /// <summary>
    /// What the window shows now, read back from the X server: its pixels as RGB colours, counted from the
    /// top left like the window's own points.
    /// </summary>
    public static WindowPicture Grab(XWindow window)
    {
        var display = XOpenDisplay(window.Display);
        Assert.NotEqual(0, display);
        try
        {
            // The size straight from the server on the connection the picture comes by: the waits grab
            // over and over, and a tool started for each grab would cost more than the grab itself.
            Assert.True(XGetGeometry(display, nuint.Parse(window.Id), out _, out _, out _, out var width, out var height, out _, out _) != 0,
                "the X server knows no such window");
            var image = XGetImage(display, nuint.Parse(window.Id), 0, 0, width, height, nuint.MaxValue, ZPixmap);
            Assert.True(image != 0, "the X server gave no picture of the window");
            try
            {
                var header = Marshal.PtrToStructure<XImageHeader>(image);
                Assert.Equal(32, header.BitsPerPixel);
                var pixels = new byte[header.BytesPerLine * header.Height];
                Marshal.Copy(header.Data, pixels, 0, pixels.Length);
                return new WindowPicture(header.Width, header.Height, header.BytesPerLine, pixels);
            }
            finally
            {
                var data = Marshal.ReadIntPtr(image, 16);
                if (data != 0) XFree(data);
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The start of XImage (64-bit layout), up to the fields read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImageHeader
    {
        public int Width, Height, XOffset, Format;
        public nint Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height,
        out uint borderWidth, out uint depth);
}

/// <summary>A window's pixels as read from the X server (32 bits a pixel, blue first), top left first.</summary>
internal sealed record WindowPicture(int Width, int Height, int Stride, byte[] Bgrx)
{
    public Color At(int x, int y)
    {
        var i = y * Stride + x * 4;
        return Color.FromBytes(Bgrx[i + 2], Bgrx[i + 1], Bgrx[i], 255);
    }

    /// <summary>The average colour of a square around a point, so one stray pixel does not decide.</summary>
    public Color Around(int x, int y, int half = 6)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var yy = y - half; yy <= y + half; yy++)
            for (var xx = x - half; xx <= x + half; xx++, n++)
            {
                var c = At(Math.Clamp(xx, 0, Width - 1), Math.Clamp(yy, 0, Height - 1));
                r += c.r;
                g += c.g;
                b += c.b;
            }
        return new Color(r / n, g / n, b / n, 1);
    }

    public void Save(string file)
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = At(x, Height - 1 - y);
                var o = (y * Width + x) * 4;
                rgba[o] = (byte)(c.r * 255 + 0.5f);
                rgba[o + 1] = (byte)(c.g * 255 + 0.5f);
                rgba[o + 2] = (byte)(c.b * 255 + 0.5f);
                rgba[o + 3] = 255;
            }
        File.WriteAllBytes(file, Png.Encode(rgba, Width, Height, withAlpha: false));
    }
}
