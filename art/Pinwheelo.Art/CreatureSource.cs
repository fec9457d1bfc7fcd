/*
 * Reads a creature's SVG into a checked list of parts and hands out cut-down copies of it for
 * rendering. Load finds the top-level groups with a data-role, turns each into a SourcePart
 * through ReadPart, and lets Check test the rules that span several parts before an instance
 * exists. CreatureRenderer then calls Isolate with a part name and layer names, and rasterises the
 * copy it gets. The loaded document itself is not changed by this, so parts can be isolated in any
 * order.
 */
using System.Xml.Linq;

namespace Pinwheelo.Art;

/// <summary>One top-level part group of a creature drawing.</summary>
internal sealed record SourcePart(string Name, string Role, int? Page, string? MirrorOf, int Order);

/// <summary>A creature drawing: the SVG of the whole creature in its frame, split into its part groups.</summary>
internal sealed class CreatureSource
{
    public const float FrameWidth = 1000;
    public const float FrameHeight = 750;

    /// <summary>
    /// The role steers CreatureRenderer: a page carries a number and a list, a face is rendered in
    /// the box of page 0, and eye and extra parts get neither.
    /// </summary>
    private static readonly string[] Roles = ["page", "face", "eye", "extra"];
    // Top-level elements that draw nothing themselves and are kept for the parts to refer to.
    private static readonly string[] Shared = ["defs", "style", "title", "desc", "metadata"];

    public string Creature { get; }
    public XDocument Document { get; }
    public IReadOnlyList<SourcePart> Parts { get; }

    private CreatureSource(string creature, XDocument document, IReadOnlyList<SourcePart> parts)
    {
        Creature = creature;
        Document = document;
        Parts = parts;
    }

    public static CreatureSource Load(string creature, string path)
    {
        var document = XDocument.Load(path);
        var parts = PartGroups(document)
            .Select((group, index) => ReadPart(creature, group, index))
            .ToList();
        Check(creature, parts);
        // A plain g without data-role counts as stray too: it draws a warning here and Isolate
        // removes it.
        var stray = document.Root!.Elements().Where(e => !IsPartGroup(e) && !Shared.Contains(e.Name.LocalName)).ToList();
        if (stray.Count > 0)
        {
            Console.Error.WriteLine($"{creature}: warning: {stray.Count} top-level element(s) outside any part are not rendered");
        }
        return new CreatureSource(creature, document, parts);
    }

    public static IEnumerable<XElement> PartGroups(XDocument document) => document.Root!.Elements().Where(IsPartGroup);

    private static bool IsPartGroup(XElement element) => element.Name == Svg.Ns + "g" && element.Attribute("data-role") != null;

    /// <summary>A copy of the drawing that keeps only the given part, and of it only the given layers.</summary>
    public XDocument Isolate(string partName, params string[] layers)
    {
        // A deep copy, because the removals below would otherwise eat into the drawing needed for
        // the next part.
        var copy = new XDocument(Document);
        // The list is taken first, since removing elements while walking the live sequence would
        // break the walk.
        foreach (var element in copy.Root!.Elements().ToList())
        {
            if (Shared.Contains(element.Name.LocalName))
            {
                continue;
            }
            if (!IsPartGroup(element) || (string?)element.Attribute("id") != partName)
            {
                element.Remove();
                continue;
            }
            // Looks at direct child groups only. A group without a listed class goes; other child
            // elements stay, whichever layers are asked for.
            foreach (var layer in element.Elements(Svg.Ns + "g").ToList())
            {
                if (!layers.Contains((string?)layer.Attribute("class")))
                {
                    layer.Remove();
                }
            }
        }
        return copy;
    }

    private static SourcePart ReadPart(string creature, XElement group, int index)
    {
        var name = (string?)group.Attribute("id") ?? throw Fail(creature, $"part group {index} has no id");
        var role = (string)group.Attribute("data-role")!;
        if (!Roles.Contains(role))
        {
            throw Fail(creature, $"{name}: unknown data-role \"{role}\"");
        }
        var layers = group.Elements(Svg.Ns + "g").Select(g => (string?)g.Attribute("class")).ToList();
        if (!layers.Contains("fill") || !layers.Contains("line"))
        {
            throw Fail(creature, $"{name}: needs a <g class=\"fill\"> and a <g class=\"line\">");
        }
        // The cast gives null when the attribute is missing and throws when it is not a whole
        // number.
        var page = (int?)group.Attribute("data-page");
        if (role == "page" && page == null)
        {
            throw Fail(creature, $"{name}: a page needs data-page");
        }
        // Parts are drawn in document order from 10 up; steps of ten leave room for companions below and between.
        return new SourcePart(name, role, page, (string?)group.Attribute("data-mirror-of"), (index + 1) * 10);
    }

    private static void Check(string creature, List<SourcePart> parts)
    {
        foreach (var part in parts)
        {
            // The character test covers the creature prefix too. Part names become image file
            // names and the keys by which parts refer to each other.
            if (!part.Name.StartsWith(creature + "_", StringComparison.Ordinal) || !part.Name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                throw Fail(creature, $"{part.Name}: part names start with \"{creature}_\" and use letters, digits and underscores");
            }
        }
        // Isolate and the renderer look parts up by name alone, so a name must stand for one part.
        var duplicate = parts.GroupBy(p => p.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
        {
            throw Fail(creature, $"{duplicate.Key}: part name used twice");
        }
        // Sorted numbers must equal 0, 1, 2 and so on: 0, 2, 1 passes, while 0, 1, 3 and 0, 1, 1
        // both fail.
        var pages = parts.Where(p => p.Role == "page").Select(p => p.Page!.Value).Order().ToList();
        if (!pages.SequenceEqual(Enumerable.Range(0, pages.Count)))
        {
            throw Fail(creature, $"pages must be numbered 0 to n-1 once each, found {string.Join(", ", pages)}");
        }
        foreach (var mirror in parts.Where(p => p.MirrorOf != null))
        {
            // The target must be a page that is not itself a mirror, because the renderer places
            // unmirrored parts first and then looks the target up among them.
            if (!parts.Any(p => p.Name == mirror.MirrorOf && p.Role == "page" && p.MirrorOf == null))
            {
                throw Fail(creature, $"{mirror.Name}: data-mirror-of names no page");
            }
        }
        if (parts.Count(p => p.Role == "face") > 1)
        {
            throw Fail(creature, "at most one face");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Fail(...) after ??
    /// as well as in a statement.
    /// </summary>
    public static InvalidDataException Fail(string creature, string message) => new($"{creature}: {message}");
}

internal static class Svg
{
    /// <summary>
    /// Element names in an SVG carry this namespace, so a search for a bare "g" would find nothing.
    /// </summary>
    public static readonly XNamespace Ns = "http://www.w3.org/2000/svg";
}
