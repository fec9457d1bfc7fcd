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

/// <summary>The strip of the world's creatures that open their colouring pages, and the hint hand pointing at one.</summary>
public static partial class WorldScene
{
    /// <summary>
    /// One button per creature, named after its opener, in the family table's order along the bottom
    /// edge, each showing its creature as it is coloured. The strip slides in after the thumbnail.
    /// </summary>
    private static void OpenerStrip(Transform ui, WorldCast world, IReadOnlyDictionary<string, Member> members)
    {
        var creatures = CreatureCatalog.Creatures.Where(c => c.WorldScene == world.World && HasLayout(c)).ToArray();
        var width = creatures.Length * StripStep + 16;
        var shown = new Vector2(0, StripMiddle);
        var strip = Prefabs.CanvasRoot.UiObject(ui, "Openers", shown, new Vector2(width, StripHeight), new Vector2(0.5f, 0));
        strip.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Panel"), color = new Color(1, 1, 1, 0.55f), raycastTarget = false });
        // Where the screen is too narrow for the whole strip with room at both ends, it shrinks to fit.
        strip.AddComponent(new FitWidth { Width = width + 2 * StripRoom });
        var left = -(creatures.Length - 1) * StripStep / 2;
        foreach (var (creature, i) in creatures.Select((c, i) => (c, i)))
        {
            var button = Prefabs.Buttons.Button(strip.transform, creature.Opener, "ButtonBase", new Vector2(left + i * StripStep, 0), new BT_Down(), StripButton);
            var layout = CreatureLayout.For(creature);
            var picture = Prefabs.CreatureAssembly.Build(button.transform, creature.Code + "_Picture", layout, Vector2.Zero,
                new Vector2(StripButton - 14, StripButton - 14), selectable: false, companionsNamedByPage: creature.Model == ModelKind.Pieces, withEyes: true, sharedPages: true);
            var source = members[creature.Code].Parts;
            var images = new List<Image>(picture.Pages);
            var from = new List<Component>(source.Take(picture.Pages.Length));
            foreach (var companion in creature.Companions)
                foreach (var image in picture.Companions.GetValueOrDefault(companion.Field, []))
                {
                    images.Add(image);
                    from.Add(source[companion.Page]);
                }
            button.AddComponent(new PicturesFromModel { Images = images.ToArray(), From = from.ToArray() });
        }
        var hidden = new Vector2(0, -StripButton);
        var slide = strip.AddComponent<Animation>();
        slide.clip = new AnimationClip("Openers_In", WrapMode.Once, new AnimationCurve("", AnimatedProperty.AnchoredPosition,
            [new Keyframe(0, [hidden.X, hidden.Y]), new Keyframe(WorldHub.ThumbnailDelay + 0.1f, [hidden.X, hidden.Y]),
             new Keyframe(WorldHub.ThumbnailDelay + 0.3f, [shown.X, shown.Y + 8]), new Keyframe(WorldHub.ThumbnailDelay + 0.4f, [shown.X, shown.Y])]));
        slide.playAutomatically = true;
    }

    /// <summary>
    /// The hint hand pointing up at the first walker, after 5 s without a touch; a touch on that creature
    /// sends it away for good. It is kept over the creature on a layer of screen pixels above the world
    /// and below the buttons, and never lower than the creature strip's top, so it never covers a button.
    /// </summary>
    private static void HintHand(Transform ui, Move walker, Member member)
    {
        var pixels = Prefabs.CanvasRoot.UiObject(ui, "Pixels", Vector2.Zero, new Vector2(Screen.width, Screen.height), Vector2.Zero);
        pixels.rectTransform!.pivot = Vector2.Zero;
        pixels.AddComponent<ScreenPixels>();
        var hint = Prefabs.CanvasRoot.UiObject(pixels.transform, "Hint", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // A flat creature is pointed at a little below its middle, a 3D one 40 units below its feet's point.
        if (walker.isUI) hint.AddComponent(new FollowRect { Target = walker.gameObject.rectTransform, Point = new Vector2(0.5f, 0.18f) });
        else hint.AddComponent(new GO_Attatch { Target = walker.transform });
        var units = Prefabs.CanvasRoot.UiObject(hint.transform, "Hint_Units", Vector2.Zero, Vector2.Zero);
        units.AddComponent(new ScreenPixels { CanvasUnits = true });
        var lift = Prefabs.CanvasRoot.UiObject(units.transform, "Hint_Lift", Vector2.Zero, Vector2.Zero);
        var offset = Prefabs.CanvasRoot.UiObject(lift.transform, "Hint_Offset", new Vector2(0, walker.isUI ? 0 : -40), Vector2.Zero);
        var hand = Prefabs.CanvasRoot.UiObject(offset.transform, "Hand", Vector2.Zero, new Vector2(110, 110));
        hand.rectTransform!.pivot = new Vector2(112f / 256, 1 - 18f / 256);
        hand.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Hand"), raycastTarget = false });
        hand.AddComponent<Hand>();
        if (ui.Find("Openers") is { } strip)
            lift.AddComponent(new KeepAbove { Shape = hand.rectTransform, Below = (RectTransform)strip });
        var pointedAt = member.Touch ?? walker.gameObject;
        pointedAt.AddComponent(new HandD { G_Hand = hint });
    }
}
