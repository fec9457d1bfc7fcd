using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Rendering;

/// <summary>One frame to draw: layers in order, each either a canvas or a camera's view of the world.</summary>
public sealed class DrawList
{
    public Color ClearColor { get; set; } = Color.Black;
    public List<DrawLayer> Layers { get; } = new();
}

public abstract class DrawLayer;

/// <summary>A canvas's pictures and texts, back to front, in screen pixels from the lower left.</summary>
public sealed class UiLayer(int capacity = 0) : DrawLayer
{
    public List<UiItem> Items { get; } = new(capacity);
}

public abstract record UiItem(Color Tint);

/// <summary>A textured quad: corners lower left, upper left, upper right, lower right; uv with v up.</summary>
public sealed record UiQuad(Texture2D? Texture, Vector2[] Corners, Rect Uv, Color Tint) : UiItem(Tint);

/// <summary>A text inside an upright box; the font size is in pixels.</summary>
public sealed record UiText(string Text, Rect Box, float FontPixels, TextAnchor Alignment, Color Tint) : UiItem(Tint);

/// <summary>What one camera sees.</summary>
public sealed class WorldLayer(int capacity = 0) : DrawLayer
{
    public required CameraView Camera { get; init; }
    public List<MeshDraw> Items { get; } = new(capacity);
}

/// <summary>A camera's settings for one frame; matrices in the engine's left-handed space.</summary>
public sealed record CameraView(
    Matrix4x4 WorldToCamera, bool Orthographic, float FieldOfView, float OrthographicSize,
    float Near, float Far, Rect PixelRect, CameraClearFlags ClearFlags, Color Background);

/// <summary>
/// A mesh (or a sprite's quad) to draw with a world matrix, texture, detail texture and colour; a base
/// texture, where given, shows under the main texture wherever that is transparent.
/// </summary>
public sealed record MeshDraw(Mesh Mesh, Matrix4x4 LocalToWorld, Texture2D? Texture, Texture2D? Detail, Color Tint, bool Lit, float SortDepth,
    Texture2D? Base = null);
