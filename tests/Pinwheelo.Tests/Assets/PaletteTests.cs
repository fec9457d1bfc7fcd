/*
 * Compares the palette that the app reads with the colour numbers in CreatureCatalog and with the
 * raw palette JSON. The parsed chips and the distinct start colours are held in static fields that
 * the tests only read, and Chip turns a catalogue number into a chip name to join the two.
 */
using System.Text.Json;
using Pinwheelo.Core;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Assets;

/// <summary>The palette's chips against the colours the creatures start with.</summary>
public sealed class PaletteTests
{
    private static readonly Dictionary<string, Color> Chips = Palette.Read().ToDictionary(c => c.Name, c => c.Colour);
    private static readonly int[] StartColours = CreatureCatalog.Creatures.SelectMany(c => c.DefaultColours).Distinct().ToArray();

    /// <summary>
    /// Pads to two digits, so 7 becomes P_07.
    /// </summary>
    private static string Chip(int number) => $"P_{number:00}";

    [Fact]
    public void Chips_P_01_to_P_58_are_opaque_and_cover_every_start_colour()
    {
        // Assert.Contains returns the value found under the key, so one line checks both that the
        // chip exists and that its alpha is 1.
        Assert.All(Enumerable.Range(1, 58), n => Assert.Equal(1f, Assert.Contains(Chip(n), Chips).a));
        Assert.All(StartColours, n => Assert.Contains(Chip(n), Chips.Keys));
    }

    [Fact]
    public void The_one_clear_chip_is_the_eraser_and_no_creature_starts_with_it()
    {
        var eraser = Assert.Single(Chips, c => c.Value.a == 0).Key;
        // The pattern must hold before the next line cuts off "P_" and parses the two digits that
        // remain.
        Assert.Matches("^P_[0-9]{2}$", eraser);
        Assert.DoesNotContain(int.Parse(eraser[2..]), StartColours);
    }

    [Fact]
    public void Every_chip_with_a_colour_is_shown_once_in_the_rows()
    {
        using var doc = JsonDocument.Parse(Resources.LoadText("Data/Palette")!);
        // Both sides are sorted, so the order of chips in the file and in the rows does not
        // matter.
        var coloured = doc.RootElement.GetProperty("chips").EnumerateObject().Select(p => p.Name).Order();
        // Reading the rows fails on a chip without a colour; the dictionary fails on one shown twice.
        Assert.Equal(coloured, Chips.Keys.Order());
    }
}
