/*
 * Binds the listener to libX11, libXi and the C library, and keeps the records they share with it
 * in their C layout. Open goes through the connection, extension and selection calls once; the
 * listening thread then waits in poll, reads each event into a raw buffer and views it as a
 * Cookie, whose Data leads to a RawEvent. OwnErrors wraps the connection's life: Add comes before
 * the first request that may fail, Remove after XCloseDisplay.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pinwheelo.Platform.Raylib;

/// <summary>The X library's, the input extension's and the C library's calls and records the listener uses.</summary>
internal sealed unsafe partial class XButtonEvents
{
    /// <summary>
    /// The X library reports a failed request to one handler for the whole process, and its own handler
    /// ends the process. Ours ignores the failures on our own connections (a window that went away while
    /// we asked about it) and passes every other one to the handler that was there before, so the window
    /// library's errors are treated as they always were. It is process-wide because the X library is.
    /// </summary>
    private static class OwnErrors
    {
        /// <summary>
        /// A set keyed by connection; the value is not read. It is concurrent because the handler
        /// runs on whichever thread meets the error.
        /// </summary>
        private static readonly ConcurrentDictionary<nint, bool> Displays = new();
        /// <summary>
        /// Installs the handler on first use and keeps the one it replaced. It must happen once: a
        /// second installation would return OnError itself, which would then call itself without
        /// end.
        /// </summary>
        private static readonly Lazy<nint> Previous = new(() => XSetErrorHandler(&OnError));

        public static void Add(nint display)
        {
            // Listed before the handler goes in, so an error on this connection finds it already
            // known.
            Displays[display] = true;
            _ = Previous.Value;
        }

        public static void Remove(nint display) => Displays.TryRemove(display, out _);

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static int OnError(nint display, nint error)
        {
            if (Displays.ContainsKey(display)) return 0;
            var previous = Previous.Value;
            // With no earlier handler there is nothing to call, and the error is dropped.
            return previous == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint, nint, int>)previous)(display, error);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        /// <summary>
        /// Bit n sits in byte n &gt;&gt; 3 at n &amp; 7: event 15 sets bit 7 of byte 1, event 16
        /// bit 0 of byte 2.
        /// </summary>
        public byte* Mask;
    }

    /// <summary>An XGenericEventCookie.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint CookieId;
        /// <summary>
        /// Filled by XGetEventData and readable only until XFreeEventData, so Take copies the
        /// button out in between.
        /// </summary>
        public void* Data;
    }

    /// <summary>The head of an XIRawEvent, up to its detail (the physical button).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        /// <summary>
        /// The fields above give this its place: byte 56 where a C long has eight bytes.
        /// </summary>
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        /// <summary>
        /// Poll may set hang-up or error bits here that Events did not ask for; Listen ends on
        /// those.
        /// </summary>
        public short Returned;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XConnectionNumber(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, byte* e);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, Cookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, Cookie* cookie);
    [LibraryImport(X11)] private static partial int XSelectInput(nint display, nuint window, nint eventMask);
    [LibraryImport(X11)] private static partial int XGetInputFocus(nint display, out nuint focus, out int revertTo);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(X11)] private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out int count);

    /// <summary>
    /// Offset and length count 32-bit units, yet items of format 32 arrive as C longs, so the
    /// reader takes a nuint and narrows it. Data must go to XFree.
    /// </summary>
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int format, out nuint items, out nuint bytesAfter, out nint data);

    /// <summary>
    /// Returns 0 on success, where XQueryExtension returns 0 on failure. The versions go in as what
    /// we ask for and come back as what the server offers.
    /// </summary>
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);

    [LibraryImport("libc", SetLastError = true)] private static partial int pipe(int* fds);
    /// <summary>
    /// SetLastError lets Listen tell an interrupted wait (EINTR), which it resumes, from a real
    /// failure.
    /// </summary>
    [LibraryImport("libc", SetLastError = true)] private static partial int poll(PollFd* fds, nuint count, int timeout);
    /// <summary>
    /// One byte into the pipe ends a poll that has no timeout, which lets Dispose stop the thread.
    /// </summary>
    [LibraryImport("libc")] private static partial nint write(int fd, byte* data, nuint count);
    [LibraryImport("libc")] private static partial int close(int fd);
}
