using System.Globalization;
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>The corner's tiles of pages set aside, and what a parent can do with them.</summary>
public sealed partial class GrownUpsCorner
{
    /// <summary>
    /// A set-aside page's tile: "set aside" with its creature and part over what of it can be read, the
    /// time it was set aside, and the same two buttons as a keepsake's.
    /// </summary>
    private void ShowAside(SetAsidePage aside, RectTransform place)
    {
        var tile = GameObject.Instantiate(Tile!, place.transform);
        tile.name = "SetAside_" + Path.GetFileNameWithoutExtension(aside.File);
        tile.SetActive(true);
        _shown.Add(tile);
        if (tile.GetComponent<Image>() is { } card) card.color = AsideTint;
        var readable = PageStores.Current.SetAsidePages.Picture(aside);
        // Nothing of it can be read: there is nothing to bring back, only to remove.
        tile.transform.Find("BT_Bring")?.gameObject.SetActive(readable is not null);
        if (tile.transform.Find("Picture")?.gameObject is { } picture && picture.GetComponent<Image>() is { } image)
        {
            var page = readable ?? Resources.LoadTexture("Textures/UI/Panel");
            image.texture = page;
            if (picture.rectTransform is { } frame)
            {
                // The page whole, at its own shape, inside the picture's place.
                var box = AsidePicture.Size;
                var scale = page is { Width: > 0, Height: > 0 } ? MathF.Min(box.X / page.Width, box.Y / page.Height) : 1;
                frame.anchoredPosition = AsidePicture.Position;
                frame.sizeDelta = page is { Width: > 0, Height: > 0 } ? new Vector2(page.Width * scale, page.Height * scale) : box;
            }
            // The part's line art over it, so that the part is known at a glance.
            if (picture.transform.Find("Lines")?.gameObject is { } lines && LineArt(aside) is { } art && lines.GetComponent<Image>() is { } drawn)
            {
                drawn.texture = art;
                lines.SetActive(true);
            }
        }
        var confirming = _confirming == aside.File;
        if (tile.transform.Find("Note")?.gameObject is { } note)
        {
            note.SetActive(true);
            if (note.GetComponent<Text>() is { } words)
                words.text = (Engine.Require().Services.Localisation?.GetText("CORNER_SET_ASIDE") ?? "") + "\n" + PartLabel(aside);
        }
        WireTile(tile, aside.When, confirming, () => BringBack(aside), () => Remove(aside));
    }

    private static Texture2D? LineArt(SetAsidePage aside)
    {
        if (aside.Creature is not { } creature || CreatureLayout.TryFor(creature, out _) is not { } layout) return null;
        var image = layout.Parts.FirstOrDefault(p => p.Name == aside.Part)?.Image ?? aside.Part;
        return Resources.LoadTexture(creature.Folder + image + "_F") is { IsStandIn: false } art ? art : null;
    }

    /// <summary>Where a set-aside page's picture sits on its tile: lower and smaller than a keepsake's, under the note.</summary>
    public static readonly (Vector2 Position, Vector2 Size) AsidePicture = (new Vector2(0, 40), new Vector2(120, 66));

    /// <summary>"Ant / Head" for the part "Ant_Head"; a part of no creature's by its own name.</summary>
    public static string PartLabel(SetAsidePage aside) =>
        aside.Creature is { } c && aside.Part.Length > c.Name.Length + 1 ? $"{c.Name} / {aside.Part[(c.Name.Length + 1)..].Replace('_', ' ')}" : aside.Part;

    /// <summary>Makes what can be read of a set-aside page the part's page again; the page there now is set aside in its place.</summary>
    public void BringBack(SetAsidePage aside)
    {
        MSound.On?.Click();
        _confirming = null;
        PageStores.Current.SetAsidePages.BringBack(aside);
        Refresh();
    }

    /// <summary>The first tap asks for a second; the second, within a few seconds, removes the set-aside page for good.</summary>
    public void Remove(SetAsidePage aside)
    {
        if (!SecondTapOn(aside.File)) return;
        PageStores.Current.SetAsidePages.Remove(aside);
        Refresh();
    }
}
