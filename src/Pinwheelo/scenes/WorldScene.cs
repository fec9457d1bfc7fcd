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
public static partial class WorldScene
{
    /// <summary>Half the screen's height in world units: 100 pixels a unit on a 720-pixel screen.</summary>
    public const float OrthographicSize = 3.6f;
    public const float StripButton = 96;
    private const float StripStep = 104;
    /// <summary>Canvas units kept free at either end of the strip.</summary>
    private const float StripRoom = 40;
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
            scenes.Add(world.World, () => CreatureLayout.ProblemOf(world.Ground), () => Build(world),
                [.. CreatureCatalog.Creatures.Where(c => c.WorldScene == world.World).Select(c => c.Folder), "Textures/BG/" + world.World]);
    }

    /// <summary>A creature whose built-in layout is broken stays out of its world; the others live there as ever.</summary>
    private static bool HasLayout(Creature creature) => CreatureLayout.TryFor(creature, out _) is not null;

    public static WorldHub Build(WorldCast world)
    {
        var canvasSize = new Vector2(Screen.width / Canvas.ScaleFactor, Canvas.ReferenceHeight);
        var worldSize = new Vector2(2 * OrthographicSize * Screen.width / Screen.height, 2 * OrthographicSize);

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.localPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Platform.Spatial.Camera { orthographic = true, orthographicSize = OrthographicSize, backgroundColor = world.Sky });

        var back = Prefabs.CanvasRoot.Build("Backdrop", 0, CanvasMode.BehindWorld).transform;
        Backdrop(back, world.Backdrop, canvasSize);
        var ground = Ground(back, world.Ground, canvasSize.X);

        // The ad panel starts before the hub, so it sees the ad the menu loaded before the hub asks for a new one.
        Prefabs.AdPanel.Build();
        var hub = world.NewHub();
        var main = new GameObject(hub.GetType().Name);
        main.AddComponent(hub);
        // The choice of who follows the finger updates before the walkers, so it is made before them.
        var choice = new GameObject("Walkers").AddComponent<WalkerChoice>();

        var flatCanvas = Prefabs.CanvasRoot.Build("World", 1, CanvasMode.BehindWorld).transform;
        var members = new Dictionary<string, Member>();
        var cast = world.Cast.Where(HasLayout).ToArray();
        foreach (var creature in cast)
        {
            members[creature.Code] = creature.Model == ModelKind.Flat
                ? FlatMember(flatCanvas, creature, creature.Cast!, canvasSize)
                : SolidMember(creature, creature.Cast!, worldSize);
        }
        members[world.Ground.Code] = ground;
        var walkers = cast.Select(c => members[c.Code].Walker).OfType<Move>().ToArray();
        choice.Walkers = walkers;
        var scenery = cast.Where(c => members[c.Code].Walker is null).Select(c => c.Cast!.Place)
            .SelectMany(place => new[] { place * canvasSize, (place - new Vector2(0, 0.15f)) * canvasSize }).ToArray();
        foreach (var w in walkers)
        {
            var stroll = w.GetComponent<Stroll>()!;
            stroll.Choice = choice;
            if (w.isUI) stroll.Avoid = scenery;
        }
        if (world.WeedsInFront) WeedsInFront(worldSize, world.Ground);

        var ui = Prefabs.CanvasRoot.Build("Canvas", 10).transform;
        OpenerStrip(ui, world, members);
        // The hint lies over the world and the strip (kept clear of its buttons), under the corner buttons.
        if (walkers.Length > 0) HintHand(ui, walkers[0], members[cast.First(c => members[c.Code].Walker == walkers[0]).Code]);
        var topLeft = new Vector2(0, 1);
        hub.G_Main = Prefabs.Buttons.Button(ui, "Go_Main", "Home", new Vector2(68, -68), new BT_Down(), 104, topLeft);
        hub.G_Cam = Prefabs.Buttons.Button(ui, "BT_Cam", "Photo", new Vector2(-68, -68), new BT_Down(), 104, new Vector2(1, 1));
        // Home and photo come with the thumbnail (so it shows neither) where the hub brings them back after it.
        if (!world.CornerButtonsAtStart)
        {
            hub.G_Main.SetActive(false);
            hub.G_Cam.SetActive(false);
        }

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
    /// their dresser. Weeds (the parts of the row's weed page) sway about their roots.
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

        IEnumerable<Image> weeds = creature.WeedPage is { } weedPage
            ? creature.CompanionsOf(weedPage, canvas: false).SelectMany(c => PageParts.Covered(c, companions)).Append(pages[weedPage])
            : [];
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

    /// <summary>A 3D creature: the soft toy dressed in its pages, blinking, with its gait, a hit box and its stroll.</summary>
    private static Member SolidMember(Creature creature, CastPlace member, Vector2 worldSize)
    {
        var gait = creature.Gait ?? throw new InvalidDataException($"{creature.Name} has no gait.");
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
        if (gait.Circles) drift.AddComponent(new GO_Circle { Speed = 4, PosX = 160, PosY = 100 });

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
