
namespace Pinwheelo.Platform.Raylib;

/// <summary>How the window opens: its size in pixels and whether it starts in full screen.</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool Fullscreen = false);
