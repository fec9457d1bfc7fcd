using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Pinwheelo.Platform.Media.Color;
using Texture2D = Pinwheelo.Platform.Media.Texture2D;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>The kept frame: the finished picture read from the back buffer before it is shown, and handed out as the screen.</summary>
public sealed partial class RaylibBackend
{
    /// <summary>Reads the finished picture from the back buffer, before it is shown.</summary>
    private unsafe void KeepPixels()
    {
        _keepNext = false;
        Rlgl.DrawRenderBatchActive();
        var readPixels = ReadPixels;
        int width, height;
        byte[] pixels;
        if (readPixels is not null)
        {
            var scale = Rl.GetWindowScaleDPI();
            (width, height) = ((int)(Rl.GetScreenWidth() * scale.X), (int)(Rl.GetScreenHeight() * scale.Y));
            // The back buffer, read straight into the frame's own array: GL gives rows bottom first, as
            // the engine counts them, so nothing is copied or turned.
            pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            fixed (byte* target = pixels) readPixels(0, 0, width, height, GlRgba, GlUnsignedByte, target);
        }
        else
        {
            var image = Rl.LoadImageFromScreen();
            try
            {
                (width, height) = (image.Width, image.Height);
                pixels = new byte[width * height * 4];
                // The image comes top row first; the engine counts rows from the bottom.
                var rowBytes = width * 4;
                var source = new ReadOnlySpan<byte>(image.Data, pixels.Length);
                for (var row = 0; row < height; row++)
                    source.Slice((height - 1 - row) * rowBytes, rowBytes).CopyTo(pixels.AsSpan(row * rowBytes, rowBytes));
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        RgbaAlpha.MakeOpaque(pixels);
        (_keptPixels, _keptWidth, _keptHeight) = (pixels, width, height);
    }

    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    /// <summary>
    /// glReadPixels of the window's own GL context, as raylib's GL loader found it when the window
    /// opened (raylib keeps it in an exported slot); null where there is no such slot, and raylib's
    /// copying call is used instead.
    /// </summary>
    private static unsafe delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels
    {
        get
        {
            if (_readPixelsSlot is null)
                _readPixelsSlot = NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var raylib)
                    && NativeLibrary.TryGetExport(raylib, "glad_glReadPixels", out var slot) ? slot : 0;
            return _readPixelsSlot == 0 ? null : *(delegate* unmanaged<int, int, int, int, uint, uint, void*, void>*)_readPixelsSlot.Value;
        }
    }

    private static nint? _readPixelsSlot;

    public byte[] ReadScreen(out int width, out int height)
    {
        if (_keptPixels is { } kept)
        {
            (width, height) = (_keptWidth, _keptHeight);
            return kept;
        }
        // No frame was asked for: a black screen, and a line for whoever forgot to ask.
        Log.Error("The screen was read without asking for the frame first");
        width = ScreenWidth;
        height = ScreenHeight;
        var black = new byte[width * height * 4];
        RgbaAlpha.MakeOpaque(black);
        return black;
    }
}
