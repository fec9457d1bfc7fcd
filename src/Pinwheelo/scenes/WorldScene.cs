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
    /// <summary>The home and photo buttons: their side, and their middle's distance from the screen's top corner.</summary>
    private const float CornerButton = 104;
    private const float CornerInset = 68;
    /// <summary>Canvas units a world unit spans (the camera shows <see cref="OrthographicSize"/> above and below the middle).</summary>
    private const float UnitsPerWorldUnit = Canvas.ReferenceHeight / (2 * OrthographicSize);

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

        var corners = CornerButtons(canvasSize);
        var back = Prefabs.CanvasRoot.Build("Backdrop", 0, CanvasMode.BehindWorld).transform;
        Backdrop(back, world.Backdrop, canvasSize, corners);
        var ground = Ground(back, world.Ground, canvasSize, corners);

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
        var starts = new StartingPlaces(canvasSize, corners);
        foreach (var creature in cast)
        {
            members[creature.Code] = creature.Model == ModelKind.Flat
                ? FlatMember(flatCanvas, creature, creature.Cast!, canvasSize, starts)
                : SolidMember(creature, creature.Cast!, worldSize, starts);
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
        hub.G_Main = Prefabs.Buttons.Button(ui, "Go_Main", "Home", new Vector2(CornerInset, -CornerInset), new BT_Down(), CornerButton, topLeft);
        hub.G_Cam = Prefabs.Buttons.Button(ui, "BT_Cam", "Photo", new Vector2(-CornerInset, -CornerInset), new BT_Down(), CornerButton, new Vector2(1, 1));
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

    /// <summary>Where the home and photo buttons lie on a screen of this size in canvas units (from its lower left corner).</summary>
    private static Rect[] CornerButtons(Vector2 canvas)
    {
        var top = canvas.Y - CornerInset - CornerButton / 2;
        return [new(CornerInset - CornerButton / 2, top, CornerButton, CornerButton), new(canvas.X - CornerInset - CornerButton / 2, top, CornerButton, CornerButton)];
    }

    /// <summary>
    /// Where the members start, in canvas units from the screen's lower left corner: each inside the screen
    /// with a margin, clear of the corner buttons and above the creature strip, and each walker apart from
    /// the walkers placed before it, as near to its place in the cast as that allows.
    /// </summary>
    private sealed class StartingPlaces(Vector2 canvas, Rect[] corners)
    {
        private readonly Rect[] _buttons = [.. corners, new Rect(0, 0, canvas.X, StripTop)];
        private readonly List<Rect> _walkers = [];

        public Vector2 Canvas => canvas;

        public Rect Place(Rect wanted, bool walker)
        {
            var placed = SafeArea.Place(wanted, SafeArea.Room(canvas), walker ? [.. _buttons, .. _walkers] : _buttons);
            if (walker) _walkers.Add(placed);
            return placed;
        }
    }

    /// <summary>What the builder keeps of a creature: its dressed parts (for its button's picture) and its walker.</summary>
    private sealed record Member(Creature Creature, Component[] Parts, Move? Walker, GameObject? Touch);

    /// <summary>
    /// The world's picture, covering the screen and standing on its bottom edge, and over it the pieces of
    /// it that carry meaning (<see cref="BackdropLayouts"/>): each keeps its distance to the side of the screen
    /// it is drawn at and grows with the picture, but lies wholly inside the screen, clear of the corner
    /// buttons and the strip.
    /// </summary>
    private static void Backdrop(Transform back, string picture, Vector2 canvasSize, Rect[] corners)
    {
        var drawnApart = BackdropLayouts.GetValueOrDefault(picture);
        var texture = Resources.LoadTexture(drawnApart?.Bare ?? picture);
        var scale = MathF.Max(canvasSize.X / texture.Width, canvasSize.Y / texture.Height);
        var o = Prefabs.CanvasRoot.UiObject(back, "Backdrop_Picture", Vector2.Zero, new Vector2(texture.Width, texture.Height) * scale, new Vector2(0.5f, 0));
        o.rectTransform!.pivot = new Vector2(0.5f, 0);
        o.AddComponent(new Image { texture = texture, raycastTarget = false });

        var layout = new Vector2(texture.Width, texture.Height);
        Rect[] keepOut = [.. corners, new Rect(0, 0, canvasSize.X, StripTop)];
        foreach (var (piece, i) in (drawnApart?.Pieces ?? []).Select((p, i) => (p, i)))
        {
            var fromTopLeft = piece.Anchor * canvasSize + (piece.Centre - piece.Anchor * layout) * scale;
            var wanted = SafeArea.Centred(new Vector2(fromTopLeft.X, canvasSize.Y - fromTopLeft.Y), piece.Size * scale);
            var placed = SafeArea.Place(wanted, SafeArea.Room(canvasSize), keepOut);
            var p = Prefabs.CanvasRoot.UiObject(back, $"Backdrop_{piece.Picture}{i}", placed.center - canvasSize / 2, placed.size);
            p.AddComponent(new Image { texture = Resources.LoadTexture("Textures/BG/" + piece.Picture), raycastTarget = false });
            p.AddComponent<MeaningfulPiece>();
        }
    }

    /// <summary>A piece of a backdrop drawn apart: a picture of Textures/BG, its middle and size on the backdrop (its pixels from the top left), and the screen point it keeps to ((0, 0) top left, (1, 1) bottom right).</summary>
    private sealed record BackdropPiece(string Picture, Vector2 Centre, Vector2 Size, Vector2 Anchor);

    /// <summary>A world picture drawn in parts: the picture without its pieces, and the pieces.</summary>
    private sealed record DrawnApart(string Bare, BackdropPiece[] Pieces);

    /// <summary>The forest's two clouds in the sky and its big fir standing at each side.</summary>
    private static readonly Dictionary<string, DrawnApart> BackdropLayouts = new()
    {
        ["Textures/BG/Forest"] = new("Textures/BG/Forest_Bare",
        [
            new("Cloud", new(300, 105), new(192, 96), new(0, 0)),
            new("Cloud", new(980, 74), new(224, 112), new(1, 0)),
            new("Forest_Fir", new(90, 378), new(220, 376), new(0, 1)),
            new("Forest_Fir", new(1180, 368), new(238, 406), new(1, 1)),
        ]),
    };

    /// <summary>
    /// The ground creature over the whole screen, its frame fitted to the screen's height: on a wider
    /// screen its parts spread out and its wide parts (fields, sand, water) stretch to the edges, while
    /// the others keep their shape. The Pond's pieces each dress themselves; the other grounds have
    /// their dresser. Weeds (the parts of the row's weed page) sway about their roots.
    /// </summary>
    private static Member Ground(Transform back, Creature creature, Vector2 canvasSize, Rect[] corners)
    {
        var canvasWidth = canvasSize.X;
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
            else KeepInView(slot, layout.Frame, canvasSize, corners);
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

    /// <summary>
    /// Moves a ground part that keeps its shape and stands above the creature strip (a cloud, a tree, a
    /// rainbow) wholly onto the screen, clear of the corner buttons and the strip, shrinking it only where
    /// the screen is too small for it; it may rest on the screen's edge. What lies lower (rocks, shells,
    /// leaves) is the ground under the strip and stays as laid out. Its place is in frame units, the frame
    /// fitted to the screen's height about its middle.
    /// </summary>
    private static void KeepInView(RectTransform slot, Vector2 frame, Vector2 canvasSize, Rect[] corners)
    {
        var size = Turned(slot.sizeDelta * new Vector2(MathF.Abs(slot.localScale.X), MathF.Abs(slot.localScale.Y)), slot.localEulerAngles.Z) * GroundScale;
        var centre = canvasSize / 2 + (slot.anchoredPosition - frame / 2) * GroundScale;
        var wanted = SafeArea.Centred(centre, size);
        if (wanted.y < StripTop) return;
        var placed = SafeArea.Place(wanted, SafeArea.Room(canvasSize, 0), [.. corners, new Rect(0, 0, canvasSize.X, StripTop)]);
        slot.gameObject.AddComponent<MeaningfulPiece>();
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

    /// <summary>A 3D creature: the soft toy dressed in its pages, blinking, with its gait, a hit box and its stroll.</summary>
    private static Member SolidMember(Creature creature, CastPlace member, Vector2 worldSize, StartingPlaces starts)
    {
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
        model.Root.AddComponent(new CreatureDresser { Alpha = 1, Auto = true }.UseModel(creature, model));
        EyeBlinkG.Attach(model);
        if (gait.Circles) drift.AddComponent(new GO_Circle { Speed = 4, PosX = 160, PosY = 100 });

        var hit = root.AddComponent(new BoxCollider { size = SolidHitBox });
        var animator = root.AddComponent<Animator>();
        CreatureGaits.Animate(root.AddComponent<Animation>(), animator, gait, "Drift/Body", ui: false);
        var move = root.AddComponent(new Move { isUI = false, PlayTime = gait.PlayTime });
        var area = Scaled(member.Roam!.Value, worldSize);
        root.AddComponent(new Stroll { Area = area, Room = 1.4f });
        var box = new Vector2(hit.size.X, hit.size.Y) * size;
        root.AddComponent(new Homing { Ground = gait.Grounded ? area : null, View = InView(worldSize, box, StripTop * worldSize.Y / Canvas.ReferenceHeight) });
        return new Member(creature, model.Parts, move, root);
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
