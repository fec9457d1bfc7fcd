/*
 * Builds the creature table once, when the class is first initialised, and answers lookups in it
 * by code, scene, name or class name. Build makes its rows through two family factories, Garden
 * and Solid, and writes out in full the two that fit neither, Pond and Seabed. Small helpers
 * shorten the companions, places and strolling areas inside a row. Nothing is validated while the
 * table is built: Problems, in the other part of the class, reports rows that break the rules. The
 * lookups scan the table from the top, so codes, names and scenes must stay unique or a later row
 * can't be found.
 */
using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Core;

/// <summary>The one table of the 24 creatures that the canvas, the board, the dressers and the hubs read.</summary>
public static partial class CreatureCatalog
{
    /// <summary>The preference under which a canvas's play button leaves the viewer index for the camera viewer.</summary>
    public const string AnimalKey = "Animal";

    /// <summary>
    /// The viewer number fills both ViewerIndex and PlayIndex, so a row with a null viewer has no
    /// play action unless its "with" sets one, as the Flower (8) and the Sun (17) do. With model
    /// false, ModelField is null and no messages are chosen; otherwise code "BA" gives "G_BA".
    /// Problems expects colours to hold exactly as many chips as entries, k to lie in 1 to 5, a
    /// null place just for the world's ground, and a gait exactly when the place has a roaming
    /// area.
    /// </summary>
    private static Creature Garden(string code, string name, string scene, string opener, string method, int? viewer, int entries,
        int k, int[] colours, CastPlace? place, Gait? gait = null, bool face = true, bool model = true, Companion[]? companions = null) => new()
        {
            Code = code,
            Name = name,
            WorldScene = "Garden",
            Scene = scene,
            Opener = opener,
            SceneMethod = method,
            ViewerIndex = viewer,
            Model = ModelKind.Flat,
            ListEntries = entries,
            K = k,
            Brushes = BrushSource.Scene,
            HasFace = face,
            ModelField = model ? "G_" + code : null,
            BoardClose = BoardClose.Destroyed,
            Messages = model ? ModelMessages.LoadAllOnContinue : ModelMessages.None,
            DefaultColours = colours,
            PlayIndex = viewer,
            Companions = companions ?? [],
            Gait = gait,
            Cast = place,
        };

    /// <summary>
    /// Gait is a required argument here, so the place needs a roaming area too, or Problems reports
    /// the row. ModelField falls back to "G_" and the code, "G_FB" for the Bat; the Rabbit and the
    /// Teal pass their own. SeaBackground comes from an exact comparison with "Sea", so another
    /// spelling of the world turns it off. These values are stored when the row is made: a "with"
    /// that changed Code or WorldScene would leave ModelField and SeaBackground as they were. K = 3
    /// spaces the stamps of a 20-pixel brush 6 pixels apart, since the division drops the
    /// remainder.
    /// </summary>
    private static Creature Solid(string code, string name, string world, string scene, string opener, string method, int viewer,
        int entries, int[] colours, string preview, Companion[] companions, Gait gait, CastPlace place, string? modelField = null) => new()
        {
            Code = code,
            Name = name,
            WorldScene = world,
            Scene = scene,
            Opener = opener,
            SceneMethod = method,
            ViewerIndex = viewer,
            Model = ModelKind.Solid,
            ListEntries = entries,
            K = 3,
            Brushes = BrushSource.BuiltIn,
            HasFace = true,
            ModelField = modelField ?? "G_" + code,
            BoardClose = BoardClose.Exit,
            Messages = ModelMessages.FadeIn,
            DefaultColours = colours,
            PlayIndex = viewer,
            Companions = companions,
            HasAlpha = true,
            LoadAllEndsOpaque = true,
            PreviewList = preview,
            SeaBackground = world == "Sea",
            Gait = gait,
            Cast = place,
        };

    /// <summary>
    /// CanvasOnly keeps its default of false, so CompanionsOf returns the entry to the boards and
    /// dressers as well as to the canvas, and the list goes by the same field name in each. The
    /// page counts from 0 and must be below the row's ListEntries.
    /// </summary>
    private static Companion Every(int page, string field) => new(page, field, CompanionScope.All);
    /// <summary>
    /// CountOf turns this scope into at most one entry: a list of three parts shows the page on 1
    /// of them, an empty list on 0.
    /// </summary>
    private static Companion One(int page, string field) => new(page, field, CompanionScope.One);

    /// <summary>
    /// Position fractions count from the middle of the screen, so x = 0.33 lies 83% of the way
    /// across from the left edge. The unit of size depends on the row's Model: 180 is a box height
    /// for the flat Ant, 0.17 a scale for the solid Bat. The order must be unique within a world,
    /// though different worlds may reuse it. Leave roam out for scenery, and pass sway just with
    /// StillLife.Sway; the Sun pulses and merely carries the default 4.
    /// </summary>
    private static CastPlace At(int order, float x, float y, float size, Rect? roam = null, StillLife life = StillLife.None, float sway = 4) =>
        new(order, new Vector2(x, y), size, roam, life, sway);

    /// <summary>
    /// Turns two opposite corners into a corner with width and height: Meadow's -0.42, -0.24, 0.42,
    /// -0.1 becomes a width of 0.84 and a height of 0.14. Give the lower left corner first, or the
    /// width or height comes out negative.
    /// </summary>
    private static Rect Band(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    // Where the walkers of each world stroll, in fractions of the screen: ground walkers above the button
    // strip on the ground, the others in the air or the water.
    private static Rect Meadow => Band(-0.42f, -0.24f, 0.42f, -0.1f);
    /// <summary>
    /// For the Bee and the ButterFly. Its lower edge, 0.02, is just above the middle of the screen,
    /// so they stay clear of the Meadow walkers, whose area ends at -0.1.
    /// </summary>
    private static Rect Air => Band(-0.4f, 0.02f, 0.36f, 0.3f);
    /// <summary>
    /// The Crab's strip, just 0.1 of the screen high. It ends at -0.16, below the start of Deep at
    /// -0.12, so the two areas don't overlap.
    /// </summary>
    private static Rect Seafloor => Band(-0.4f, -0.26f, 0.4f, -0.16f);
    /// <summary>
    /// Shared by the five swimmers and floaters of the Sea, and at 0.42 of the screen the tallest
    /// area. Their starting places all lie inside it, from the Turtle's y of -0.06 to the Clown's
    /// 0.24.
    /// </summary>
    private static Rect Deep => Band(-0.38f, -0.12f, 0.38f, 0.3f);
    /// <summary>
    /// The Deer's starting place, y = -0.08, lies exactly on the upper edge, so lowering that edge
    /// would leave the Deer starting outside its own area.
    /// </summary>
    private static Rect Clearing => Band(-0.4f, -0.24f, 0.4f, -0.08f);
    /// <summary>
    /// For the Bat and the Owl. It begins at 0.12, leaving a gap of 0.2 above Clearing.
    /// </summary>
    private static Rect Treetops => Band(-0.36f, 0.12f, 0.36f, 0.3f);

    /// <summary>Every creature, in the order of the table.</summary>
    public static IReadOnlyList<Creature> Creatures { get; } = Build();

    // One row per creature. Garden rows are flat creatures with a scene brush; Solid rows are 3D creatures
    // with the built-in brushes and K = 3; what a row changes beyond its family follows in "with". Each
    // row ends with how the creature lives in its world: its place there and, for walkers, its gait.
    private static Creature[] Build() =>
    [
        Garden(code: "BA", name: "Ant", scene: "Ant", opener: "Go_Ant", method: "GBA", viewer: 0, entries: 3, k: 5,
            colours: [6, 6, 6], companions: [Every(2, "I_Leg")],
            place: At(4, 0.05f, -0.14f, 180, Meadow), gait: new(Motion.Breathe, Motion.Waddle, Motion.Jump, FacesRight: true))
            with { ClearReloadsModel = true },
        Garden(code: "BD", name: "Lady", scene: "Lady", opener: "Go_Lady", method: "GBD", viewer: 10, entries: 4, k: 5,
            colours: [7, 12, 7, 7], companions: [One(1, "I_Wing"), Every(2, "I_Leg")],
            place: At(5, 0.2f, -0.22f, 170, Meadow), gait: new(Motion.Breathe, Motion.Waddle, Motion.Spin)),
        Garden(code: "BE", name: "Bee", scene: "Bee", opener: "Go_Bee", method: "GBE", viewer: 2, entries: 4, k: 3,
            colours: [26, 26, 41, 41],
            place: At(7, 0.12f, 0.08f, 170, Air), gait: new(Motion.Hover, Motion.Flutter, Motion.Loop, 1.4f, Flies: true))
            with { PagesWalked = 3 },
        Garden(code: "BF", name: "ButterFly", scene: "ButterFly", opener: "Go_Butter", method: "GBT", viewer: 3, entries: 4, k: 5,
            colours: [34, 26, 18, 18],
            place: At(6, -0.12f, 0.2f, 190, Air), gait: new(Motion.Hover, Motion.Flutter, Motion.Flip, Flies: true, Flaps: true))
            with { PagesWalked = 3 },
        Garden(code: "BG", name: "Ground", scene: "Land", opener: "Go_Ground", method: "GBG", viewer: null, entries: 4, k: 5,
            colours: [18, 1, 34, 7], face: false, model: false, companions: [One(1, "I_Mount"), Every(2, "I_Cloud")],
            place: null) with { IsWorldGround = true },
        Garden(code: "BL", name: "Flower", scene: "Flower", opener: "Go_Flower", method: "GBL", viewer: null, entries: 5, k: 5,
            colours: [35, 27, 58, 7, 7], face: false, companions: [new(2, "I_Patal", CompanionScope.FirstSeven)],
            place: At(2, 0.33f, -0.16f, 230, life: StillLife.Sway)) with { PlayIndex = 8, OpenerSilent = true },
        Garden(code: "BS", name: "Snail", scene: "Snail", opener: "Go_Snail", method: "GBS", viewer: 13, entries: 3, k: 5,
            colours: [25, 18, 7],
            place: At(3, -0.2f, -0.2f, 170, Meadow), gait: new(Motion.Breathe, Motion.Crawl, Motion.Tumble, 1.6f, FacesRight: true)),
        Garden(code: "BT", name: "Tree", scene: "Tree", opener: "Go_Tree", method: "GBR", viewer: null, entries: 4, k: 5,
            colours: [21, 34, 36, 7], face: false,
            place: At(1, -0.35f, 0.02f, 430, life: StillLife.Sway, sway: 1.5f)) with { PagesWalked = 3, BackLayer = "R_Back" },
        Garden(code: "BU", name: "Sun", scene: "Sun", opener: "Go_Sun", method: "GBU", viewer: null, entries: 3, k: 5,
            colours: [27, 27, 27], face: false, companions: [new(1, "I_Patal", CompanionScope.FirstSeven)],
            place: At(0, 0.36f, 0.29f, 250, life: StillLife.Pulse)) with { PlayIndex = 17 },

        Solid(code: "FB", name: "Bat", world: "Forest", scene: "Bat", opener: "G_Bat", method: "GFB", viewer: 1, entries: 5,
            colours: [54, 54, 54, 54, 54], preview: "Bat", companions: [One(2, "I_Ear"), One(3, "I_Wing"), One(4, "I_Leg")],
            place: At(6, -0.2f, 0.26f, 0.17f, Treetops), gait: new(Motion.Hover, Motion.Glide, Motion.Flip, Flies: true)),
        Solid(code: "FD", name: "Deer", world: "Forest", scene: "Deer", opener: "G_Deer", method: "GFD", viewer: 6, entries: 5,
            colours: [20, 20, 22, 20, 20], preview: "Deer", companions: [One(2, "I_Horn"), One(3, "I_LegF"), One(4, "I_LegR")],
            place: At(0, -0.24f, -0.08f, 0.21f, Clearing), gait: new(Motion.Breathe, Motion.Hop, Motion.Jump)),
        Solid(code: "FF", name: "Frog", world: "Forest", scene: "Frog", opener: "G_Frog", method: "GFF", viewer: 8, entries: 5,
            colours: [35, 35, 35, 35, 35], preview: "Frog", companions: [One(2, "I_Hand"), Every(3, "I_Leg")],
            place: At(3, 0.12f, -0.22f, 0.15f, Clearing), gait: new(Motion.Breathe, Motion.Hop, Motion.Jump)),
        Solid(code: "FO", name: "Owl", world: "Forest", scene: "Owl", opener: "G_Owl", method: "GFO", viewer: 11, entries: 5,
            colours: [19, 20, 21, 21, 7], preview: "Owl", companions: [One(2, "I_Wing"), One(3, "I_Leg")],
            place: At(5, 0.22f, 0.22f, 0.17f, Treetops), gait: new(Motion.Breathe, Motion.Glide, Motion.Spin, Flies: true)),
        new Creature
        {
            Code = "FP",
            Name = "Pond",
            WorldScene = "Forest",
            Scene = "Pond",
            Opener = "BT_Pond",
            SceneMethod = "GFP",
            Model = ModelKind.Pieces,
            ListEntries = 10,
            K = 5,
            Brushes = BrushSource.BuiltIn,
            BoardClose = BoardClose.Destroyed,
            Messages = ModelMessages.None,
            DefaultColours = [18, 34, 58, 12, 35, 27, 41, 3, 21, 7],
            Companions =
            [
                new(0, "I_Land", CompanionScope.All, CanvasOnly: true), new(1, "I_Leaf", CompanionScope.All, CanvasOnly: true),
                new(2, "I_Lotus", CompanionScope.All, CanvasOnly: true), new(3, "I_Mush", CompanionScope.All, CanvasOnly: true),
                new(4, "I_PlantA", CompanionScope.All, CanvasOnly: true), new(5, "I_PlantB", CompanionScope.All, CanvasOnly: true),
                new(7, "I_Rock", CompanionScope.All, CanvasOnly: true), new(8, "I_Tree", CompanionScope.All, CanvasOnly: true),
            ],
            IsWorldGround = true,
        },
        Solid(code: "FR", name: "Rabbit", world: "Forest", scene: "Rabbit", opener: "G_Rabbit", method: "GFR", viewer: 12, entries: 7,
            colours: [2, 2, 1, 2, 2, 2, 7], preview: "Rabbit", companions: [One(2, "I_Ear"), One(3, "I_Hand"), One(4, "I_Leg")],
            place: At(2, -0.05f, -0.12f, 0.19f, Clearing), gait: new(Motion.Breathe, Motion.Hop, Motion.Jump), modelField: "G_Rabbit"),
        Solid(code: "FS", name: "Squirrel", world: "Forest", scene: "Squirrel", opener: "G_Squirrel", method: "GFS", viewer: 15, entries: 7,
            colours: [18, 19, 18, 18, 20, 22, 7], preview: "Squirrel", companions: [One(2, "I_Hand"), One(3, "I_Leg")],
            place: At(1, 0.3f, -0.1f, 0.19f, Clearing), gait: new(Motion.Breathe, Motion.Hop, Motion.Spin)),
        Solid(code: "FT", name: "Teal", world: "Forest", scene: "Teal", opener: "G_Teal", method: "GFT", viewer: 16, entries: 6,
            colours: [26, 26, 18, 27, 19, 7], preview: "Teal", companions: [One(4, "I_Leg")],
            place: At(4, -0.36f, -0.22f, 0.15f, Clearing), gait: new(Motion.Bob, Motion.Waddle, Motion.Wiggle), modelField: "G_Teal"),

        Solid(code: "SA", name: "Clown", world: "Sea", scene: "Clown", opener: "G_Clown", method: "GCW", viewer: 4, entries: 5,
            colours: [19, 19, 19, 19, 19], preview: "Fish", companions: [One(1, "SA_FinA1"), One(2, "SA_FinB1")],
            place: At(4, -0.02f, 0.24f, 0.17f, Deep), gait: new(Motion.Swim, Motion.Swim, Motion.Spin, FacesRight: true, Swims: true))
            with { Brushes = BrushSource.Scene, LoadAllEndsOpaque = false },
        new Creature
        {
            Code = "SB",
            Name = "Seabed",
            WorldScene = "Sea",
            Scene = "Seabed",
            Opener = "G_Seabed",
            SceneMethod = "GSB",
            Model = ModelKind.Flat,
            ListEntries = 6,
            K = 5,
            Brushes = BrushSource.BuiltIn,
            BoardClose = BoardClose.Destroyed,
            Messages = ModelMessages.None,
            DefaultColours = [17, 36, 10, 58, 3, 7],
            Companions = [Every(1, "I_Weed"), Every(2, "I_Star"), Every(3, "I_Shell"), Every(4, "I_Rock")],
            IsWorldGround = true,
            WeedPage = 1,
        },
        Solid(code: "SC", name: "Crab", world: "Sea", scene: "Crab", opener: "G_Crab", method: "GSC", viewer: 5, entries: 4,
            colours: [19, 19, 19, 19], preview: "Crab", companions: [One(1, "I_Hand"), Every(2, "I_Leg")],
            place: At(0, -0.16f, -0.22f, 0.19f, Seafloor), gait: new(Motion.Breathe, Motion.Scuttle, Motion.Sidestep)),
        Solid(code: "SD", name: "Dolphin", world: "Sea", scene: "Dolphin", opener: "G_Dolphin", method: "GSD", viewer: 7, entries: 3,
            colours: [44, 45, 42], preview: "Dolphin", companions: [new(2, "Bubble", CompanionScope.All, CanvasField: "I_Bubble")],
            place: At(5, 0.06f, 0.04f, 0.22f, Deep), gait: new(Motion.Swim, Motion.Swim, Motion.Leap, 1.4f, FacesRight: true, Swims: true))
            with { FadeExcept = ["Bubble"] },
        Solid(code: "SJ", name: "Jelly", world: "Sea", scene: "Jelly", opener: "G_Jelly", method: "GSJ", viewer: 9, entries: 4,
            colours: [27, 41, 58, 58], preview: "Fish", companions: [Every(2, "I_Leg")],
            place: At(3, 0.33f, 0.2f, 0.18f, Deep), gait: new(Motion.Float, Motion.Float, Motion.Pulse, Swims: true, Drifts: true))
            with { Messages = ModelMessages.Jelly, HasAlpha = false, LoadAllEndsOpaque = false, HasDrawingPanel = true },
        Solid(code: "SS", name: "Squid", world: "Sea", scene: "Squid", opener: "G_Squid", method: "GSS", viewer: 14, entries: 4,
            colours: [51, 42, 49, 7], preview: "Squid", companions: [Every(2, "I_Leg")],
            place: At(2, -0.3f, 0.12f, 0.19f, Deep), gait: new(Motion.Float, Motion.Swim, Motion.Spin, Swims: true)),
        Solid(code: "ST", name: "Turtle", world: "Sea", scene: "Turtle", opener: "G_Turtle", method: "GST", viewer: 17, entries: 4,
            colours: [28, 37, 29, 7], preview: "Turtle", companions: [Every(2, "I_Leg")],
            place: At(1, 0.2f, -0.06f, 0.2f, Deep), gait: new(Motion.Swim, Motion.Swim, Motion.Tumble, 1.6f, FacesRight: true, Swims: true))
            with { LoadAllEndsOpaque = false },
    ];

    /// <summary>
    /// For callers to whom an unknown code is an error: it throws, where the lookups by scene and
    /// by name return null. The comparison respects case, so "ba" throws while "BA" finds the Ant.
    /// </summary>
    public static Creature ByCode(string code) =>
        Creatures.FirstOrDefault(c => c.Code == code) ?? throw new ArgumentException($"No creature with code {code}.");

    /// <summary>
    /// Matches the creature's own scene, not its world, so "Garden" gives null. The scene equals
    /// the name in every row but one: "Land" finds the creature named Ground, and "Ground" finds
    /// nothing here.
    /// </summary>
    public static Creature? ByScene(string scene) => Creatures.FirstOrDefault(c => c.Scene == scene);

    /// <summary>
    /// Takes the name exactly as the table spells it: "ButterFly" is found, "Butterfly" gives null.
    /// The same name forms the texture folder, so renaming a row also moves the place its textures
    /// are looked for.
    /// </summary>
    public static Creature? ByName(string name) => Creatures.FirstOrDefault(c => c.Name == name);

    /// <summary>
    /// Finds the creature and family behind a class name as scenes and logs use it ("BA_Drawing",
    /// "ST_Board", "FR_Texture").
    /// </summary>
    public static (Creature Creature, string Family)? ResolveClass(string className)
    {
        // Splits at the first underscore only, so whatever follows stays whole: "BA_Drawing_2"
        // gives "BA" and "Drawing_2", which the next test turns down.
        var parts = className.Split('_', 2);
        // A name without an underscore has a single part, and the length test must come first so
        // that parts[1] is not read then. The family must match in case too.
        if (parts.Length != 2 || parts[1] is not ("Drawing" or "Board" or "Texture")) return null;
        // Searches directly instead of through ByCode, which would throw: a well-formed name with
        // an unknown code, such as "XX_Board", has to end in null.
        var c = Creatures.FirstOrDefault(x => x.Code == parts[0]);
        // Undoes what DrawingClass, BoardClass and TextureClass put together: "FP_Board" gives the
        // Pond and "Board". The family returned is one of the three words tested above, without
        // the underscore.
        return c is null ? null : (c, parts[1]);
    }
}
