using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Worlds;

namespace Pinwheelo.Scenes;

/// <summary>
/// A world's own look and ways: its backdrop picture, the screen colour behind everything, the paper
/// colour of its creatures' colouring scenes, its hub, whether weeds stand in front of its water and
/// whether home and photo are there from the start (else they come with the thumbnail). Who lives there
/// is the catalog's: the creature that is its ground (spread across the screen) and the cast, each row
/// with its place, in drawing order (later ones in front).
/// </summary>
public sealed record WorldCast(string World, string Backdrop, Color Sky, Color Paper, Func<WorldHub> NewHub, bool WeedsInFront = false,
    bool CornerButtonsAtStart = false)
{
    public static readonly WorldCast Garden = new("Garden", "Textures/BG/Sky", Color.FromHex("#BFE6FF"), Color.FromHex("#F3F8E6"),
        () => new BugControl());
    // The Sea's hub never brings home and photo back after the thumbnail, so they are there from the start.
    public static readonly WorldCast Sea = new("Sea", "Textures/BG/Sea", Color.FromHex("#4FC3E8"), Color.FromHex("#E4F3FB"),
        () => new ControlSea(), WeedsInFront: true, CornerButtonsAtStart: true);
    public static readonly WorldCast Forest = new("Forest", "Textures/BG/Forest", Color.FromHex("#CFEFD8"), Color.FromHex("#EEF4E2"),
        () => new ForestControl());

    public static IReadOnlyList<WorldCast> All { get; } = [Garden, Sea, Forest];

    /// <summary>The world of a creature's row.</summary>
    public static WorldCast Of(Creature creature) =>
        All.FirstOrDefault(w => w.World == creature.WorldScene) ?? throw new ArgumentException($"{creature.Name} lives in no world ({creature.WorldScene}).");

    public Creature Ground => CreatureCatalog.Creatures.Single(c => c.WorldScene == World && c.IsWorldGround);

    public IEnumerable<Creature> Cast =>
        CreatureCatalog.Creatures.Where(c => c.WorldScene == World && c.Cast is not null).OrderBy(c => c.Cast!.DrawOrder);
}
