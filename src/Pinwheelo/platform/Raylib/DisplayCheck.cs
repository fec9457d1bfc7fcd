using System.Runtime.InteropServices;

namespace Pinwheelo.Platform;

/// <summary>
/// Tells whether a window can be opened at all. Raylib crashes instead of failing when its window
/// library finds no X display, so the app asks the X library itself first.
/// </summary>
internal static class DisplayCheck
{
    private delegate nint OpenDisplay(nint name);
    private delegate int CloseDisplay(nint display);

    /// <summary>Null when a display answers (or when this is not an X11 system); otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set. Run the app on a desktop, or under a virtual display (xvfb-run).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var connection = open(0);
            if (connection == 0) return $"Cannot reach the display {display}.";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
