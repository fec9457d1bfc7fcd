using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Reads the window's pointer, touches and keys, with positions turned to count from the lower left.
/// Traced, it logs each change it sees ("input: pointer down at 560,300", "input: key F11 up",
/// "input: window 1280x720", "input: wheel 1"; pointer points count from the window's top left, as a desktop gives them).
/// </summary>
internal sealed class RaylibInput(bool trace = false, IButtonEvents? buttonEvents = null)
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] KeyMap =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.KeyboardMenu, KeyCode.Menu),
        (KeyboardKey.Menu, KeyCode.Menu),
        (KeyboardKey.F11, KeyCode.F11),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up),
        (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.Equal, KeyCode.Plus),
        (KeyboardKey.KpAdd, KeyCode.Plus),
        (KeyboardKey.Minus, KeyCode.Minus),
        (KeyboardKey.KpSubtract, KeyCode.Minus),
        (KeyboardKey.Backspace, KeyCode.Backspace),
    ];

    /// <summary>The presses and releases the library's state misses, where they can be heard; null: the library's state alone.</summary>
    private readonly QueuedButton? _button = buttonEvents is null ? null : new QueuedButton(buttonEvents);

    private readonly HashSet<KeyboardKey> _tracedKeys = [];
    private (int X, int Y)? _tracedPointer;
    private (int Width, int Height) _tracedWindow;

    public RawInput Poll(int screenHeight)
    {
        var keys = new HashSet<KeyCode>();
        foreach (var (key, code) in KeyMap)
            if (Rl.IsKeyDown(key)) keys.Add(code);
        // A key pressed and released between two frames is gone from the held state but still queued.
        for (var pressed = Rl.GetKeyPressed(); pressed != 0; pressed = Rl.GetKeyPressed())
        {
            foreach (var (key, code) in KeyMap)
                if ((int)key == pressed) keys.Add(code);
            if (trace && _tracedKeys.Add((KeyboardKey)pressed)) Log.Info($"input: key {(KeyboardKey)pressed} down");
        }
        var (held, at) = (Rl.IsMouseButtonDown(MouseButton.Left), Rl.GetMousePosition());
        if (_button is not null) (held, at) = _button.Next(held, at);
        if (trace) Trace(held, at);

        var touches = new List<(int, Vector2)>();
        var count = Rl.GetTouchPointCount();
        for (var i = 0; i < count; i++)
            touches.Add((Rl.GetTouchPointId(i), YUp(Rl.GetTouchPosition(i), screenHeight)));

        return new RawInput
        {
            Pointer = YUp(at, screenHeight),
            PrimaryHeld = held,
            Wheel = Rl.GetMouseWheelMove(),
            Touches = touches,
            KeysHeld = keys,
        };
    }

    private void Trace(bool held, Vector2 at)
    {
        foreach (var key in _tracedKeys.Where(k => !Rl.IsKeyDown(k)).ToList())
        {
            _tracedKeys.Remove(key);
            Log.Info($"input: key {key} up");
        }
        if (Rl.GetMouseWheelMove() is var wheel and not 0) Log.Info($"input: wheel {wheel:0.##}");
        var window = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (window != _tracedWindow) Log.Info($"input: window {window.Item1}x{window.Item2}");
        _tracedWindow = window;
        (int X, int Y)? pointer = held ? ((int)MathF.Round(at.X), (int)MathF.Round(at.Y)) : null;
        if (pointer == _tracedPointer) return;
        var line = (_tracedPointer, pointer) switch
        {
            (null, { } p) => $"down at {p.X},{p.Y}",
            ({ }, { } p) => $"at {p.X},{p.Y}",
            _ => $"up at {(int)MathF.Round(at.X)},{(int)MathF.Round(at.Y)}",
        };
        Log.Info("input: pointer " + line);
        _tracedPointer = pointer;
    }

    /// <summary>Window rows count down from the top; pixel row r from the top is row height-1-r from the bottom.</summary>
    private static Vector2 YUp(Vector2 topDown, int screenHeight) => new(topDown.X, screenHeight - 1 - topDown.Y);
}
