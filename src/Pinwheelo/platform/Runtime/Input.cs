using System.Numerics;

namespace Pinwheelo.Platform.Runtime;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// One frame's input, made from the backend's raw state and the previous frame. A held mouse button
/// counts as touch 0 (the desktop is a device, and behaviours read touches), and a turn of the mouse
/// wheel is reported as a two-finger pinch around the pointer.
/// </summary>
public sealed class InputState
{
    /// <summary>Distance change of the pinch per wheel notch, in pixels.</summary>
    public const float PinchPerNotch = 40f;

    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastTouch = new();

    public Vector2 Pointer { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool Held { get; private set; }
    public bool Pressed { get; private set; }
    public bool Released { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;

    public bool KeyDown(KeyCode k) => _down.Contains(k);
    public bool KeyHeld(KeyCode k) => _held.Contains(k);

    internal void Next(RawInput raw)
    {
        var wasHeld = Held;
        PointerDelta = raw.Pointer - Pointer;
        Pointer = raw.Pointer;
        Held = raw.PrimaryHeld;
        Pressed = Held && !wasHeld;
        Released = !Held && wasHeld;
        Wheel = raw.Wheel;

        _down.Clear();
        foreach (var k in raw.KeysHeld)
            if (!_held.Contains(k)) _down.Add(k);
        _held.Clear();
        _held.UnionWith(raw.KeysHeld);

        _touches.Clear();
        var now = new Dictionary<int, Vector2>();
        if (raw.Touches.Count > 0)
            foreach (var (id, pos) in raw.Touches) now[id] = pos;
        else if (Held || Released)
            now[0] = Pointer;

        foreach (var (id, pos) in now)
        {
            var phase = !_lastTouch.TryGetValue(id, out var last) ? TouchPhase.Began
                : id == 0 && Released && raw.Touches.Count == 0 ? TouchPhase.Ended
                : pos == last ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(id, pos, phase == TouchPhase.Began ? Vector2.Zero : pos - last, phase));
        }
        foreach (var (id, last) in _lastTouch)
            if (!now.ContainsKey(id)) _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));

        _lastTouch.Clear();
        foreach (var t in _touches)
            if (t.phase != TouchPhase.Ended) _lastTouch[t.fingerId] = t.position;

        if (Wheel != 0 && _touches.Count == 0) AddWheelPinch();
    }

    private void AddWheelPinch()
    {
        // Two fingers either side of the pointer moving apart (wheel up: zoom in) or together.
        var half = PinchPerNotch * Wheel / 2;
        var a = Pointer + new Vector2(-100, 0);
        var b = Pointer + new Vector2(100, 0);
        _touches.Add(new Touch(100, a - new Vector2(half, 0), new Vector2(-half, 0), TouchPhase.Moved));
        _touches.Add(new Touch(101, b + new Vector2(half, 0), new Vector2(half, 0), TouchPhase.Moved));
    }
}

/// <summary>The running engine's input, as behaviours read it. Positions count from the lower left.</summary>
public static class Input
{
    private static InputState State => Engine.Current?.Input ?? Empty;
    private static readonly InputState Empty = new();

    public static Vector3 mousePosition => new(State.Pointer, 0);
    public static bool GetMouseButtonDown(int button) => button == 0 && State.Pressed;
    public static bool GetMouseButton(int button) => button == 0 && State.Held;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.Released;
    public static float mouseScrollDelta => State.Wheel;
    public static int touchCount => State.Touches.Count;
    public static Touch GetTouch(int index) => State.Touches[index];
    public static bool GetKeyDown(KeyCode key) => State.KeyDown(key);
    public static bool GetKey(KeyCode key) => State.KeyHeld(key);
}
