using System.Diagnostics;
using System.Runtime.InteropServices;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// Drives an app's window the way a desktop does: xdotool finds it, moves and presses the pointer and
/// types keys; the X library asks it to close, as a window manager's close button does. Nothing here
/// waits for the app: <see cref="AppProcess"/> waits for the app to log what it has taken.
/// </summary>
/// <summary>A window on a display.</summary>
internal readonly record struct XWindow(string Display, string Id);

internal static partial class X11
{
    // As long as the app is given to log a line: "search --sync" waits for a window that a loaded machine can be slow to show.
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The window of a process, once it is shown.</summary>
    public static XWindow WindowOf(string display, int processId) =>
        new(display, XdoTool(display, "search", "--sync", "--onlyvisible", "--pid", processId.ToString()).Split('\n')[0].Trim());

    public static (int X, int Y, int Width, int Height) Geometry(XWindow window)
    {
        var values = XdoTool(window.Display, "getwindowgeometry", "--shell", window.Id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Moves the pointer to a point of the window, counted from its top left.</summary>
    public static void MoveTo(XWindow window, int x, int y) => XdoTool(window.Display, "mousemove", "--window", window.Id, x.ToString(), y.ToString());

    /// <summary>The window that has the keyboard's focus (the root window's id when no window has it).</summary>
    public static string Focused(string display) => XdoTool(display, "getwindowfocus").Trim();

    /// <summary>Gives the keyboard's focus to the root window, so that no app's window has it.</summary>
    public static void FocusNoWindow(string display) =>
        XdoTool(display, "windowfocus", "--sync", XdoTool(display, "search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim());

    public static void Press(string display) => XdoTool(display, "mousedown", "1");

    /// <summary>Taps where the pointer is, <paramref name="count"/> times, each press and release back to back (one tool run: well inside a frame).</summary>
    public static void QuickTaps(string display, int count) =>
        XdoTool(display, [.. Enumerable.Repeat<string[]>(["mousedown", "1", "mouseup", "1"], count).SelectMany(a => a)]);
    public static void Release(string display) => XdoTool(display, "mouseup", "1");
    public static void KeyDown(string display, string key) => XdoTool(display, "keydown", key);
    public static void KeyUp(string display, string key) => XdoTool(display, "keyup", key);

    /// <summary>One notch of the mouse wheel: up (away from the user) or down.</summary>
    public static void WheelNotch(string display, bool up) => XdoTool(display, "click", up ? "4" : "5");

    /// <summary>Sends WM_DELETE_WINDOW, the request a window manager sends when the user closes the window.</summary>
    public static void RequestClose(XWindow window)
    {
        var display = XOpenDisplay(window.Display);
        Assert.NotEqual(0, display);
        try
        {
            var id = nuint.Parse(window.Id);
            var message = new ClientMessage
            {
                Type = 33, // ClientMessage
                Window = id,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            XSendEvent(display, id, 0, 0, ref message);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// A property of a window as the window system keeps it: its format (8, 16 or 32 bits an item) and
    /// its items, each 32-bit item widened to a C long as Xlib hands them out.
    /// </summary>
    public static (int Format, byte[] Data) Property(XWindow window, string name)
    {
        var display = XOpenDisplay(window.Display);
        Assert.NotEqual(0, display);
        try
        {
            var atom = XInternAtom(display, name, 0);
            // Up to 4 MB of 32-bit items: room for a window's icons.
            Assert.Equal(0, XGetWindowProperty(display, nuint.Parse(window.Id), atom, 0, 1 << 20, 0, 0, out _, out var format, out var items, out _, out var data));
            if (data == 0) return (0, []);
            try
            {
                var itemBytes = format == 32 ? nint.Size : format / 8;
                var bytes = new byte[(int)items * itemBytes];
                Marshal.Copy(data, bytes, 0, bytes.Length);
                return (format, bytes);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static string XdoTool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("xdotool is missing; ./test installs it.");
            throw;
        }
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(ToolTimeout))
            {
                p.Kill();
                Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {ToolTimeout.TotalSeconds} s.");
            }
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
            return output.Result;
        }
    }

    /// <summary>XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessage
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0, Data1, Data2, Data3, Data4;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref ClientMessage message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);


    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
