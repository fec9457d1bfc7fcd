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
    /// sends it away for good. Over a flat creature it rides along as its child; over a 3D one it is kept
    /// over it on a layer of screen pixels.
    /// </summary>
    private static void HintHand(Transform ui, Move walker, Member member)
    {
        GameObject holder;
        if (walker.isUI)
        {
            var box = walker.gameObject.rectTransform!.sizeDelta;
            holder = Prefabs.CanvasRoot.UiObject(walker.transform, "Hint", new Vector2(0, -box.Y * 0.32f), Vector2.Zero);
        }
        else
        {
            var pixels = Prefabs.CanvasRoot.UiObject(ui, "Pixels", Vector2.Zero, new Vector2(Screen.width, Screen.height), Vector2.Zero);
            pixels.rectTransform!.pivot = Vector2.Zero;
            pixels.transform.localScale = new Vector3(1 / Canvas.ScaleFactor, 1 / Canvas.ScaleFactor, 1);
            holder = Prefabs.CanvasRoot.UiObject(pixels.transform, "Hint", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            holder.AddComponent(new GO_Attatch { Target = walker.transform });
            holder = Prefabs.CanvasRoot.UiObject(holder.transform, "Hint_Offset", new Vector2(0, -40 * Canvas.ScaleFactor), Vector2.Zero);
        }
        var hand = Prefabs.CanvasRoot.UiObject(holder.transform, "Hand", Vector2.Zero, new Vector2(110, 110) * (walker.isUI ? 1 : Canvas.ScaleFactor));
        hand.rectTransform!.pivot = new Vector2(112f / 256, 1 - 18f / 256);
        hand.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Hand"), raycastTarget = false });
        hand.AddComponent<Hand>();
        var pointedAt = member.Touch ?? walker.gameObject;
        pointedAt.AddComponent(new HandD { G_Hand = walker.isUI ? holder : holder.transform.parent!.gameObject });
    }
}
