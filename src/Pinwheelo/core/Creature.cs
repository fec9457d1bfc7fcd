namespace Pinwheelo.Core;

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
    /// <summary>What the play button stores under <see cref="CreatureCatalog.AnimalKey"/>; null when the canvas has no play action.</summary>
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

    /// <summary>
    /// How it lives in its world: its gait if it walks about (null for the scenery) and its place there;
    /// its world's ground has no place but spreads across the whole screen behind the others.
    /// </summary>
    public Gait? Gait { get; init; }
    public CastPlace? Cast { get; init; }
    public bool IsWorldGround { get; init; }
    /// <summary>The page whose part and companions sway about their feet in the world, like weeds (the Seabed's weeds).</summary>
    public int? WeedPage { get; init; }

    private readonly string? _backLayer;

    /// <summary>The name of the canvas's silhouette layer: code + "_Back" (the Tree's is "R_Back").</summary>
    public string BackLayer
    {
        get => _backLayer ?? Code + "_Back";
        init => _backLayer = value;
    }

    public string Folder => "Textures/" + Name + "/";
    public string DrawingClass => Code + "_Drawing";
    public string BoardClass => Code + "_Board";
    public string TextureClass => Code + "_Texture";

    public IEnumerable<Companion> CompanionsOf(int page, bool canvas) =>
        Companions.Where(c => c.Page == page && (canvas || !c.CanvasOnly));

    /// <summary>The canvas's name of the companion list that board and model call <paramref name="field"/>.</summary>
    public string CanvasFieldOf(string field) => Companions.FirstOrDefault(c => c.Field == field)?.CanvasName ?? field;
}
