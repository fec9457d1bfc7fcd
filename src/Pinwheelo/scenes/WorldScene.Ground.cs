using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Worlds;

namespace Pinwheelo.Scenes;

/// <summary>The ground creature spread across the screen, its weeds swaying.</summary>
public static partial class WorldScene
{
    /// <summary>
    /// The ground creature over the whole screen, its frame fitted to the screen's height: on a wider
    /// screen its parts spread out and its wide parts (fields, sand, water) stretch to the edges, while
    /// the others keep their shape. The Pond's pieces each dress themselves; the other grounds have
    /// their dresser. Weeds (the parts of the row's weed page) sway about their roots.
    /// </summary>
    private static Member Ground(Transform back, Creature creature, ScreenShape shape, List<Action<ScreenShape>> relays)
    {
        var layout = CreatureLayout.For(creature);
        var box = layout.Frame * GroundScale;
        Image[] pages;
        Dictionary<string, Image[]> companions;
        if (creature.Model == ModelKind.Pieces)
        {
            var pond = Prefabs.CreatureAssembly.Build(back, creature.Name, layout, Vector2.Zero, box, selectable: false, companionsNamedByPage: true, sharedPages: true);
            pages = pond.Pages;
            companions = pond.Companions;
            foreach (var piece in pages.Concat(companions.Values.SelectMany(list => list)))
                piece.gameObject.AddComponent(new CreatureDresser { Creature = creature, Auto = true });
        }
        else
        {
            var dresser = Prefabs.PartBoard.FlatModel(back, layout, Vector2.Zero, box, null, auto: true, sharedPages: true);
            pages = dresser.Parts.Cast<Image>().ToArray();
            companions = dresser.Companions.ToDictionary(kv => kv.Key, kv => kv.Value.Cast<Image>().ToArray());
        }

        // Each part is laid out from where its layout puts it, on the screen at build and after every resize.
        var slots = pages.Concat(companions.Values.SelectMany(list => list)).Select(i => i.transform.parent!.gameObject.rectTransform!).Distinct()
            .Select(slot => (Slot: slot, At: slot.anchoredPosition, Scale: slot.localScale, slot.pivot, Degrees: slot.localEulerAngles.Z)).ToArray();
        IEnumerable<Image> weeds = creature.WeedPage is { } weedPage
            ? creature.CompanionsOf(weedPage, canvas: false).SelectMany(c => PageParts.Covered(c, companions)).Append(pages[weedPage])
            : [];
        var weedSlots = weeds.Select(weed => weed.transform.parent!.gameObject.rectTransform!).ToArray();

        void Lay(ScreenShape s)
        {
            var spread = s.Canvas.X / (layout.Frame.X * GroundScale);
            foreach (var (slot, at, scale, pivot, degrees) in slots)
            {
                slot.pivot = pivot;
                slot.localScale = scale;
                slot.anchoredPosition = at with { X = layout.Frame.X / 2 + (at.X - layout.Frame.X / 2) * spread };
                if (slot.sizeDelta.X >= StretchedPart)
                    slot.localScale = slot.localScale with { X = slot.localScale.X * spread };
                else KeepInView(slot, degrees, layout.Frame, s.Canvas, s.Corners);
            }
            foreach (var slot in weedSlots) StandOnFoot(slot);
        }
        Lay(shape);
        relays.Add(Lay);
        foreach (var slot in weedSlots) slot.gameObject.AddComponent(new SB_Weed { Speed = 1.1f, RotateZ = 4 });
        return new Member(creature, pages.Cast<Component>().ToArray(), null, null);
    }

    /// <summary>
    /// Moves a ground part that keeps its shape and stands above the creature strip (a cloud, a tree, a
    /// rainbow) wholly onto the screen, clear of the corner buttons and the strip, shrinking it only where
    /// the screen is too small for it; it may rest on the screen's edge. What lies lower (rocks, shells,
    /// leaves) is the ground under the strip and stays as laid out. Its place is in frame units, the frame
    /// fitted to the screen's height about its middle.
    /// </summary>
    private static void KeepInView(RectTransform slot, float degrees, Vector2 frame, Vector2 canvasSize, Rect[] corners)
    {
        var size = Turned(slot.sizeDelta * new Vector2(MathF.Abs(slot.localScale.X), MathF.Abs(slot.localScale.Y)), degrees) * GroundScale;
        var centre = canvasSize / 2 + (slot.anchoredPosition - frame / 2) * GroundScale;
        var wanted = SafeArea.Centred(centre, size);
        if (wanted.y < StripTop) return;
        var placed = SafeArea.Place(wanted, SafeArea.Room(canvasSize, 0), [.. corners, new Rect(0, 0, canvasSize.X, StripTop)]);
        if (slot.gameObject.GetComponent<MeaningfulPiece>() is null) slot.gameObject.AddComponent<MeaningfulPiece>();
        if (placed == wanted) return;
        slot.anchoredPosition = frame / 2 + (placed.center - canvasSize / 2) / GroundScale;
        var shrink = placed.width / wanted.width;
        slot.localScale = slot.localScale with { X = slot.localScale.X * shrink, Y = slot.localScale.Y * shrink };
    }

    /// <summary>The width and height of the box round a rectangle of this size turned by some degrees.</summary>
    private static Vector2 Turned(Vector2 size, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new Vector2(MathF.Abs(size.X * cos) + MathF.Abs(size.Y * sin), MathF.Abs(size.X * sin) + MathF.Abs(size.Y * cos));
    }

    /// <summary>Moves a rectangle's pivot to its bottom edge without moving it, so that it turns about its foot.</summary>
    private static void StandOnFoot(RectTransform rt)
    {
        var height = rt.sizeDelta.Y * rt.localScale.Y;
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition -= new Vector2(0, height / 2);
    }

    /// <summary>Two weeds of the ground's weed page standing in the water in front of it, swaying, with their outlines.</summary>
    private static void WeedsInFront(Vector2 worldSize, Creature ground)
    {
        if (ground.WeedPage is not { } page) return;
        var weedPage = CreatureLayout.For(ground).Pages[page];
        foreach (var side in new[] { -1, 1 })
        {
            var foot = new GameObject(side < 0 ? "Weed_Left" : "Weed_Right");
            foot.transform.localPosition = new Vector3(side * worldSize.X * 0.47f, -worldSize.Y / 2, 2);
            foot.AddComponent(new WeedRotG { Speed = 0.9f, RotateZ = 6 });
            var weed = new GameObject(weedPage.Name);
            weed.transform.SetParent(foot.transform, false);
            weed.transform.localScale = new Vector3(0.4f, 0.4f, 1);
            weed.transform.localPosition = new Vector3(0, 1.05f, 0);
            weed.AddComponent<SpriteRenderer>();
            weed.AddComponent(new _TextureLoaderG { Path = ground.Name });
            // The page shows its colour; the weed's outline is drawn over it, as on every piece of the seabed.
            var line = new GameObject(weedPage.Name + "_Line");
            line.transform.SetParent(weed.transform, false);
            line.AddComponent(new SpriteRenderer { sprite = Sprite.Whole(Resources.LoadTexture(ground.Folder + weedPage.Image + "_F")), sortingOrder = 1 });
        }
    }
}
