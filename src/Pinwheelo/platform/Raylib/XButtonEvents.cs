using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The primary button's presses and releases as the X server sends them, heard on a connection of our
/// own by a thread of its own, so that none is lost however long a frame takes. The server tells every
/// client that asks on the root window of each raw button event (XInput 2.1 and later, whatever grabs
/// are active), which takes nothing from the window library's own events. At each event the thread asks
/// where the pointer is: a press counts when the window under the pointer is ours (not one lying over
/// it, not our window's frame), no other program has the keyboard's focus and none holds the pointer
/// or the keyboard (a press that closes another program's open menu is that program's), and the release that ends a counted press counts wherever it happens,
/// as the window library's own release does. Buttons are counted after the user's button mapping (a
/// left-handed mouse), as the window library counts them.
/// </summary>
internal sealed unsafe partial class XButtonEvents : IButtonEvents, IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15; // XI_RawButtonPress
    private const int RawButtonRelease = 16; // XI_RawButtonRelease
    private const int AllMasterDevices = 1; // XIAllMasterDevices
    private const int MaskBytes = 4; // XIMaskLen(XI_LASTEVENT)
    private const int EventBytes = 24 * 8; // an XEvent: 24 longs
    private const short PollIn = 1;
    private const nint EnterWindowMask = 1 << 4, LeaveWindowMask = 1 << 5, FocusChangeMask = 1 << 21;
    private const int SearchDepth = 3;

    private readonly nint _display;
    private readonly nuint _root;
    private readonly nuint _window;
    private readonly int _opcode;
    private readonly int[] _wake;
    private readonly Thread _thread;
    private readonly ConcurrentQueue<ButtonEdge> _edges = new();
    private volatile bool _live = true;
    private volatile bool _stopping;
    /// <summary>Whether the button went down in our window (the thread's own).</summary>
    private bool _pressedHere;
    /// <summary>Whether another program holds the pointer, or the keyboard, away from our window (the thread's own).</summary>
    private bool _pointerHeldAway, _keyboardHeldAway;

    private XButtonEvents(nint display, nuint root, nuint window, int opcode, int[] wake)
    {
        _display = display;
        _root = root;
        _window = window;
        _opcode = opcode;
        _wake = wake;
        _thread = new Thread(Listen) { IsBackground = true, Name = "button events" };
        _thread.Start();
    }

    public bool Live => _live;

    public bool TryTake(out ButtonEdge edge) => _edges.TryDequeue(out edge);

    /// <summary>
    /// The button events of this process's window on the display of DISPLAY, or null where they cannot be
    /// heard (no X display, no XInput 2.1, the window not found): the window library's state is then all there is.
    /// </summary>
    public static XButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return null;
            OwnErrors.Add(display);
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0) return Refuse(display, "the display has no XInput");
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
                return Refuse(display, $"the display's XInput is {major}.{minor}, older than 2.1");
            var root = XDefaultRootWindow(display);
            var window = WindowOfProcess(display, root, XInternAtom(display, "_NET_WM_PID", 0), (uint)Environment.ProcessId, SearchDepth);
            if (window == 0) return Refuse(display, "the window was not found on the display");
            var mask = stackalloc byte[MaskBytes];
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var masks = new EventMask { DeviceId = AllMasterDevices, MaskLength = MaskBytes, Mask = mask };
            XISelectEvents(display, root, &masks, 1);
            // Our own selection beside the window library's: tells when another program takes the pointer or the keyboard.
            XSelectInput(display, window, EnterWindowMask | LeaveWindowMask | FocusChangeMask);
            XSync(display, 0);
            var wake = new int[2];
            fixed (int* ends = wake)
                if (pipe(ends) != 0) return Refuse(display, "no pipe to end the listening thread");
            Log.Detail("input: the button's presses and releases are heard through XInput on a connection of our own");
            return new XButtonEvents(display, root, window, opcode, wake);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) Refuse(display, e.Message);
            return null;
        }
    }

    private static XButtonEvents? Refuse(nint display, string why)
    {
        Log.Detail($"input: the button is read once a frame only: {why}");
        XCloseDisplay(display);
        OwnErrors.Remove(display);
        return null;
    }

    private void Listen()
    {
        var e = stackalloc byte[EventBytes];
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        fds[1] = new PollFd { Fd = _wake[0], Events = PollIn };
        try
        {
            while (!_stopping)
            {
                while (!_stopping && XPending(_display) > 0)
                {
                    XNextEvent(_display, e);
                    if (!Crossing(e)) Take((Cookie*)e);
                }
                if (_stopping) break;
                fds[0].Returned = fds[1].Returned = 0;
                if (poll(fds, 2, -1) < 0 && Marshal.GetLastPInvokeError() != 4 /* EINTR */) break;
                // The server closed the connection: XPending ends the process's use of it with an error.
                if ((fds[0].Returned & ~PollIn) != 0) break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"The button's events are no longer heard: {ex.Message}");
        }
        finally
        {
            _live = false;
        }
    }

    /// <summary>
    /// Follows our window's crossing and focus events: another program that grabs the pointer (a menu it
    /// opens) takes it away from our window ("leave" with mode grab) until it is back ("enter"); one that
    /// grabs the keyboard while our window has the focus takes that ("focus out" with mode grab) until the
    /// focus comes back. Meanwhile a press on our window is that program's. False for any other event.
    /// </summary>
    private bool Crossing(byte* e)
    {
        const int enter = 7, leave = 8, focusIn = 9, focusOut = 10, modeGrab = 1;
        var type = *(int*)e;
        if (type is not (enter or leave or focusIn or focusOut)) return false;
        if (*(nuint*)(e + 32) != _window) return true;
        var mode = type is enter or leave ? *(int*)(e + 80) : *(int*)(e + 40);
        switch (type)
        {
            case leave when mode == modeGrab: _pointerHeldAway = true; break;
            case enter when mode != modeGrab: _pointerHeldAway = false; break;
            case focusOut when mode == modeGrab: _keyboardHeldAway = true; break;
            case focusIn when mode != modeGrab: _keyboardHeldAway = false; break;
        }
        return true;
    }

    private void Take(Cookie* cookie)
    {
        if (cookie->Type != GenericEvent || cookie->Extension != _opcode) return;
        if (cookie->EventType is not (RawButtonPress or RawButtonRelease)) return;
        if (XGetEventData(_display, cookie) == 0) return;
        int physical;
        try
        {
            physical = ((RawEvent*)cookie->Data)->Detail;
        }
        finally
        {
            XFreeEventData(_display, cookie);
        }
        if (LogicalButton(physical) != 1) return;
        var down = cookie->EventType == RawButtonPress;
        if (down == _pressedHere) return;
        if (down)
        {
            if (_pointerHeldAway || _keyboardHeldAway || !FocusMayBeOurs() || WindowUnderPointer(out var x, out var y) != _window) return;
            _pressedHere = true;
            _edges.Enqueue(new ButtonEdge(true, new Vector2(x, y)));
        }
        else
        {
            _pressedHere = false;
            // Off the window too (a drag that left it), as the window library's own release is.
            XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _);
            _edges.Enqueue(new ButtonEdge(false, new Vector2(x, y)));
        }
    }

    /// <summary>The button a physical button is after the user's mapping (raw events are not mapped).</summary>
    private int LogicalButton(int physical)
    {
        var map = stackalloc byte[256];
        var count = XGetPointerMapping(_display, map, 256);
        return physical >= 1 && physical <= count ? map[physical - 1] : physical;
    }

    /// <summary>
    /// Whether the keyboard's focus is ours or nobody's in particular (none, the pointer's window, the root
    /// window): while another program has it (its menu open, say) a press on our window is that program's.
    /// </summary>
    private bool FocusMayBeOurs()
    {
        const nuint none = 0, pointerRoot = 1;
        XGetInputFocus(_display, out var focus, out _);
        if (focus == none || focus == pointerRoot || focus == _root) return true;
        // Our window, or the frame a window manager put round it.
        for (var window = _window; window != 0 && window != _root;)
        {
            if (window == focus) return true;
            if (XQueryTree(_display, window, out _, out var parent, out var children, out _) == 0) return false;
            if (children != 0) XFree(children);
            window = parent;
        }
        return false;
    }

    /// <summary>The deepest window under the pointer, and the pointer's place in it.</summary>
    private nuint WindowUnderPointer(out int x, out int y)
    {
        var window = _root;
        x = y = 0;
        for (var depth = 0; depth < 16; depth++)
        {
            if (XQueryPointer(_display, window, out _, out var child, out _, out _, out x, out y, out _) == 0) return 0;
            if (child == 0) return window;
            window = child;
        }
        return 0;
    }

    /// <summary>The first window from <paramref name="window"/> down whose _NET_WM_PID is <paramref name="pid"/>.</summary>
    private static nuint WindowOfProcess(nint display, nuint window, nuint pidAtom, uint pid, int depth)
    {
        const nuint cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var data) == 0
            && data != 0)
        {
            var owner = format == 32 && items > 0 ? (uint)*(nuint*)data : 0;
            XFree(data);
            if (owner == pid) return window;
        }
        if (depth == 0 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
                if (WindowOfProcess(display, ((nuint*)children)[i], pidAtom, pid, depth - 1) is var found and not 0) return found;
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    /// <summary>Stops the listening thread, then closes the connection. Called before the window goes.</summary>
    public void Dispose()
    {
        _stopping = true;
        byte one = 1;
        _ = write(_wake[1], &one, 1);
        _thread.Join(TimeSpan.FromSeconds(1));
        if (!_thread.IsAlive)
        {
            XCloseDisplay(_display);
            OwnErrors.Remove(_display);
        }
        close(_wake[0]);
        close(_wake[1]);
    }
}
