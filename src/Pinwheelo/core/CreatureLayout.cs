using System.Text.Json;
using System.Text.Json.Serialization;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Core;

/// <summary>
/// A creature's parts as the art tool laid them out: the same data places the canvas's page images, the
/// board's preview, the models and every world copy. Part names are checked when a layout loads.
/// </summary>
public sealed class CreatureLayout
{
    /// <summary>Letters, digits and "_" only: a name that is one plain file name in the flat data folder.</summary>
    private static bool IsPlainName(string name) => name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
    private static readonly HashSet<string> Reserved = ["S0", "S1", "Garden", "Sea", "Forest"];
    /// <summary>
    /// The layouts read so far, by file: a memo of the shipped files (which never change while the app
    /// runs), so engines with one resources folder read each once and engines with another read their own.
    /// </summary>
    private static readonly Dictionary<string, object> Loaded = new();

    private CreatureLayout(Creature creature, float[] frame, LayoutPart[] parts)
    {
        Creature = creature;
        Frame = new System.Numerics.Vector2(frame[0], frame[1]);
        Parts = parts;
        Pages = Enumerable.Range(0, creature.ListEntries)
            .Select(i => parts.Single(p => p.Role == "page" && p.Page == i))
            .ToArray();
        PageShown = Pages.Select(MirroredPage).ToArray();
    }

    public Creature Creature { get; }
    public System.Numerics.Vector2 Frame { get; }
    public IReadOnlyList<LayoutPart> Parts { get; }

    /// <summary>The page parts in list order (list index = page index).</summary>
    public IReadOnlyList<LayoutPart> Pages { get; }

    /// <summary>
    /// For each list entry, the page whose texture it shows: its own index, or, for an entry that only
    /// mirrors another page (the second wing of the Bee and the ButterFly), that page's index. Such an
    /// entry never has a file of its own, is tapped as the page it mirrors, and is skipped when a model
    /// or a board walks its pages.
    /// </summary>
    public IReadOnlyList<int> PageShown { get; }

    /// <summary>The page a page part shows: the one its mirror field names (checked when read), else its own.</summary>
    private int MirroredPage(LayoutPart part, int index)
    {
        if (part.MirrorOf is not { } mirrored) return index;
        for (var i = 0; i < Pages.Count; i++)
            if (Pages[i].Name == mirrored) return i;
        return index;
    }

    public IEnumerable<LayoutPart> CompanionsIn(string list) => Parts.Where(p => p.Role == "companion" && p.List == list);
    public LayoutPart? Face => Parts.FirstOrDefault(p => p.Role == "face");
    public IEnumerable<LayoutPart> Eyes => Parts.Where(p => p.Role == "eye");

    /// <summary>Parts in draw order, lowest first.</summary>
    public IEnumerable<LayoutPart> InDrawOrder => Parts.OrderBy(p => p.Order);

    /// <summary>The creature's layout; throws <see cref="InvalidDataException"/> naming the file when it is missing or broken.</summary>
    public static CreatureLayout For(Creature creature) =>
        TryFor(creature, out var problem) ?? throw new InvalidDataException(problem);

    /// <summary>Why the creature's layout cannot be used (one line naming the file), or null when it reads.</summary>
    public static string? ProblemOf(Creature creature)
    {
        TryFor(creature, out var problem);
        return problem;
    }

    /// <summary>
    /// The creature's layout, read and checked once, or null with the problem in one line naming the file
    /// (the app then keeps that creature's scene closed; every other scene goes on).
    /// </summary>
    public static CreatureLayout? TryFor(Creature creature, out string? problem)
    {
        var file = Resources.FileOf("Layouts/" + creature.Name, ".json");
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(file, out var known))
            {
                try
                {
                    known = Read(creature);
                }
                catch (InvalidDataException e)
                {
                    known = new Failed(e.Message);
                }
                Loaded[file] = known;
            }
            problem = (known as Failed)?.Problem;
            return known as CreatureLayout;
        }
    }

    /// <summary>A layout that did not read, remembered so that it is read (and reported) once.</summary>
    private sealed record Failed(string Problem);

    /// <summary>Reads and checks a layout; a bad or missing one is an <see cref="InvalidDataException"/> naming the file.</summary>
    public static CreatureLayout Read(Creature creature)
    {
        var file = Resources.FileOf("Layouts/" + creature.Name, ".json");
        try
        {
            return Parse(creature, File.ReadAllText(file));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException($"The built-in layout {file} of {creature.Name} is missing.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException($"The built-in layout {file} of {creature.Name} is broken: {e.Message}");
        }
    }

    internal static CreatureLayout Parse(Creature creature, string json)
    {
        var doc = LayoutFile.Parse(json) ?? throw new InvalidDataException($"The layout of {creature.Name} is empty.");
        var parts = doc.Parts ?? [];
        foreach (var p in parts) Check(creature, p);
        var dupes = parts.GroupBy(p => p.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        if (dupes.Length > 0) throw new InvalidDataException($"{creature.Name}: part names used twice: {string.Join(", ", dupes)}.");
        for (var i = 0; i < creature.ListEntries; i++)
            if (parts.Count(p => p.Role == "page" && p.Page == i) != 1)
                throw new InvalidDataException($"{creature.Name}: list entry {i} needs exactly one page part.");
        if (parts.Any(p => p.Role == "page" && (p.Page < 0 || p.Page >= creature.ListEntries)))
            throw new InvalidDataException($"{creature.Name}: a page index is outside 0..{creature.ListEntries - 1}.");
        if (doc.Frame is { Length: not 2 }) throw new InvalidDataException($"{creature.Name}: the frame needs two numbers.");
        foreach (var p in parts.Where(p => p.MirrorOf is not null))
            if (p.Role != "page" || !parts.Any(m => m.Name == p.MirrorOf && m.Role == "page" && m.MirrorOf is null))
                throw new InvalidDataException($"{creature.Name}: {p.Name} mirrors \"{p.MirrorOf}\", which is not a page of its own.");
        return new CreatureLayout(creature, doc.Frame ?? [1000, 750], parts);
    }

    /// <summary>
    /// Part names become file names in the data folder, so only letters, digits and underscores pass,
    /// and never the names of the undo files or the world thumbnails.
    /// </summary>
    public static bool IsSafePartName(string name) => IsPlainName(name) && !Reserved.Contains(name);

    private static void Check(Creature creature, LayoutPart p)
    {
        if (!IsSafePartName(p.Name))
            throw new InvalidDataException($"{creature.Name}: the part name \"{p.Name}\" is not allowed (letters, digits and underscores only; not S0, S1, Garden, Sea or Forest).");
        if (!IsPlainName(p.Image))
            throw new InvalidDataException($"{creature.Name}: the image name \"{p.Image}\" is not allowed.");
        if (p.Rect is not { Length: 4 })
            throw new InvalidDataException($"{creature.Name}: {p.Name} needs a rect of four numbers.");
    }
}
