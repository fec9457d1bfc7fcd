using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// Where the canvas's page lies on screen and how large: the page's scale (the canvas's `zoom`) and its
/// lower left corner (`rePosit`), worked out for the screen's size and the card's box, and followed when
/// the desktop window is resized, so that paint keeps landing under the pointer.
/// </summary>
public sealed class PageFit(CreatureDrawing canvas)
{
    /// <summary>Screen pixels per canvas unit: the screen height against 720.</summary>
    private Vector2 _heightZoom;

    /// <summary>The screen size the zoom was worked out for.</summary>
    private Vector2 _zoomScreen;

    /// <summary>
    /// The page's scale on screen: the screen height against 720, in both directions, unless that would
    /// make the open page larger than its box (<see cref="FitPage"/>).
    /// </summary>
    public void FitZoom()
    {
        float w = Screen.width, h = Screen.height;
        _heightZoom = new Vector2(1.77778f / (w / h) * (w / 1280f), h / 720f);
        _zoomScreen = new Vector2(w, h);
        FitPage();
    }

    /// <summary>
    /// The desktop window can be resized or put full screen while a page is open: the page's scale and
    /// place follow, and so do the stroke's points, so that paint keeps landing under the pointer.
    /// </summary>
    public void FollowScreenSize()
    {
        if (_zoomScreen == new Vector2(Screen.width, Screen.height)) return;
        var (oldZoom, oldPlace) = (canvas.zoom, canvas.rePosit);
        // The card and the tools fit themselves to the new screen first, so the page fits what they became.
        ScreenFitter.FollowScreenEverywhere();
        FitZoom();
        if (canvas.texture is null) return;
        PlaceOnScreen();
        Vector2 Moved(Vector2 p) => canvas.rePosit + (p - oldPlace) / oldZoom * canvas.zoom;
        (canvas.sPoint, canvas.ePoint, canvas.oPoint) = (Moved(canvas.sPoint), Moved(canvas.ePoint), Moved(canvas.oPoint));
    }

    /// <summary>
    /// On a screen narrower than the layout the height scale would make a wide page larger than the card
    /// and lay it over the tools and the palette. There the smaller scale wins: the page stack shrinks
    /// about the screen centre until the page and its line art fit the box, and the stroke mapping
    /// (the canvas's `zoom`) uses that scale. A page that fits keeps the height scale.
    /// </summary>
    public void FitPage()
    {
        var scale = 1f;
        if (canvas.PageStack is not null && canvas.PageBox is { } pageBox && canvas.Back.texture is not null)
        {
            var page = Vector2.Max(HalfExtent(canvas.Back.rectTransform), HalfExtent(canvas.Front.rectTransform));
            var corners = pageBox.CanvasCorners();
            var box = new Vector2(
                MathF.Min(-MathF.Min(corners[0].X, corners[1].X), MathF.Max(corners[2].X, corners[3].X)),
                MathF.Min(-MathF.Min(corners[0].Y, corners[3].Y), MathF.Max(corners[1].Y, corners[2].Y)));
            if (page.X > 0 && page.Y > 0)
                scale = Math.Clamp(MathF.Min(box.X / page.X, box.Y / page.Y), 0.05f, 1f);
        }
        if (canvas.PageStack is not null) canvas.PageStack.localScale = new Vector3(scale, scale, 1);
        canvas.zoom = _heightZoom * scale;
    }

    /// <summary>Where the page's lower left corner lies on screen.</summary>
    public void PlaceOnScreen()
    {
        var local = canvas.Panel.transform.localPosition;
        canvas.rePosit = new Vector2(Screen.width * 0.5f + local.X * canvas.zoom.X, Screen.height * 0.5f + local.Y * canvas.zoom.Y);
    }

    /// <summary>How far a page layer reaches from the stack's centre, left or right and up or down.</summary>
    private static Vector2 HalfExtent(RectTransform rt)
    {
        var (p, s) = (rt.anchoredPosition, rt.size);
        return new Vector2(MathF.Max(-p.X, p.X + s.X), MathF.Max(-p.Y, p.Y + s.Y));
    }
}
