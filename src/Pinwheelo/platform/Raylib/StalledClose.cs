using System.Runtime.InteropServices;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Whether the window was asked to close, read from the window's own X connection by another thread
/// while the frame loop is stalled and cannot read it: the window manager's WM_DELETE_WINDOW message is
/// taken from the queue, any other message is put back for the window library. The X library locks
/// the connection for each call, so this is safe beside the stalled main thread.
/// </summary>
internal sealed partial class StalledClose
{
    private const int ClientMessage = 33;

    private readonly nint _display;
    private readonly nuint _protocols;
    private readonly nuint _delete;

    private StalledClose(nint display)
    {
        _display = display;
        _protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
        _delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
    }

    /// <summary>For the window whose GL context is current on this thread (the window's), or null where that cannot be found.</summary>
    public static StalledClose? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = glXGetCurrentDisplay();
            return display == 0 ? null : new StalledClose(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool CloseRequested()
    {
        var others = new List<XEvent>();
        var close = false;
        while (XCheckTypedEvent(_display, ClientMessage, out var e) != 0)
        {
            if (e.MessageType == _protocols && (nuint)e.Data0 == _delete) close = true;
            else others.Add(e);
        }
        foreach (var e in others)
        {
            var put = e;
            XPutBackEvent(_display, ref put);
        }
        return close;
    }

    /// <summary>An X event as a client message reads it; 24 longs, the size of every X event.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 24 * 8)]
    private struct XEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckTypedEvent(nint display, int type, out XEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XPutBackEvent(nint display, ref XEvent e);
}
