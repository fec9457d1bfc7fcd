using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.UI;

public enum CanvasMode
{
    /// <summary>Drawn over everything, after the cameras.</summary>
    Overlay,
    /// <summary>Drawn before the cameras, so 3D objects and world sprites appear in front of it.</summary>
    BehindWorld,
}

/// <summary>
/// A screen canvas on a root object: laid out for 1280 x 720 and scaled by screen height / 720, so it is
/// always 720 units high and (720 x aspect) units wide, centred on the screen.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceHeight = 720f;

    public CanvasMode mode { get; set; } = CanvasMode.Overlay;
    public int sortingOrder { get; set; }

    public static float ScaleFactor => Screen.height / ReferenceHeight;

    /// <summary>The canvas's root rectangle is the screen from the moment it wakes.</summary>
    protected internal override void Awake()
    {
        if (transform.parent is null) FitToScreen();
    }

    /// <summary>Makes the root rectangle the screen; the engine calls it before layout-dependent work.</summary>
    internal void FitToScreen()
    {
        if (gameObject.rectTransform is { } rt) rt.RootSizeSource ??= ScreenSize;
    }

    private static Vector2 ScreenSize() => new(Screen.width / ScaleFactor, ReferenceHeight);

    /// <summary>Screen pixels (from the lower left) of a point in this canvas's space.</summary>
    public static Vector2 CanvasToScreen(Vector2 p) =>
        (p + new Vector2(Screen.width, Screen.height) / (2 * ScaleFactor)) * ScaleFactor;

    public static Vector2 ScreenToCanvas(Vector2 px) =>
        px / ScaleFactor - new Vector2(Screen.width, Screen.height) / (2 * ScaleFactor);
}
