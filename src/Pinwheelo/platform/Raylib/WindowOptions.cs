
namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// How the window opens: its size in pixels and whether it starts in full screen. With
/// <paramref name="TraceInput"/> the window logs every change of pointer, keys and size it sees, so that
/// a program driving it (the window tests) knows when a frame has taken its input.
/// </summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false, bool TraceInput = false);
