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

/// <summary>The 3D creatures of a world: soft toys with their gaits, hit boxes and strolls, kept in view.</summary>
public static partial class WorldScene
{
    /// <summary>A 3D creature: the soft toy dressed in its pages, blinking, with its gait, a hit box and its stroll.</summary>
    private static Member SolidMember(Creature creature, CastPlace member, ScreenShape shape, List<Action<ScreenShape>> relays)
    {
        var (worldSize, starts) = (shape.World, shape.Starts);
        var gait = creature.Gait ?? throw new InvalidDataException($"{creature.Name} has no gait.");
        var root = new GameObject(creature.Name + "_Walker");
        // It starts where its hit box, about its middle, lies wholly on the screen clear of the buttons and the others.
        var wanted = SafeArea.Centred(starts.Canvas / 2 + member.Place * starts.Canvas, new Vector2(SolidHitBox.X, SolidHitBox.Y) * member.Size * UnitsPerWorldUnit);
        var placed = starts.Place(wanted, walker: true);
        var size = member.Size * placed.width / wanted.width;
        root.transform.localPosition = new Vector3((placed.center - starts.Canvas / 2) / UnitsPerWorldUnit, 0);
        root.transform.localScale = new Vector3(gait.FacesRight ? -size : size, size, size);
        root.AddComponent<MeaningfulPiece>();
        var drift = new GameObject("Drift");
        drift.transform.SetParent(root.transform, false);
        var body = new GameObject("Body");
        body.transform.SetParent(drift.transform, false);

        var model = SolidModel.Build(creature, body.transform, sharedPages: true);
        // Its picture in the strip of openers shows its face and eyes composed from their pictures: composed
        // first, every picture of the soft toy can wait for the window at half size, and the composed ones too.
        var faces = Prefabs.CreatureAssembly.FaceAndEyes(CreatureLayout.For(creature));
        if (Engine.Current?.Backend.HoldsPicturesSmall ?? true)
        {
            model.KeepPicturesShrunk();
            foreach (var face in faces) face.KeepShrunkUntilRead(2);
        }
        model.Root.AddComponent(new CreatureDresser { Alpha = 1, Auto = true }.UseModel(creature, model));
        EyeBlinkG.Attach(model);
        if (gait.Circles) drift.AddComponent(new GO_Circle { Speed = 4, PosX = 160, PosY = 100 });

        var hit = root.AddComponent(new BoxCollider { size = SolidHitBox });
        var animator = root.AddComponent<Animator>();
        CreatureGaits.Animate(root.AddComponent<Animation>(), animator, gait, "Drift/Body", ui: false);
        var move = root.AddComponent(new Move { isUI = false, PlayTime = gait.PlayTime });
        var area = Scaled(member.Roam!.Value, worldSize);
        var stroll = root.AddComponent(new Stroll { Area = area, Room = 1.4f });
        var box = new Vector2(hit.size.X, hit.size.Y) * size;
        var homing = root.AddComponent(new Homing { Ground = gait.Grounded ? area : null, View = InView(worldSize, box, StripTop * worldSize.Y / Canvas.ReferenceHeight) });
        // It stays where it walked; its roam and its view follow the screen, and it comes back into view from there.
        relays.Add(s =>
        {
            stroll.Area = Scaled(member.Roam!.Value, s.World);
            homing.Ground = gait.Grounded ? stroll.Area : null;
            homing.View = InView(s.World, box, StripTop * s.World.Y / Canvas.ReferenceHeight);
        });
        return new Member(creature, model.Parts, move, root) { Faces = faces };
    }

    /// <summary>A 3D creature's hit box in model units, about its middle: about the room its soft toy takes.</summary>
    private static readonly Vector3 SolidHitBox = new(7, 6, 4);

    /// <summary>
    /// Where a creature's middle may rest, about the screen's centre: no more than a quarter of its box
    /// beyond an edge of the screen or below the top of the button strip (<paramref name="strip"/> above the bottom).
    /// </summary>
    private static Rect InView(Vector2 screen, Vector2 box, float strip)
    {
        var min = new Vector2(-screen.X / 2 + box.X / 4, -screen.Y / 2 + strip + box.Y / 4);
        var max = new Vector2(screen.X / 2 - box.X / 4, screen.Y / 2 - box.Y / 4);
        // A creature too big for the screen's shape rests in its middle.
        min = Vector2.Min(min, Vector2.Zero);
        max = Vector2.Max(max, Vector2.Zero);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Scaled(Rect fraction, Vector2 size) =>
        new(fraction.x * size.X, fraction.y * size.Y, fraction.width * size.X, fraction.height * size.Y);
}
