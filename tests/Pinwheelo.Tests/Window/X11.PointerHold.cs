using System.Runtime.InteropServices;

namespace Pinwheelo.Tests.Window;

internal static partial class X11
{
    /// <summary>Gives the keyboard's focus to a window, as a desktop does when the user picks it.</summary>
    public static void Focus(XWindow window) => XdoTool(window.Display, "windowfocus", "--sync", window.Id);

    /// <summary>
    /// Holds the pointer (and, with <paramref name="keyboard"/>, the keyboard) for a connection of the
    /// test's own, as a program with a menu open does: until disposed, the pointer's presses and releases
    /// go to that connection, to no app's window.
    /// </summary>
    public static IDisposable HoldPointer(string display, bool keyboard = false) => new PointerHold(display, keyboard);

    private sealed partial class PointerHold : IDisposable
    {
        private const nint ButtonPressAndRelease = (1 << 2) | (1 << 3);
        private const int Asynchronous = 1; // GrabModeAsync

        private readonly nint _display;

        private readonly bool _keyboard;

        public PointerHold(string name, bool keyboard)
        {
            _keyboard = keyboard;
            _display = XOpenDisplay(name);
            Assert.NotEqual(0, _display);
            var root = XDefaultRootWindow(_display);
            Assert.Equal(0, XGrabPointer(_display, root, 0, ButtonPressAndRelease, Asynchronous, Asynchronous, 0, 0, 0)); // GrabSuccess
            if (keyboard) Assert.Equal(0, XGrabKeyboard(_display, root, 0, Asynchronous, Asynchronous, 0));
            XSync(_display, 0);
        }

        public void Dispose()
        {
            XUngrabPointer(_display, 0);
            if (_keyboard) XUngrabKeyboard(_display, 0);
            XSync(_display, 0);
            XCloseDisplay(_display);
        }

        [LibraryImport("libX11.so.6")]
        private static partial nuint XDefaultRootWindow(nint display);

        [LibraryImport("libX11.so.6")]
        private static partial int XGrabPointer(nint display, nuint window, int ownerEvents, nint eventMask, int pointerMode, int keyboardMode,
            nuint confineTo, nuint cursor, nuint time);

        [LibraryImport("libX11.so.6")]
        private static partial int XUngrabPointer(nint display, nuint time);

        [LibraryImport("libX11.so.6")]
        private static partial int XGrabKeyboard(nint display, nuint window, int ownerEvents, int pointerMode, int keyboardMode, nuint time);

        [LibraryImport("libX11.so.6")]
        private static partial int XUngrabKeyboard(nint display, nuint time);

        [LibraryImport("libX11.so.6")]
        private static partial int XSync(nint display, int discard);
    }
}
