using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Tests;

/// <summary>Rectangles on the screen compared as the layout checks do: half a pixel either way is rounding.</summary>
internal static class ScreenRects
{
    private const float Slack = 0.5f;

    public static bool Inside(Rect a, Rect b) =>
        a.x >= b.x - Slack && a.y >= b.y - Slack && a.max.X <= b.max.X + Slack && a.max.Y <= b.max.Y + Slack;

    public static bool Overlap(Rect a, Rect b) =>
        a.x < b.max.X - Slack && b.x < a.max.X - Slack && a.y < b.max.Y - Slack && b.y < a.max.Y - Slack;
}
