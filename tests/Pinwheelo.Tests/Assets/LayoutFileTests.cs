/*
 * Checks the JSON layouts at two levels: LayoutFile turns text into a typed layout and back, and
 * CreatureLayout then checks what the pages of one creature mean. The shipped files are read from
 * the app's resources under the names in CreatureCatalog, while malformed input is written inline.
 * The mirror tests start from the real Bee layout and change one field in memory, so the shipped
 * file stays as it is.
 */
using System.Text.Json.Nodes;
using Pinwheelo.Core;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Assets;

/// <summary>The layout files and the one schema that the art tool writes them in and the app reads them by.</summary>
public sealed class LayoutFileTests
{
    public static TheoryData<string> Names => new(CreatureCatalog.Creatures.Select(c => c.Name));

    /// <summary>Written back, a shipped layout is the same text: no field of the files is unknown to the schema.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_layout_reads_and_writes_back_unchanged(string name)
    {
        var text = File.ReadAllText(Resources.FileOf("Layouts/" + name, ".json"));
        // Whole texts are compared, so indentation, field order and line ends count as much as the
        // values. A layout edited by hand must keep the exact format that the writer gives.
        Assert.Equal(text, LayoutFile.Write(LayoutFile.Parse(text)!));
    }

    /// <summary>
    /// The cases go wrong in turn by an array as root, an object for parts, a missing name, a
    /// missing rect, text inside rect, a fractional page, text for flipX and a number for creature.
    /// </summary>
    [Theory]
    [InlineData("""[]""")]
    [InlineData("""{"parts": {}}""")]
    [InlineData("""{"parts": [{"role": "page", "image": "A", "rect": [0, 0, 1, 1]}]}""")]
    [InlineData("""{"parts": [{"name": "A", "role": "page", "image": "A"}]}""")]
    [InlineData("""{"parts": [{"name": "A", "role": "page", "image": "A", "rect": [0, "0", 1, 1]}]}""")]
    [InlineData("""{"parts": [{"name": "A", "role": "page", "image": "A", "rect": [0, 0, 1, 1], "page": 1.5}]}""")]
    [InlineData("""{"parts": [{"name": "A", "role": "page", "image": "A", "rect": [0, 0, 1, 1], "flipX": "yes"}]}""")]
    [InlineData("""{"frame": [1000, 750], "creature": 7}""")]
    public void A_layout_of_the_wrong_shape_is_refused_as_broken(string text)
    {
        // ThrowsAny also accepts classes derived from JsonException, where Throws would demand
        // that exact type.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => LayoutFile.Parse(text));
    }

    [Fact]
    public void A_layout_of_only_null_is_none_and_unknown_fields_are_passed_over()
    {
        Assert.Null(LayoutFile.Parse("null"));
        var layout = LayoutFile.Parse("""{"creature": "Ant", "later": [1, 2], "parts": [{"name": "A", "role": "page", "image": "A", "rect": [0, 0, 1, 1], "glow": true}]}""")!;
        // Fields left out take defaults: order 0, flipX false and page null, which stays distinct
        // from page 0.
        Assert.Equal(("Ant", "A", 0, false, (int?)null), (layout.Creature, layout.Parts![0].Name, layout.Parts[0].Order, layout.Parts[0].FlipX, layout.Parts[0].Page));
    }

    [Theory]
    [InlineData("Bee")]
    [InlineData("ButterFly")]
    public void The_second_wing_shows_the_page_its_layout_names(string name)
    {
        var layout = CreatureLayout.For(CreatureCatalog.ByName(name)!);
        Assert.Equal(name + "_WingA", layout.Pages[3].MirrorOf);
        // Pages 0 to 2 show themselves; page 3 is the mirror and shows page 2.
        Assert.Equal([0, 1, 2, 2], layout.PageShown);
    }

    [Theory]
    [InlineData("Bee_WingB", "Bee_Nowhere", "not a page of its own")]
    [InlineData("Bee_WingB", "Bee_WingB", "not a page of its own")]
    [InlineData("Bee_WingA", "Bee_WingB", "not a page of its own")]
    [InlineData("Bee_Face", "Bee_Body", "not a page of its own")]
    public void A_mirror_that_names_no_page_of_its_own_is_refused(string part, string mirrorOf, string problem)
    {
        var bee = CreatureCatalog.ByName("Bee")!;
        var doc = JsonNode.Parse(File.ReadAllText(Resources.FileOf("Layouts/Bee", ".json")))!;
        // Single throws if the Bee layout has no part of that name or has two, so renaming a part
        // there breaks the case instead of leaving it to test nothing.
        var node = doc["parts"]!.AsArray().Single(p => (string?)p!["name"] == part)!;
        node["mirrorOf"] = mirrorOf;

        var e = Assert.Throws<InvalidDataException>(() => CreatureLayout.Parse(bee, doc.ToJsonString()));
        Assert.Contains(problem, e.Message);
    }
}
