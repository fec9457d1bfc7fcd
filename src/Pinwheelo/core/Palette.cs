using System.Globalization;
using System.Text.Json;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Core;

/// <summary>The palette shipped in Data/Palette.json: its chips ("P_" and two digits) in rows, and their colours.</summary>
public static class Palette
{
    /// <summary>The chips in palette order (row by row) with their colours.</summary>
    /// <exception cref="InvalidDataException">The file is missing.</exception>
    public static (string Name, Color Colour)[] Read()
    {
        var json = Resources.LoadText("Data/Palette") ?? throw new InvalidDataException("The palette is missing.");
        using var doc = JsonDocument.Parse(json);
        var colours = doc.RootElement.GetProperty("chips");
        // Plain loops: this runs before the first frame, where every generic query costs compile time.
        var rows = doc.RootElement.GetProperty("rows");
        var count = 0;
        foreach (var row in rows.EnumerateArray()) count += row.GetArrayLength();
        var chips = new (string Name, Color Colour)[count];
        var i = 0;
        foreach (var row in rows.EnumerateArray())
            foreach (var chip in row.EnumerateArray())
            {
                var name = chip.GetString()!;
                chips[i++] = (name, Color.FromHex(colours.GetProperty(name).GetString()!));
            }
        return chips;
    }

    /// <summary>The chip a chip number names, as the creatures' default colours give them: 7 is "P_07".</summary>
    public static string ChipName(int number) => "P_" + number.ToString("00", CultureInfo.InvariantCulture);
}
