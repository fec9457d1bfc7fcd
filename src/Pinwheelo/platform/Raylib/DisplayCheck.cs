using System.Runtime.InteropServices;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Makes sure a window can be opened. Raylib crashes instead of failing when its window library finds
/// no X display, so the app connects to the display itself first (a few tries: an X server that has
/// just lost its last client resets and turns connections away for a moment) and holds that
/// connection until the window is open, so that the server does not reset in between.
/// </summary>
internal sealed unsafe class DisplayCheck : IDisposable
{
    private const int Attempts = 10;
    private static readonly TimeSpan BetweenAttempts = TimeSpan.FromMilliseconds(100);

    private readonly nint _library;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly nint _connection;

    private DisplayCheck(nint library, delegate* unmanaged<nint, int> close, nint connection)
    {
        _library = library;
        _close = close;
        _connection = connection;
    }

    /// <summary>
    /// A held connection to the display (nothing to hold off X11 systems), or an exception that says
    /// why no window can be opened.
    /// </summary>
    public static DisplayCheck Connect()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(0, null, 0);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new InvalidOperationException("No display: DISPLAY is not set. Run the app on a desktop, or under a virtual display (xvfb-run).");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return new DisplayCheck(0, null, 0);
        // Plain function pointers: the calls need no marshalling code made at run time.
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var connection = open(0);
            if (connection != 0) return new DisplayCheck(x11, close, connection);
            Thread.Sleep(BetweenAttempts);
        }
        NativeLibrary.Free(x11);
        throw new InvalidOperationException($"Cannot reach the display {display}.");
    }

    public void Dispose()
    {
        if (_connection != 0) _close(_connection);
        if (_library != 0) NativeLibrary.Free(_library);
    }
}
