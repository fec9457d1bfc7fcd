using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// "Stay in the lines": with the switch on, a stroke (and the eraser) paints only inside the area of the
/// page under its first point off the line art, and the fill button arms a fill of the one area tapped
/// next. The areas are worked out once when a page opens and dropped when it closes. With the switch
/// off nothing here changes a stroke or a fill.
/// </summary>
public sealed partial class CreatureDrawing
{
    /// <summary>The open page's areas while the switch is on; null otherwise.</summary>
    private PageAreas? _areas;

    /// <summary>The page the areas were worked out for.</summary>
    private Texture2D? _areasPage;

    /// <summary>A one-area fill waits for the next tap on the page.</summary>
    public bool FillArmed { get; private set; }

    private long _fillArmedFrame;

    /// <summary>The ring the fill button wears while armed; made the first time it is.</summary>
    private GameObject? _fillRing;

    public const string FillRingName = "Fill_Armed";

    /// <summary>The areas of the open page, while the switch is on (for the tests and the benchmarks).</summary>
    public PageAreas? Areas => _areas;

    /// <summary>Whether the switch is on in the running app.</summary>
    private static bool LinesOn => StayInLines.IsOn();

    /// <summary>Works out the open page's areas when the switch is on; a page opened with it off holds none.</summary>
    private void OpenAreas()
    {
        CloseAreas();
        if (LinesOn) FindAreas();
    }

    private void FindAreas()
    {
        if (Editor.Page is not { } page || page != texture || Back.texture is not { } silhouette || Front.texture is not { } lines) return;
        // The line art is centred over the page like the silhouette; its corner's offset is in page pixels.
        var offset = Front.rectTransform.anchoredPosition - Back.rectTransform.anchoredPosition;
        _areas = PageAreas.Find(silhouette, lines, (int)offset.X, (int)offset.Y);
        _areasPage = page;
        if (_areas is null) Log.Error($"{PageName} has too many areas to keep strokes in; they keep to the whole part");
    }

    /// <summary>The areas go with the page that closes.</summary>
    private void CloseAreas()
    {
        _areas = null;
        _areasPage = null;
        FillArmed = false;
        ShowFillArmed();
    }

    /// <summary>The areas for a stroke or a fill starting now, worked out here if the switch came on while the page was open.</summary>
    private PageAreas? CurrentAreas()
    {
        if (!LinesOn) return null;
        if (_areasPage != texture || _areas is null) FindAreas();
        return _areas is { } a && a.Width == Back.texture?.Width && a.Height == Back.texture?.Height ? a : null;
    }

    /// <summary>The areas worked out for the page now on the canvas, if any.</summary>
    internal PageAreas? AreasOfOpenPage => _areasPage == texture ? _areas : null;

    /// <summary>
    /// A press inside the near zone, with the areas a stroke starting now keeps to. With a one-area fill
    /// armed, a press on the page fills the area under it and starts no stroke (true).
    /// </summary>
    private bool PressForLines(Vector2 p, PageAreas? areas)
    {
        if (!FillArmed || Time.frameCount == _fillArmedFrame) return false;
        if (areas is null)
        {
            FillArmed = false;
            ShowFillArmed();
            return false;
        }
        var (x, y) = PagePixel(p);
        if (x < 0 || y < 0 || x >= texture!.Width || y >= texture.Height) return false;
        var area = areas.AreaAt(x, y);
        // A tap beside the part keeps the fill waiting for a tap on it.
        if (area == 0) return true;
        FillArmed = false;
        ShowFillArmed();
        FillArea(areas, area);
        return true;
    }

    private (int X, int Y) PagePixel(Vector2 screen) =>
        ((int)((screen.X - rePosit.X) / zoom.X), (int)((screen.Y - rePosit.Y) / zoom.Y));

    /// <summary>
    /// The fill button: with the switch on it arms (or, pressed again, disarms) a fill of the one area
    /// tapped next; with it off the whole part is filled.
    /// </summary>
    private bool ArmFill()
    {
        if (CurrentAreas() is null) return false;
        FillArmed = !FillArmed;
        _fillArmedFrame = Time.frameCount;
        ShowFillArmed();
        return true;
    }

    /// <summary>Fills one area, its share of the lines included, with the colour exactly; stored and snapshotted as after a stroke.</summary>
    private void FillArea(PageAreas areas, int area)
    {
        var page = texture!;
        if (Editor.Page != page) return;
        FillArea(page, areas, area, Pal);
        page.Apply();
        if (!Save()) return;
        Model?.SendMessage(nameof(CreatureDresser.Load), CK_Page);
        SetUndo();
    }

    /// <summary>Sets every pixel of one area to the colour exactly, alpha included.</summary>
    public static void FillArea(Texture2D page, PageAreas areas, int area, Color pal)
    {
        var px = page.WritablePixels;
        var labels = areas.Labels;
        byte r = Texture2D.ToByte(pal.r), g = Texture2D.ToByte(pal.g), b = Texture2D.ToByte(pal.b), a = Texture2D.ToByte(pal.a);
        var n = Math.Min(labels.Length, px.Length / 4);
        for (var i = 0; i < n; i++)
        {
            if ((labels[i] & PageAreas.AreaBits) != area) continue;
            var k = i * 4;
            px[k] = r;
            px[k + 1] = g;
            px[k + 2] = b;
            px[k + 3] = a;
        }
    }

    /// <summary>The fill button wears the chosen-colour ring while it waits for its tap, and is as it was otherwise.</summary>
    private void ShowFillArmed()
    {
        if (_fillRing is null)
        {
            if (!FillArmed || GameObject.Find("BT_Fill") is not { } button) return;
            _fillRing = new GameObject(FillRingName, ui: true);
            _fillRing.transform.SetParent(button.transform, false);
            var rt = _fillRing.rectTransform!;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            // The ring reaches a fifth of the button beyond its edge all round.
            var grow = button.rectTransform!.size * 0.2f;
            rt.sizeDelta = grow * 2;
            rt.anchoredPosition = Vector2.Zero;
            _fillRing.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/ChipMarker"), raycastTarget = false });
        }
        _fillRing.SetActive(FillArmed);
    }
}
