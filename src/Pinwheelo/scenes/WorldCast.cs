using Pinwheelo.Core;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Scenes;

/// <summary>
/// A world's own look: its backdrop picture and the screen colour behind everything. Who lives there
/// is the catalog's: the creature that is its ground (spread across the screen) and the cast, each row
/// with its place, in drawing order (later ones in front).
/// </summary>
public sealed record WorldCast(string World, string Backdrop, Color Sky)
{
    public static readonly WorldCast Garden = new("Garden", "Textures/BG/Sky", Color.FromHex("#BFE6FF"));
    public static readonly WorldCast Sea = new("Sea", "Textures/BG/Sea", Color.FromHex("#4FC3E8"));
    public static readonly WorldCast Forest = new("Forest", "Textures/BG/Forest", Color.FromHex("#CFEFD8"));

    public static IReadOnlyList<WorldCast> All { get; } = [Garden, Sea, Forest];

    public Creature Ground => CreatureCatalog.Creatures.Single(c => c.WorldScene == World && c.IsWorldGround);

    public IEnumerable<Creature> Cast =>
        CreatureCatalog.Creatures.Where(c => c.WorldScene == World && c.Cast is not null).OrderBy(c => c.Cast!.DrawOrder);
}
