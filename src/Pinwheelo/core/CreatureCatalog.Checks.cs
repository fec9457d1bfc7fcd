namespace Pinwheelo.Core;

/// <summary>The checks the table must pass before the app uses it.</summary>
public static partial class CreatureCatalog
{
    /// <summary>
    /// The range of K: with the narrowest brush (5 pixels wide) the in-between stamps of a stroke are
    /// still at least a pixel apart, and a stroke always stamps between its ends.
    /// </summary>
    public const int MinK = 1, MaxK = 5;

    /// <summary>
    /// What is wrong with the table, one line per fault, checked against the chips of the palette:
    /// every listed page has a default colour, each a chip of the palette, K is in range, companions
    /// and weeds show listed pages, no code, name or scene is used twice, every creature is its world's
    /// one ground or has a place there, a creature strolls exactly when it has a gait, and no two of a
    /// world are drawn at the same turn. Empty when all is well.
    /// </summary>
    public static IReadOnlyList<string> Problems(IReadOnlyCollection<string> chips) => Problems(Creatures, chips);

    internal static IReadOnlyList<string> Problems(IReadOnlyList<Creature> rows, IReadOnlyCollection<string> chips)
    {
        var problems = new List<string>();
        foreach (var c in rows)
        {
            if (c.ListEntries < 1) problems.Add($"{c.Name} lists no pages");
            if (c.DefaultColours.Length != c.ListEntries)
                problems.Add($"{c.Name} has {c.DefaultColours.Length} default colours for {c.ListEntries} listed pages");
            foreach (var chip in c.DefaultColours.Distinct().Where(n => !chips.Contains(Palette.ChipName(n))))
                problems.Add($"{c.Name}'s default colour {chip} is no chip of the palette");
            if (c.K is < MinK or > MaxK) problems.Add($"{c.Name}'s K is {c.K}, outside {MinK}..{MaxK}");
            foreach (var companion in c.Companions.Where(p => p.Page < 0 || p.Page >= c.ListEntries))
                problems.Add($"{c.Name}'s {companion.Field} show page {companion.Page}, which it does not list");
            if (c.PagesWalked is { } walked && (walked < 1 || walked > c.ListEntries))
                problems.Add($"{c.Name} walks {walked} pages of {c.ListEntries}");
            if (c.WeedPage is { } weeds && (weeds < 0 || weeds >= c.ListEntries))
                problems.Add($"{c.Name}'s weeds show page {weeds}, which it does not list");
            if (!c.IsWorldGround && c.Cast is null) problems.Add($"{c.Name} has no place in the {c.WorldScene}");
            if (c.Gait is not null && c.Cast is { Roam: null }) problems.Add($"{c.Name} has a gait but nowhere to stroll");
            if (c.Gait is null && c.Cast is { Roam: not null }) problems.Add($"{c.Name} strolls in the {c.WorldScene} without a gait");
        }
        foreach (var world in rows.GroupBy(c => c.WorldScene))
        {
            var grounds = world.Where(c => c.IsWorldGround).ToArray();
            if (grounds.Length != 1)
                problems.Add($"the {world.Key} has {grounds.Length} grounds{(grounds.Length > 1 ? ": " + string.Join(" and ", grounds.Select(c => c.Name)) : "")}");
            foreach (var twice in world.Where(c => c.Cast is not null).GroupBy(c => c.Cast!.DrawOrder).Where(g => g.Count() > 1))
                problems.Add($"the draw order {twice.Key} of the {world.Key} is used by {string.Join(" and ", twice.Select(c => c.Name))}");
        }
        foreach (var (what, key) in new (string, Func<Creature, string>)[] { ("code", c => c.Code), ("name", c => c.Name), ("scene", c => c.Scene) })
            foreach (var twice in rows.GroupBy(key).Where(g => g.Count() > 1))
                problems.Add($"the {what} {twice.Key} is used by {string.Join(" and ", twice.Select(c => c.Name))}");
        return problems;
    }
}
