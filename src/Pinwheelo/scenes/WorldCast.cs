using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Scenes;

/// <summary>How a creature that does not walk (scenery) lives: it sways about its foot or pulses.</summary>
public enum StillLife { None, Sway, Pulse }

/// <summary>
/// One creature's place in its world, in fractions of the screen (x from -0.5 at the left edge to 0.5 at
/// the right, y from -0.5 at the bottom to 0.5 at the top), so that it keeps its place on every screen
/// shape. <see cref="Size"/> is the height of a flat creature's box in canvas units, or a 3D creature's
/// world units per model unit. Walkers stroll inside <see cref="Roam"/>; scenery has none.
/// </summary>
public sealed record CastMember(string Code, Vector2 Place, float Size, Rect? Roam = null, StillLife Life = StillLife.None);

/// <summary>
/// A world as data: its backdrop picture, the creature that is its ground (spread across the screen),
/// the screen colour behind everything and the cast in drawing order (later ones in front).
/// </summary>
public sealed record WorldCast(string World, string Backdrop, string Ground, Color Sky, CastMember[] Cast)
{
    private static Rect Band(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    /// <summary>Where ground walkers go: above the button strip, on the ground.</summary>
    private static readonly Rect Meadow = Band(-0.42f, -0.24f, 0.42f, -0.1f);
    private static readonly Rect Air = Band(-0.4f, 0.02f, 0.36f, 0.3f);

    public static readonly WorldCast Garden = new("Garden", "Textures/BG/Sky", "BG", Color.FromHex("#BFE6FF"),
    [
        new("BU", new(0.36f, 0.29f), 250, Life: StillLife.Pulse),
        new("BT", new(-0.35f, 0.02f), 430, Life: StillLife.Sway),
        new("BL", new(0.33f, -0.16f), 230, Life: StillLife.Sway),
        new("BS", new(-0.2f, -0.2f), 170, Meadow),
        new("BA", new(0.05f, -0.14f), 180, Meadow),
        new("BD", new(0.2f, -0.22f), 170, Meadow),
        new("BF", new(-0.12f, 0.2f), 190, Air),
        new("BE", new(0.12f, 0.08f), 170, Air),
    ]);

    private static readonly Rect Seafloor = Band(-0.4f, -0.26f, 0.4f, -0.16f);
    private static readonly Rect Deep = Band(-0.38f, -0.12f, 0.38f, 0.3f);

    public static readonly WorldCast Sea = new("Sea", "Textures/BG/Sea", "SB", Color.FromHex("#4FC3E8"),
    [
        new("SC", new(-0.16f, -0.22f), 0.19f, Seafloor),
        new("ST", new(0.2f, -0.06f), 0.2f, Deep),
        new("SS", new(-0.3f, 0.12f), 0.19f, Deep),
        new("SJ", new(0.33f, 0.2f), 0.18f, Deep),
        new("SA", new(-0.02f, 0.24f), 0.17f, Deep),
        new("SD", new(0.06f, 0.04f), 0.22f, Deep),
    ]);

    private static readonly Rect Clearing = Band(-0.4f, -0.24f, 0.4f, -0.08f);
    private static readonly Rect Treetops = Band(-0.36f, 0.12f, 0.36f, 0.3f);

    public static readonly WorldCast Forest = new("Forest", "Textures/BG/Forest", "FP", Color.FromHex("#CFEFD8"),
    [
        new("FD", new(-0.24f, -0.08f), 0.21f, Clearing),
        new("FS", new(0.3f, -0.1f), 0.19f, Clearing),
        new("FR", new(-0.05f, -0.12f), 0.19f, Clearing),
        new("FF", new(0.12f, -0.22f), 0.15f, Clearing),
        new("FT", new(-0.36f, -0.22f), 0.15f, Clearing),
        new("FO", new(0.22f, 0.22f), 0.17f, Treetops),
        new("FB", new(-0.2f, 0.26f), 0.17f, Treetops),
    ]);

    public static IReadOnlyList<WorldCast> All { get; } = [Garden, Sea, Forest];
}
