namespace Pinwheelo.Core;

public enum ModelKind
{
    /// <summary>UI images whose texture is the page.</summary>
    Flat,
    /// <summary>3D parts whose material's main texture is the page.</summary>
    Solid,
    /// <summary>The pond: no model, but every piece of the world is an image that loads the page named like it.</summary>
    Pieces,
}

/// <summary>Where a canvas takes its four brushes from: the scene, or the built-in "Textures/Brush_0..3".</summary>
public enum BrushSource { Scene, BuiltIn }

/// <summary>How the canvas's start-anew and continue choices close the board.</summary>
public enum BoardClose { Destroyed, Exit }

/// <summary>What the canvas tells the model when colouring starts or continues.</summary>
public enum ModelMessages
{
    /// <summary>No model (Ground, Pond, Seabed).</summary>
    None,
    /// <summary>Continue sends "LoadAll" (the flat Garden models).</summary>
    LoadAllOnContinue,
    /// <summary>The solid models fade in: "SetAlpha" 1 with every start, then "LoadAll" and "Exit" on continue.</summary>
    FadeIn,
    /// <summary>The Jelly: its drawing panel and model are switched on instead of faded.</summary>
    Jelly,
}

/// <summary>Which entries of a companion list show the page.</summary>
public enum CompanionScope
{
    /// <summary>Every entry of the list.</summary>
    All,
    /// <summary>A single part.</summary>
    One,
    /// <summary>Exactly the first seven entries, whatever the list's length (petals).</summary>
    FirstSeven,
}

/// <summary>A list of parts that show the texture of one page.</summary>
public sealed record Companion(int Page, string Field, CompanionScope Scope, bool CanvasOnly = false)
{
    /// <summary>How many entries of a list of <paramref name="length"/> get the page.</summary>
    public int CountOf(int length) => Scope switch
    {
        CompanionScope.FirstSeven => Math.Min(7, length),
        CompanionScope.One => Math.Min(1, length),
        _ => length,
    };
}

/// <summary>
/// One creature's constants: everything in which the 24 canvases, boards and dressers differ.
/// </summary>
public sealed record Creature
{
    /// <summary>Two capital letters; the first names the world (B Garden, F Forest, S Sea).</summary>
    public required string Code { get; init; }
    /// <summary>The word used for its folder and layout ("Ground" for the scene "Land").</summary>
    public required string Name { get; init; }
    public required string WorldScene { get; init; }
    public required string Scene { get; init; }
    /// <summary>The hub's button handler and the method it calls 0.5 s later to load the scene.</summary>
    public required string Opener { get; init; }
    public required string SceneMethod { get; init; }
    /// <summary>The hub's opener plays no tap sound (the Flower's).</summary>
    public bool OpenerSilent { get; init; }
    /// <summary>Place in the camera viewer's name table; null for the scenery entries.</summary>
    public int? ViewerIndex { get; init; }
    public required ModelKind Model { get; init; }
    /// <summary>Entries of each part list (canvas pages, board parts, dresser parts, default colours).</summary>
    public required int ListEntries { get; init; }

    /// <summary>Brush width divided by this is the spacing of the in-between stamps.</summary>
    public required int K { get; init; }
    public required BrushSource Brushes { get; init; }
    public bool HasFace { get; init; }
    /// <summary>The name the model field carries ("G_BA", "G_Rabbit"); null when the canvas has no model.</summary>
    public string? ModelField { get; init; }
    public required BoardClose BoardClose { get; init; }
    public required ModelMessages Messages { get; init; }
    /// <summary>Pages that start-anew and continue walk; null for all of them.</summary>
    public int? PagesWalked { get; init; }
    /// <summary>Palette chip number of each page, used for the first page opened in a scene.</summary>
    public required int[] DefaultColours { get; init; }
    /// <summary>What the play button stores under "Animal"; null when the canvas has no play action.</summary>
    public int? PlayIndex { get; init; }
    /// <summary>The Ant's canvas also reloads the model page after a clear.</summary>
    public bool ClearReloadsModel { get; init; }
    /// <summary>The Jelly's canvas hides its drawing panel until colouring starts.</summary>
    public bool HasDrawingPanel { get; init; }
    public Companion[] Companions { get; init; } = [];

    /// <summary>Solid dressers: the model's opacity field exists (all but the Jelly).</summary>
    public bool HasAlpha { get; init; }
    /// <summary>Solid dressers: "LoadAll" ends fully opaque.</summary>
    public bool LoadAllEndsOpaque { get; init; }
    /// <summary>Solid dressers: companion fields whose parts keep their colour when the model fades.</summary>
    public string[] FadeExcept { get; init; } = [];
    /// <summary>Solid boards: the name of the preview-model list; Sea boards also have a sea background.</summary>
    public string? PreviewList { get; init; }
    public bool SeaBackground { get; init; }

    public string Folder => "Textures/" + Name + "/";
    public string DrawingClass => Code + "_Drawing";
    public string BoardClass => Code + "_Board";
    public string TextureClass => Code + "_Texture";

    public IEnumerable<Companion> CompanionsOf(int page, bool canvas) =>
        Companions.Where(c => c.Page == page && (canvas || !c.CanvasOnly));
}

/// <summary>The one table of the 24 creatures that the canvas, the board, the dressers and the hubs read.</summary>
public static class CreatureCatalog
{
    private static Creature Garden(string code, string name, string scene, string opener, string method, int? viewer, int entries,
        int k, int[] colours, bool face = true, bool model = true, Companion[]? companions = null) => new()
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
        };

    private static Creature Solid(string code, string name, string world, string scene, string opener, string method, int viewer,
        int entries, int[] colours, string preview, Companion[] companions, string? modelField = null) => new()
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
        };

    private static Companion Every(int page, string field) => new(page, field, CompanionScope.All);
    private static Companion One(int page, string field) => new(page, field, CompanionScope.One);

    /// <summary>Every creature, in the order of the table.</summary>
    public static IReadOnlyList<Creature> Creatures { get; } = Build();

    private static Creature[] Build() =>
    [
        Garden("BA", "Ant", "Ant", "Go_Ant", "GBA", 0, 3, 5, [6, 6, 6], companions: [Every(2, "I_Leg")]) with { ClearReloadsModel = true },
        Garden("BD", "Lady", "Lady", "Go_Lady", "GBD", 10, 4, 5, [7, 12, 7, 7], companions: [One(1, "I_Wing"), Every(2, "I_Leg")]),
        Garden("BE", "Bee", "Bee", "Go_Bee", "GBE", 2, 4, 3, [26, 26, 41, 41]) with { PagesWalked = 3 },
        Garden("BF", "ButterFly", "ButterFly", "Go_Butter", "GBT", 3, 4, 5, [34, 26, 18, 18]) with { PagesWalked = 3 },
        Garden("BG", "Ground", "Land", "Go_Ground", "GBG", null, 4, 5, [18, 1, 34, 7], face: false, model: false,
            companions: [One(1, "I_Mount"), Every(2, "I_Cloud")]),
        Garden("BL", "Flower", "Flower", "Go_Flower", "GBL", null, 5, 5, [35, 27, 58, 7, 7], face: false,
            companions: [new(2, "I_Patal", CompanionScope.FirstSeven)]) with { PlayIndex = 8, OpenerSilent = true },
        Garden("BS", "Snail", "Snail", "Go_Snail", "GBS", 13, 3, 5, [25, 18, 7]),
        Garden("BT", "Tree", "Tree", "Go_Tree", "GBR", null, 4, 5, [21, 34, 36, 7], face: false) with { PagesWalked = 3 },
        Garden("BU", "Sun", "Sun", "Go_Sun", "GBU", null, 3, 5, [27, 27, 27], face: false,
            companions: [new(1, "I_Patal", CompanionScope.FirstSeven)]) with { PlayIndex = 17 },

        Solid("FB", "Bat", "Forest", "Bat", "G_Bat", "GFB", 1, 5, [54, 54, 54, 54, 54], "Bat", [One(2, "I_Ear"), One(3, "I_Wing"), One(4, "I_Leg")]),
        Solid("FD", "Deer", "Forest", "Deer", "G_Deer", "GFD", 6, 5, [20, 20, 22, 20, 20], "Deer", [One(2, "I_Horn"), One(3, "I_LegF"), One(4, "I_LegR")]),
        Solid("FF", "Frog", "Forest", "Frog", "G_Frog", "GFF", 8, 5, [35, 35, 35, 35, 35], "Frog", [One(2, "I_Hand"), Every(3, "I_Leg")]),
        Solid("FO", "Owl", "Forest", "Owl", "G_Owl", "GFO", 11, 5, [19, 20, 21, 21, 7], "Owl", [One(2, "I_Wing"), One(3, "I_Leg")]),
        new Creature
        {
            Code = "FP", Name = "Pond", WorldScene = "Forest", Scene = "Pond", Opener = "BT_Pond", SceneMethod = "GFP",
            Model = ModelKind.Pieces, ListEntries = 10, K = 5, Brushes = BrushSource.BuiltIn, BoardClose = BoardClose.Destroyed,
            Messages = ModelMessages.None, DefaultColours = [18, 34, 58, 12, 35, 27, 41, 3, 21, 7],
            Companions =
            [
                new(0, "I_Land", CompanionScope.All, CanvasOnly: true), new(1, "I_Leaf", CompanionScope.All, CanvasOnly: true),
                new(2, "I_Lotus", CompanionScope.All, CanvasOnly: true), new(3, "I_Mush", CompanionScope.All, CanvasOnly: true),
                new(4, "I_PlantA", CompanionScope.All, CanvasOnly: true), new(5, "I_PlantB", CompanionScope.All, CanvasOnly: true),
                new(7, "I_Rock", CompanionScope.All, CanvasOnly: true), new(8, "I_Tree", CompanionScope.All, CanvasOnly: true),
            ],
        },
        Solid("FR", "Rabbit", "Forest", "Rabbit", "G_Rabbit", "GFR", 12, 7, [2, 2, 1, 2, 2, 2, 7], "Rabbit",
            [One(2, "I_Ear"), One(3, "I_Hand"), One(4, "I_Leg")], modelField: "G_Rabbit"),
        Solid("FS", "Squirrel", "Forest", "Squirrel", "G_Squirrel", "GFS", 15, 7, [18, 19, 18, 18, 20, 22, 7], "Squirrel",
            [One(2, "I_Hand"), One(3, "I_Leg")]),
        Solid("FT", "Teal", "Forest", "Teal", "G_Teal", "GFT", 16, 6, [26, 26, 18, 27, 19, 7], "Teal", [One(4, "I_Leg")], modelField: "G_Teal"),

        Solid("SA", "Clown", "Sea", "Clown", "G_Clown", "GCW", 4, 5, [19, 19, 19, 19, 19], "Fish", [One(1, "SA_FinA1"), One(2, "SA_FinB1")])
            with { Brushes = BrushSource.Scene, LoadAllEndsOpaque = false },
        new Creature
        {
            Code = "SB", Name = "Seabed", WorldScene = "Sea", Scene = "Seabed", Opener = "G_Seabed", SceneMethod = "GSB",
            Model = ModelKind.Flat, ListEntries = 6, K = 5, Brushes = BrushSource.BuiltIn, BoardClose = BoardClose.Destroyed,
            Messages = ModelMessages.None, DefaultColours = [17, 36, 10, 58, 3, 7],
            Companions = [Every(1, "I_Weed"), Every(2, "I_Star"), Every(3, "I_Shell"), Every(4, "I_Rock")],
        },
        Solid("SC", "Crab", "Sea", "Crab", "G_Crab", "GSC", 5, 4, [19, 19, 19, 19], "Crab", [One(1, "I_Hand"), Every(2, "I_Leg")]),
        Solid("SD", "Dolphin", "Sea", "Dolphin", "G_Dolphin", "GSD", 7, 3, [44, 45, 42], "Dolphin", [Every(2, "Bubble")])
            with { FadeExcept = ["Bubble"] },
        Solid("SJ", "Jelly", "Sea", "Jelly", "G_Jelly", "GSJ", 9, 4, [27, 41, 58, 58], "Fish", [Every(2, "I_Leg")])
            with { Messages = ModelMessages.Jelly, HasAlpha = false, LoadAllEndsOpaque = false, HasDrawingPanel = true },
        Solid("SS", "Squid", "Sea", "Squid", "G_Squid", "GSS", 14, 4, [51, 42, 49, 7], "Squid", [Every(2, "I_Leg")]),
        Solid("ST", "Turtle", "Sea", "Turtle", "G_Turtle", "GST", 17, 4, [28, 37, 29, 7], "Turtle", [Every(2, "I_Leg")])
            with { LoadAllEndsOpaque = false },
    ];

    public static Creature ByCode(string code) =>
        Creatures.FirstOrDefault(c => c.Code == code) ?? throw new ArgumentException($"No creature with code {code}.");

    public static Creature? ByScene(string scene) => Creatures.FirstOrDefault(c => c.Scene == scene);

    public static Creature? ByName(string name) => Creatures.FirstOrDefault(c => c.Name == name);

    /// <summary>
    /// Finds the creature and family behind a class name as scenes and logs use it ("BA_Drawing",
    /// "ST_Board", "FR_Texture").
    /// </summary>
    public static (Creature Creature, string Family)? ResolveClass(string className)
    {
        var parts = className.Split('_', 2);
        if (parts.Length != 2 || parts[1] is not ("Drawing" or "Board" or "Texture")) return null;
        var c = Creatures.FirstOrDefault(x => x.Code == parts[0]);
        return c is null ? null : (c, parts[1]);
    }
}
