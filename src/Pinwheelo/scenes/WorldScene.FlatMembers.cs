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
    private static Member FlatMember(Transform canvas, Creature creature, CastPlace member, ScreenShape shape, List<Action<ScreenShape>> relays)
    {
        var layout = CreatureLayout.For(creature);
        var box = new Vector2(member.Size * layout.Frame.X / layout.Frame.Y, member.Size);
        var gait = creature.Gait;
        var walks = gait is not null && member.Roam is not null;
        var sway = walks || member.Life != StillLife.Sway ? 0 : member.SwayDegrees;
        var drifts = walks && gait!.Circles;
        var (place, scale) = FlatStart(layout, member, shape.Canvas, walks && gait!.FacesRight, walks, sway, drifts ? 2 * FlyerDrift : Vector2.Zero, shape.Starts);
        var root = Prefabs.CanvasRoot.UiObject(canvas, creature.Name, place, box);
        root.transform.localScale = new Vector3(scale, scale, 1);
        root.AddComponent<MeaningfulPiece>();
        if (gait is null || member.Roam is not { } roam)
        {
            var still = Prefabs.PartBoard.FlatModel(root.transform, layout, Vector2.Zero, box, null, auto: true, sharedPages: true);
            if (member.Life == StillLife.Sway)
            {
                StandOnFoot(root.rectTransform!);
                still.gameObject.rectTransform!.anchoredPosition = new Vector2(0, 0);
                root.AddComponent(new SB_Weed { Speed = 0.9f, RotateZ = sway });
            }
            else if (member.Life == StillLife.Pulse) root.AddComponent(new ScaleCon { Speed = 1, Scale = 6 });
            // Scenery stands where it would stand on a screen opened at the new size.
            relays.Add(s =>
            {
                var (at, size) = FlatStart(layout, member, s.Canvas, mirrored: false, walker: false, sway, Vector2.Zero, s.Starts);
                var rt = root.rectTransform!;
                rt.anchoredPosition = member.Life == StillLife.Sway ? at - new Vector2(0, box.Y * size / 2) : at;
                if (root.GetComponent<ScaleCon>() is { } pulse) pulse.Old += size - scale;
                rt.localScale = rt.localScale with { X = rt.localScale.X + size - scale, Y = rt.localScale.Y + size - scale };
                scale = size;
            });
            return new Member(creature, still.Parts, null, null);
        }

        var drift = Prefabs.CanvasRoot.UiObject(root.transform, "Drift", Vector2.Zero, box);
        var body = Prefabs.CanvasRoot.UiObject(drift.transform, "Body", Vector2.Zero, box);
        var dresser = Prefabs.PartBoard.FlatModel(body.transform, layout, Vector2.Zero, box, null, auto: true, sharedPages: true);
        if (Prefabs.CreatureAssembly.EyesOf(dresser.gameObject, layout) is { Length: > 0 } eyes) dresser.gameObject.AddComponent(new EyeBlink { BL = eyes });
        if (gait.Circles) drift.AddComponent(new BD_Circle { Speed = 0.8f, PosX = FlyerDrift.X, PosY = FlyerDrift.Y });

        var touch = Prefabs.CanvasRoot.UiObject(root.transform, creature.Name + "_Touch", Vector2.Zero, box * 0.7f);
        touch.AddComponent(new Image { color = Color.Clear });
        touch.AddComponent<BT_Play>();

        if (gait.FacesRight) root.transform.localScale = new Vector3(-scale, scale, 1);
        var animator = root.AddComponent<Animator>();
        var player = root.AddComponent<Animation>();
        CreatureGaits.Animate(player, animator, gait, "Drift/Body", ui: true);
        if (gait.Flaps) Wings(player, root.transform, dresser, layout);
        var move = root.AddComponent(new Move { isUI = true, LookAt = gait.Flies, PlayTime = gait.PlayTime });
        var area = Scaled(roam, shape.Canvas);
        var stroll = root.AddComponent(new Stroll { Area = area, Room = member.Size * 0.8f });
        var homing = root.AddComponent(new Homing { Ground = gait.Grounded ? area : null, View = InView(shape.Canvas, box, StripTop) });
        // A walker stays where it walked; its roam and its view follow the screen, and it comes back into view from there.
        relays.Add(s =>
        {
            stroll.Area = Scaled(roam, s.Canvas);
            homing.Ground = gait.Grounded ? stroll.Area : null;
            homing.View = InView(s.Canvas, box, StripTop);
        });
        return new Member(creature, dresser.Parts, move, touch);
    }

    /// <summary>
    /// Where a flat creature's box stands (about the screen's middle) and how much it shrinks so that what
    /// is drawn of it (its parts, not its whole frame), with the room its sway or drift takes, starts inside
    /// the screen, clear of the buttons and, for a walker, of the other walkers.
    /// </summary>
    private static (Vector2 Place, float Scale) FlatStart(CreatureLayout layout, CastPlace member, Vector2 canvasSize, bool mirrored, bool walker,
        float sway, Vector2 drift, StartingPlaces starts)
    {
        var perFrameUnit = member.Size / layout.Frame.Y;
        var drawn = layout.Parts.Where(p => p.Role != "extra").Select(p => p.Box)
            .Aggregate((a, b) => new Rect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), 0, 0) with
            {
                width = MathF.Max(a.max.X, b.max.X) - MathF.Min(a.x, b.x),
                height = MathF.Max(a.max.Y, b.max.Y) - MathF.Min(a.y, b.y),
            });
        var offset = (drawn.center - layout.Frame / 2) * perFrameUnit;
        if (mirrored) offset.X = -offset.X;
        // Scenery that sways about its foot reaches out at its top by as much as its sway takes it.
        var reach = 2 * drawn.height * perFrameUnit * MathF.Sin(sway * MathF.PI / 180);
        var wanted = SafeArea.Centred(canvasSize / 2 + member.Place * canvasSize + offset, drawn.size * perFrameUnit + new Vector2(reach, 0) + drift);
        var placed = starts.Place(wanted, walker);
        var scale = placed.width / wanted.width;
        return (placed.center - canvasSize / 2 - offset * scale, scale);
    }

    /// <summary>How far a flying creature drifts either way about its place, in canvas units.</summary>
    private static readonly Vector2 FlyerDrift = new(30, 18);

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
