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

/// <summary>
/// Builds a world scene from its cast (<see cref="WorldCast"/>) and the catalog: the backdrop picture and
/// the ground creature spread across the screen, every creature dressed in its stored pages (flat ones as
/// UI images in canvas units, 3D ones as soft toys in world units, seen by an orthographic camera), the
/// walkers with their gaits and their strolls, the strip of creature buttons, home and photo, the hint
/// hand and the hub on the main object.
/// </summary>
public static class WorldScene
{
    /// <summary>Half the screen's height in world units: 100 pixels a unit on a 720-pixel screen.</summary>
    public const float OrthographicSize = 3.6f;
    public const float StripButton = 96;
    private const float StripStep = 104;
    private const float StripHeight = StripButton + 16;
    /// <summary>The strip's middle above the screen's bottom edge, and its top (canvas units).</summary>
    private const float StripMiddle = 62;
    public const float StripTop = StripMiddle + StripHeight / 2;
    /// <summary>The ground creature's frame (1000 x 750) fills the screen's height.</summary>
    private const float GroundScale = Canvas.ReferenceHeight / 750;
    /// <summary>Ground parts at least this wide (of the 1000-unit frame) stretch with a wider screen; the others keep their shape.</summary>
    private const float StretchedPart = 550;

    public static void Register(SceneRegistry scenes)
    {
        // A world stands on its ground creature: without that one's layout the world stays closed.
        foreach (var world in WorldCast.All)
            scenes.Add(world.World, () => CreatureLayout.ProblemOf(CreatureCatalog.ByCode(world.Ground)), () => Build(world),
                [.. CreatureCatalog.Creatures.Where(c => c.WorldScene == world.World).Select(c => c.Folder), "Textures/BG/" + world.World]);
    }

    /// <summary>A creature whose built-in layout is broken stays out of its world; the others live there as ever.</summary>
    private static bool HasLayout(Creature creature) => CreatureLayout.TryFor(creature, out _) is not null;

    private static WorldHub NewHub(string world) => world switch
    {
        "Garden" => new BugControl(),
        "Sea" => new ControlSea(),
        _ => new ForestControl(),
    };

    public static WorldHub Build(WorldCast world)
    {
        var canvasSize = new Vector2(Screen.width / Canvas.ScaleFactor, Canvas.ReferenceHeight);
        var worldSize = new Vector2(2 * OrthographicSize * Screen.width / Screen.height, 2 * OrthographicSize);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.localPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Platform.Spatial.Camera { orthographic = true, orthographicSize = OrthographicSize, backgroundColor = world.Sky });

        var back = Prefabs.CanvasRoot.Build("Backdrop", 0, CanvasMode.BehindWorld).transform;
        Backdrop(back, world.Backdrop, canvasSize);
        var ground = Ground(back, CreatureCatalog.ByCode(world.Ground), canvasSize.X);

        // The ad panel starts before the hub, so it sees the ad the menu loaded before the hub asks for a new one.
        Prefabs.AdPanel.Build();
        var hub = NewHub(world.World);
        var main = new GameObject(hub.GetType().Name);
        main.AddComponent(hub);
        // The choice of who follows the finger updates before the walkers, so it is made before them.
        var choice = new GameObject("Walkers").AddComponent<WalkerChoice>();

        var flatCanvas = Prefabs.CanvasRoot.Build("World", 1, CanvasMode.BehindWorld).transform;
        var members = new Dictionary<string, Member>();
        var cast = world.Cast.Where(m => HasLayout(CreatureCatalog.ByCode(m.Code))).ToArray();
        foreach (var member in cast)
        {
            var creature = CreatureCatalog.ByCode(member.Code);
            members[member.Code] = creature.Model == ModelKind.Flat
                ? FlatMember(flatCanvas, creature, member, canvasSize)
                : SolidMember(creature, member, worldSize);
        }
        members[world.Ground] = ground;
        var walkers = cast.Select(m => members[m.Code].Walker).OfType<Move>().ToArray();
        choice.Walkers = walkers;
        var scenery = cast.Where(m => members[m.Code].Walker is null)
            .SelectMany(m => new[] { m.Place * canvasSize, (m.Place - new Vector2(0, 0.15f)) * canvasSize }).ToArray();
        foreach (var w in walkers)
        {
            var stroll = w.GetComponent<Stroll>()!;
            stroll.Choice = choice;
            if (w.isUI) stroll.Avoid = scenery;
        }
        if (world.World == "Sea") SeaWeeds(worldSize);

        var ui = Prefabs.CanvasRoot.Build("Canvas", 10).transform;
        OpenerStrip(ui, world, members);
        var topLeft = new Vector2(0, 1);
        hub.G_Main = Prefabs.Buttons.Button(ui, "Go_Main", "Home", new Vector2(68, -68), new BT_Down(), 104, topLeft);
        hub.G_Cam = Prefabs.Buttons.Button(ui, "BT_Cam", "Photo", new Vector2(-68, -68), new BT_Down(), 104, new Vector2(1, 1));
        // The Garden and the Forest show home and photo once the thumbnail is taken, so it shows neither;
        // the Sea never brings them back after it, so they are there from the start.
        if (world.World != "Sea")
        {
            hub.G_Main.SetActive(false);
            hub.G_Cam.SetActive(false);
        }
        if (walkers.Length > 0) HintHand(ui, walkers[0], members[cast.First(m => members[m.Code].Walker == walkers[0]).Code]);

        Prefabs.SceneBasics.Build(main);
        Prefabs.ExitDialog.Build();
        return hub;
    }

    /// <summary>What the builder keeps of a creature: its dressed parts (for its button's picture) and its walker.</summary>
    private sealed record Member(Creature Creature, Component[] Parts, Move? Walker, GameObject? Touch);

    /// <summary>The world's picture, covering the screen and standing on its bottom edge.</summary>
    private static void Backdrop(Transform back, string picture, Vector2 canvasSize)
    {
        var texture = Resources.LoadTexture(picture);
        var scale = MathF.Max(canvasSize.X / texture.Width, canvasSize.Y / texture.Height);
        var o = Prefabs.CanvasRoot.UiObject(back, "Backdrop_Picture", Vector2.Zero, new Vector2(texture.Width, texture.Height) * scale, new Vector2(0.5f, 0));
        o.rectTransform!.pivot = new Vector2(0.5f, 0);
        o.AddComponent(new Image { texture = texture, raycastTarget = false });
    }

    /// <summary>
    /// The ground creature over the whole screen, its frame fitted to the screen's height: on a wider
    /// screen its parts spread out and its wide parts (fields, sand, water) stretch to the edges, while
    /// the others keep their shape. The Pond's pieces each dress themselves; the other grounds have
    /// their dresser. Weeds sway about their roots.
    /// </summary>
    private static Member Ground(Transform back, Creature creature, float canvasWidth)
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

        var spread = canvasWidth / (layout.Frame.X * GroundScale);
        var slots = pages.Concat(companions.Values.SelectMany(list => list)).Select(i => i.transform.parent!.gameObject.rectTransform!).Distinct();
        foreach (var slot in slots)
        {
            slot.anchoredPosition = slot.anchoredPosition with { X = layout.Frame.X / 2 + (slot.anchoredPosition.X - layout.Frame.X / 2) * spread };
            if (slot.sizeDelta.X >= StretchedPart)
                slot.localScale = slot.localScale with { X = slot.localScale.X * spread };
        }

        var weeds = companions.GetValueOrDefault("I_Weed", []).Append(creature.Code == "SB" ? pages[1] : null).OfType<Image>();
        foreach (var weed in weeds)
        {
            var slot = weed.transform.parent!.gameObject.rectTransform!;
            StandOnFoot(slot);
            slot.gameObject.AddComponent(new SB_Weed { Speed = 1.1f, RotateZ = 4 });
        }
        return new Member(creature, pages.Cast<Component>().ToArray(), null, null);
    }

    /// <summary>Moves a rectangle's pivot to its bottom edge without moving it, so that it turns about its foot.</summary>
    private static void StandOnFoot(RectTransform rt)
    {
        var height = rt.sizeDelta.Y * rt.localScale.Y;
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition -= new Vector2(0, height / 2);
    }

    /// <summary>A flat creature: scenery that sways or pulses, or a walker with its gait, its touch area and its stroll.</summary>
    private static Member FlatMember(Transform canvas, Creature creature, CastMember member, Vector2 canvasSize)
    {
        var layout = CreatureLayout.For(creature);
        var box = new Vector2(member.Size * layout.Frame.X / layout.Frame.Y, member.Size);
        var root = Prefabs.CanvasRoot.UiObject(canvas, creature.Name, member.Place * canvasSize, box);
        var gait = CreatureGaits.For(creature);
        if (gait is null || member.Roam is null)
        {
            var still = Prefabs.PartBoard.FlatModel(root.transform, layout, Vector2.Zero, box, null, auto: true, sharedPages: true);
            if (member.Life == StillLife.Sway)
            {
                StandOnFoot(root.rectTransform!);
                still.gameObject.rectTransform!.anchoredPosition = new Vector2(0, 0);
                root.AddComponent(new SB_Weed { Speed = 0.9f, RotateZ = creature.Code == "BT" ? 1.5f : 4 });
            }
            else if (member.Life == StillLife.Pulse) root.AddComponent(new ScaleCon { Speed = 1, Scale = 6 });
            return new Member(creature, still.Parts, null, null);
        }

        var drift = Prefabs.CanvasRoot.UiObject(root.transform, "Drift", Vector2.Zero, box);
        var body = Prefabs.CanvasRoot.UiObject(drift.transform, "Body", Vector2.Zero, box);
        var dresser = Prefabs.PartBoard.FlatModel(body.transform, layout, Vector2.Zero, box, null, auto: true, sharedPages: true);
        if (Prefabs.CreatureAssembly.EyesOf(dresser.gameObject, layout) is { Length: > 0 } eyes) dresser.gameObject.AddComponent(new EyeBlink { BL = eyes });
        if (gait.Flies) drift.AddComponent(new BD_Circle { Speed = 0.8f, PosX = 30, PosY = 18 });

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
        CreatureGaits.AddWingBeat(player, CreatureGaits.For(layout.Creature)!, wings);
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

    /// <summary>A 3D creature: the soft toy dressed in its pages, blinking, with its gait, a hit box and its stroll.</summary>
    private static Member SolidMember(Creature creature, CastMember member, Vector2 worldSize)
    {
        var gait = CreatureGaits.For(creature) ?? throw new InvalidDataException($"{creature.Name} has no gait.");
        var root = new GameObject(creature.Name + "_Walker");
        root.transform.localPosition = new Vector3(member.Place * worldSize, 0);
        root.transform.localScale = new Vector3(gait.FacesRight ? -member.Size : member.Size, member.Size, member.Size);
        var drift = new GameObject("Drift");
        drift.transform.SetParent(root.transform, false);
        var body = new GameObject("Body");
        body.transform.SetParent(drift.transform, false);

        var model = SolidModel.Build(creature, body.transform, sharedPages: true);
        model.Root.AddComponent(new CreatureDresser { Alpha = 1, Auto = true }.UseModel(creature, model));
        EyeBlinkG.Attach(model);
        if (gait.Flies || creature.Code == "SJ") drift.AddComponent(new GO_Circle { Speed = 4, PosX = 160, PosY = 100 });

        var hit = root.AddComponent(new BoxCollider { size = new Vector3(7, 6, 4) });
        var animator = root.AddComponent<Animator>();
        CreatureGaits.Animate(root.AddComponent<Animation>(), animator, gait, "Drift/Body", ui: false);
        var move = root.AddComponent(new Move { isUI = false, PlayTime = gait.PlayTime });
        var area = Scaled(member.Roam!.Value, worldSize);
        root.AddComponent(new Stroll { Area = area, Room = 1.4f });
        var box = new Vector2(hit.size.X, hit.size.Y) * member.Size;
        root.AddComponent(new Homing { Ground = gait.Grounded ? area : null, View = InView(worldSize, box, StripTop * worldSize.Y / Canvas.ReferenceHeight) });
        return new Member(creature, model.Parts, move, root);
    }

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

    /// <summary>Two weeds of the seabed's weed page standing in the water in front of it, swaying, with their outlines.</summary>
    private static void SeaWeeds(Vector2 worldSize)
    {
        foreach (var side in new[] { -1, 1 })
        {
            var foot = new GameObject(side < 0 ? "Weed_Left" : "Weed_Right");
            foot.transform.localPosition = new Vector3(side * worldSize.X * 0.47f, -worldSize.Y / 2, 2);
            foot.AddComponent(new WeedRotG { Speed = 0.9f, RotateZ = 6 });
            var weed = new GameObject("Seabed_Weed");
            weed.transform.SetParent(foot.transform, false);
            weed.transform.localScale = new Vector3(0.4f, 0.4f, 1);
            weed.transform.localPosition = new Vector3(0, 1.05f, 0);
            weed.AddComponent<SpriteRenderer>();
            weed.AddComponent(new _TextureLoaderG { Path = "Seabed" });
            // The page shows its colour; the weed's outline is drawn over it, as on every piece of the seabed.
            var line = new GameObject("Seabed_Weed_Line");
            line.transform.SetParent(weed.transform, false);
            line.AddComponent(new SpriteRenderer { sprite = Sprite.Whole(Resources.LoadTexture("Textures/Seabed/Seabed_Weed_F")), sortingOrder = 1 });
        }
    }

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
