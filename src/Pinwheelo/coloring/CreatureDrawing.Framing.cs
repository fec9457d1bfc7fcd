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
        Fit.FitPage();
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
        Fit.PlaceOnScreen();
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
