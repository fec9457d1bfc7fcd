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

/// <summary>The flat creatures of a world: scenery that sways or pulses, walkers with their gaits and wings.</summary>
public static partial class WorldScene
{
    /// <summary>A flat creature: scenery that sways or pulses, or a walker with its gait, its touch area and its stroll.</summary>
    private static Member FlatMember(Transform canvas, Creature creature, CastPlace member, Vector2 canvasSize)
    {
        var layout = CreatureLayout.For(creature);
        var box = new Vector2(member.Size * layout.Frame.X / layout.Frame.Y, member.Size);
        var root = Prefabs.CanvasRoot.UiObject(canvas, creature.Name, member.Place * canvasSize, box);
        var gait = creature.Gait;
        if (gait is null || member.Roam is null)
        {
            var still = Prefabs.PartBoard.FlatModel(root.transform, layout, Vector2.Zero, box, null, auto: true, sharedPages: true);
            if (member.Life == StillLife.Sway)
            {
                StandOnFoot(root.rectTransform!);
                still.gameObject.rectTransform!.anchoredPosition = new Vector2(0, 0);
                root.AddComponent(new SB_Weed { Speed = 0.9f, RotateZ = member.SwayDegrees });
            }
            else if (member.Life == StillLife.Pulse) root.AddComponent(new ScaleCon { Speed = 1, Scale = 6 });
            return new Member(creature, still.Parts, null, null);
        }

        var drift = Prefabs.CanvasRoot.UiObject(root.transform, "Drift", Vector2.Zero, box);
        var body = Prefabs.CanvasRoot.UiObject(drift.transform, "Body", Vector2.Zero, box);
        var dresser = Prefabs.PartBoard.FlatModel(body.transform, layout, Vector2.Zero, box, null, auto: true, sharedPages: true);
        if (Prefabs.CreatureAssembly.EyesOf(dresser.gameObject, layout) is { Length: > 0 } eyes) dresser.gameObject.AddComponent(new EyeBlink { BL = eyes });
        if (gait.Circles) drift.AddComponent(new BD_Circle { Speed = 0.8f, PosX = 30, PosY = 18 });

        var touch = Prefabs.CanvasRoot.UiObject(root.transform, creature.Name + "_Touch", Vector2.Zero, box * 0.7f);
        touch.AddComponent(new Image { color = Color.Clear });
        touch.AddComponent<BT_Play>();

        if (gait.FacesRight) root.transform.localScale = new Vector3(-1, 1, 1);
        var animator = root.AddComponent<Animator>();
        var player = root.AddComponent<Animation>();
        CreatureGaits.Animate(player, animator, gait, "Drift/Body", ui: true);
        if (gait.Flaps) Wings(player, root.transform, dresser, layout);
        var move = root.AddComponent(new Move { isUI = true, LookAt = gait.Flies, PlayTime = gait.PlayTime });
        var area = Scaled(member.Roam.Value, canvasSize);
        root.AddComponent(new Stroll { Area = area, Room = member.Size * 0.8f });
        root.AddComponent(new Homing { Ground = gait.Grounded ? area : null, View = InView(canvasSize, box, StripTop) });
        return new Member(creature, dresser.Parts, move, touch);
    }

    /// <summary>
    /// A flat creature that flaps: each wing (a page drawn as another's mirror, and that page) turns about
    /// its edge by the body, and the wing beat goes on the player, reached from the walk's events.
    /// </summary>
    private static void Wings(Animation player, Transform root, CreatureDresser dresser, CreatureLayout layout)
    {
        var mirrored = layout.Pages.Where(p => p.MirrorOf is not null).ToArray();
        var wingNames = mirrored.Select(p => p.Name).Concat(mirrored.Select(p => p.MirrorOf!)).ToHashSet();
        var wings = new List<(string, bool)>();
        foreach (var page in dresser.Parts.OfType<Image>().Where(i => wingNames.Contains(i.gameObject.name)))
        {
            var slot = page.transform.parent!.gameObject.rectTransform!;
            HingeAt(slot, layout.Frame.X / 2);
            wings.Add((PathFrom(root, slot.transform), slot.localScale.X < 0));
        }
        CreatureGaits.AddWingBeat(player, layout.Creature.Gait!, wings);
        root.gameObject.AddComponent<AnimControl>();
    }

    /// <summary>Moves a rectangle's pivot onto the upright line at a parent x (its edge nearest to it) without moving it.</summary>
    private static void HingeAt(RectTransform rt, float x)
    {
        var width = rt.sizeDelta.X * rt.localScale.X;
        var left = rt.anchoredPosition.X - MathF.Abs(width) / 2;
        var pivotInParent = Math.Clamp((x - left) / MathF.Abs(width), 0, 1);
        var pivot = width < 0 ? 1 - pivotInParent : pivotInParent;
        rt.anchoredPosition += new Vector2((pivot - rt.pivot.X) * width, 0);
        rt.pivot = rt.pivot with { X = pivot };
    }

    private static string PathFrom(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != root && at is not null; at = at.parent) names.Add(at.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
