using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// Laying a page on the screen: the silhouette (the paint mask), a faint frame of the built-in image,
/// the canvas itself and the faint line art on top, all centred on the screen at the page's pixel size.
/// </summary>
public sealed partial class CreatureDrawing
{
    private static readonly Color Faint = new(1, 1, 1, 100 / 255f);

    /// <summary>The page's images (silhouette, frame, canvas, line art, face), scaled together about the screen centre.</summary>
    public Transform? PageStack;

    /// <summary>Where the open page must fit: the inside of the paper card, clear of the tools.</summary>
    public RectTransform? PageBox;

    /// <summary>Screen pixels per canvas unit: the screen height against 720.</summary>
    private Vector2 _heightZoom;

    /// <summary>The page's built-in image is missing or broken: it is shown, never painted or saved.</summary>
    private bool _pageBroken;

    public void DrawBack()
    {
        var name = PageName;
        var page = Resources.CopyTexture(Folder + name);
        _pageBroken = page.IsStandIn;
        int w = page.Width, h = page.Height;
        Back.texture = page;
        Place(Back, new Vector2(-(w / 2), -(h / 2)), new Vector2(w, h));
        Frame.texture = Resources.CopyTexture(Folder + name);
        Place(Frame, Back.rectTransform.anchoredPosition, Back.rectTransform.size);
        Frame.color = Faint;
        BackClear();

        var front = Resources.CopyTexture(Folder + name + "_F");
        Front.texture = front;
        Front.color = Faint;
        int fw = front.Width, fh = front.Height;
        Place(Front, new Vector2((100 - fw) / 2 - 50, (100 - fh) / 2 - 50), new Vector2(fw, fh));
        FitPage();
    }

    /// <summary>
    /// On a screen narrower than the layout the height scale would make a wide page larger than the card
    /// and lay it over the tools and the palette. There the smaller scale wins: the page stack shrinks
    /// about the screen centre until the page and its line art fit the box, and the stroke mapping
    /// (<see cref="zoom"/>) uses that scale. A page that fits keeps the height scale.
    /// </summary>
    private void FitPage()
    {
        var scale = 1f;
        if (PageStack is not null && PageBox is not null && Back.texture is not null)
        {
            var page = Vector2.Max(HalfExtent(Back.rectTransform), HalfExtent(Front.rectTransform));
            var corners = PageBox.CanvasCorners();
            var box = new Vector2(
                MathF.Min(-MathF.Min(corners[0].X, corners[1].X), MathF.Max(corners[2].X, corners[3].X)),
                MathF.Min(-MathF.Min(corners[0].Y, corners[3].Y), MathF.Max(corners[1].Y, corners[2].Y)));
            if (page.X > 0 && page.Y > 0)
                scale = Math.Clamp(MathF.Min(box.X / page.X, box.Y / page.Y), 0.05f, 1f);
        }
        if (PageStack is not null) PageStack.localScale = new Vector3(scale, scale, 1);
        zoom = _heightZoom * scale;
    }

    /// <summary>How far a page layer reaches from the stack's centre, left or right and up or down.</summary>
    private static Vector2 HalfExtent(RectTransform rt)
    {
        var (p, s) = (rt.anchoredPosition, rt.size);
        return new Vector2(MathF.Max(-p.X, p.X + s.X), MathF.Max(-p.Y, p.Y + s.Y));
    }

    /// <summary>Opaque white wherever the built-in image is not fully transparent; transparent elsewhere.</summary>
    public void BackClear()
    {
        var source = Back.texture!;
        var mask = new Texture2D(source.Width, source.Height) { Name = source.Name + " silhouette" };
        var s = source.ReadOnlyPixels;
        var m = mask.WritablePixels;
        for (var i = 0; i < s.Length; i += 4)
        {
            m[i] = m[i + 1] = m[i + 2] = 255;
            m[i + 3] = s[i + 3] == 0 ? (byte)0 : (byte)255;
        }
        mask.Apply();
        Back.texture = mask;
    }

    /// <summary>
    /// Puts the open page on the canvas: its live texture, which is the stored page when there is a
    /// usable file, else a fresh copy of the built-in image that is cleared. A file that cannot be read
    /// now stays as it is; one that does not decode or has the wrong size has been set aside.
    /// </summary>
    public void Change()
    {
        var name = PageName;
        if (_pageBroken)
        {
            // Without its built-in image the page cannot be painted; the stored page stays untouched.
            Log.Error($"The built-in image of {name} is missing; showing a stand-in");
            Editor.OpenShownOnly(name);
            texture = Resources.CopyTexture(Folder + name);
            Panel.texture = texture;
        }
        else
        {
            var state = Editor.Open(Folder, name);
            texture = Editor.Page;
            Panel.texture = texture;
            if (state == PageState.Stored) ShowOnPageImages(CK_Page, texture!);
            else ChageTexture();
        }
        Place(Panel, Back.rectTransform.anchoredPosition, Back.rectTransform.size);
        PlaceOnScreen();
    }

    /// <summary>Where the page's lower left corner lies on screen.</summary>
    private void PlaceOnScreen()
    {
        var local = Panel.transform.localPosition;
        rePosit = new Vector2(Screen.width * 0.5f + local.X * zoom.X, Screen.height * 0.5f + local.Y * zoom.Y);
    }

    /// <summary>
    /// Starts the page fresh: the page's live texture (a copy of the built-in image), cleared with the
    /// sound and the snapshot; the file goes, unless it is one that could not be read.
    /// </summary>
    public void ChageTexture()
    {
        texture = Editor.Page ?? Resources.CopyTexture(Folder + PageName);
        Panel.texture = texture;
        BT_Clear();
    }

    private static void Place(Image image, Vector2 anchored, Vector2 size)
    {
        var rt = image.rectTransform;
        rt.anchoredPosition = anchored;
        rt.size = size;
    }
}
