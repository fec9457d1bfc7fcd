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
        var shape = ScreenShape.Now();
        var relays = new List<Action<ScreenShape>>();

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.localPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Platform.Spatial.Camera { orthographic = true, orthographicSize = OrthographicSize, backgroundColor = world.Sky });

        var back = Prefabs.CanvasRoot.Build("Backdrop", 0, CanvasMode.BehindWorld).transform;
        Backdrop(back, world.Backdrop, shape, relays);
        var ground = Ground(back, world.Ground, shape, relays);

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
                ? FlatMember(flatCanvas, creature, creature.Cast!, shape, relays)
                : SolidMember(creature, creature.Cast!, shape, relays);
        }
        members[world.Ground.Code] = ground;
        var walkers = cast.Select(c => members[c.Code].Walker).OfType<Move>().ToArray();
        choice.Walkers = walkers;
        var scenery = cast.Where(c => members[c.Code].Walker is null).Select(c => c.Cast!.Place).ToArray();
        var strolls = walkers.Select(w => w.GetComponent<Stroll>()!).ToArray();
        foreach (var stroll in strolls) stroll.Choice = choice;
        void AvoidScenery(ScreenShape s)
        {
            var avoid = scenery.SelectMany(place => new[] { place * s.Canvas, (place - new Vector2(0, 0.15f)) * s.Canvas }).ToArray();
            foreach (var stroll in strolls)
                if (stroll.GetComponent<Move>()!.isUI) stroll.Avoid = avoid;
        }
        AvoidScenery(shape);
        relays.Add(AvoidScenery);
        if (world.WeedsInFront) WeedsInFront(shape.World, world.Ground);
        // After a resize everything is laid out again for the new screen; walkers stay where they walked.
        main.AddComponent(new LayoutFollowsScreen
        {
            Layout = () =>
            {
                var now = ScreenShape.Now();
                foreach (var relay in relays) relay(now);
            },
        });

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
    private sealed record Member(Creature Creature, Component[] Parts, Move? Walker, GameObject? Touch)
    {
        /// <summary>The face and eye overlays composed ahead for the creature's picture in the strip, held until it shows them.</summary>
        public Texture2D[] Faces { get; init; } = [];
    }

    /// <summary>
    /// The screen a world is laid out for: its size in canvas units and in world units, the home and photo
    /// buttons on it, and where members start on it.
    /// </summary>
    private sealed record ScreenShape(Vector2 Canvas, Vector2 World, Rect[] Corners, StartingPlaces Starts)
    {
        public static ScreenShape Now()
        {
            var canvas = new Vector2(Screen.width / Platform.UI.Canvas.ScaleFactor, Platform.UI.Canvas.ReferenceHeight);
            var corners = CornerButtons(canvas);
            return new(canvas, new Vector2(2 * OrthographicSize * Screen.width / Screen.height, 2 * OrthographicSize), corners, new StartingPlaces(canvas, corners));
        }
    }
}
