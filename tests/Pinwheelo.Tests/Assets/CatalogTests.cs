/*
 * Runs the catalog's own checker over the shipped creature rows, which must give no problems, and
 * over copies of the table with one row spoiled, which must give one exact message. Each case
 * pairs a fault name with its message; the test turns the name into a changed copy of the Bee's
 * row, puts that in the Bee's place and compares the whole list of problems.
 */
using Pinwheelo.Core;

namespace Pinwheelo.Tests.Assets;

/// <summary>The creature table's rows, checked against themselves and the palette as the app does when it starts.</summary>
public sealed class CatalogTests
{
    /// <summary>
    /// Colours are matched by chip name, so the numbers in a row's default colours must appear here
    /// as text.
    /// </summary>
    private static readonly HashSet<string> Chips = Palette.Read().Select(c => c.Name).ToHashSet();

    [Fact]
    public void The_shipped_table_fits_the_shipped_palette()
    {
        Assert.Empty(CreatureCatalog.Problems(Chips));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "three colours", "Bee has 3 default colours for 4 listed pages" },
        { "no such chip", "Bee's default colour 99 is no chip of the palette" },
        { "negative chip", "Bee's default colour -1 is no chip of the palette" },
        { "K of 0", "Bee's K is 0, outside 1..5" },
        { "K of 6", "Bee's K is 6, outside 1..5" },
        { "companion off the list", "Bee's I_Leg show page 4, which it does not list" },
        { "walks too far", "Bee walks 5 pages of 4" },
        { "code twice", "the code BA is used by Ant and Bee" },
        { "weeds off the list", "Bee's weeds show page 4, which it does not list" },
        { "no place", "Bee has no place in the Garden" },
        { "second ground", "the Garden has 2 grounds: Bee and Ground" },
        { "gait, nowhere to stroll", "Bee has a gait but nowhere to stroll" },
        { "strolls without a gait", "Bee strolls in the Garden without a gait" },
        { "drawn at the Ant's turn", "the draw order 4 of the Garden is used by Ant and Bee" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_row_is_named_with_what_is_wrong(string fault, string problem)
    {
        var bee = CreatureCatalog.ByName("Bee")!;
        // A new case needs an arm here as well as a row in the data, because an unknown fault name
        // throws.
        var broken = fault switch
        {
            "three colours" => bee with { DefaultColours = [26, 26, 41] },
            "no such chip" => bee with { DefaultColours = [26, 26, 41, 99] },
            "negative chip" => bee with { DefaultColours = [26, -1, 41, 41] },
            "K of 0" => bee with { K = 0 },
            "K of 6" => bee with { K = 6 },
            "companion off the list" => bee with { Companions = [new(4, "I_Leg", CompanionScope.All)] },
            "walks too far" => bee with { PagesWalked = 5 },
            "code twice" => bee with { Code = "BA" },
            "weeds off the list" => bee with { WeedPage = 4 },
            "no place" => bee with { Cast = null, Gait = null },
            "second ground" => bee with { IsWorldGround = true, Cast = null, Gait = null },
            "gait, nowhere to stroll" => bee with { Cast = bee.Cast! with { Roam = null } },
            "strolls without a gait" => bee with { Gait = null },
            "drawn at the Ant's turn" => bee with { Cast = bee.Cast! with { DrawOrder = CreatureCatalog.ByName("Ant")!.Cast!.DrawOrder } },
            _ => throw new ArgumentException(fault),
        };
        // The copy made by "with" leaves the Bee itself unchanged, so the comparison still finds
        // its row and the table keeps its order and length.
        var rows = CreatureCatalog.Creatures.Select(c => c == bee ? broken : c).ToList();

        // The list must hold this one problem and no other. That is why "no place" clears the gait
        // along with the cast: a gait left behind could bring a second complaint.
        Assert.Equal([problem], CreatureCatalog.Problems(rows, Chips));
    }
}
