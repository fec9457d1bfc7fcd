using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Models;

/// <summary>The blink of a flat creature's eyes (UI rectangles), which keep their own depth.</summary>
public sealed class EyeBlink : EyeBlinker<RectTransform>
{
    protected override bool KeepDepth => true;
}
