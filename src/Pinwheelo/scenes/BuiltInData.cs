using System.Text.Json;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Scenes;

/// <summary>
/// The start-up check of the data shipped with the app. What every scene needs (the palette, and the
/// creature table that names its chips) must read and fit, or the app says which is missing or broken,
/// in one line, and does not start. A creature's broken layout closes only that creature's scene, with
/// one log line, and the rest of the app works.
/// </summary>
public static class BuiltInData
{
    /// <summary>What is wrong with the data the whole app needs, in one line, or null when all is well.</summary>
    public static string? Problem() => FontProblem() ?? PaletteProblem();

    /// <summary>A font that is there but not whole stops the app; without one (or unreadable) the texts use a plain built-in font.</summary>
    private static string? FontProblem()
    {
        var font = Resources.FileOf(FontFile.BuiltIn, ".ttf");
        try
        {
            if (!File.Exists(font)) return null;
            return FontFile.Problem(File.ReadAllBytes(font)) is { } problem ? $"The built-in font {font} is broken ({problem}); the app cannot start" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // read again when the window takes the font, which logs it and uses the plain font
        }
    }

    private static string? PaletteProblem()
    {
        var palette = Resources.FileOf("Data/Palette", ".json");
        if (!File.Exists(palette)) return $"The built-in palette {palette} is missing; the app cannot start";
        try
        {
            var chips = Palette.Read();
            if (chips.Length == 0) return $"The built-in palette {palette} is broken (it has no colours); the app cannot start";
            if (CreatureCatalog.Problems(chips.Select(c => c.Name).ToHashSet()) is { Count: > 0 } problems)
                return $"The creature table does not fit the palette {palette} or itself: {string.Join("; ", problems)}; the app cannot start";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException
            or ArgumentException or InvalidDataException or IOException)
        {
            return $"The built-in palette {palette} is broken ({e.Message}); the app cannot start";
        }
        return null;
    }

    /// <summary>A line for each creature whose scene stays closed because of its layout.</summary>
    public static string[] ClosedScenes() =>
        CreatureCatalog.Creatures
            .Select(creature => CreatureLayout.ProblemOf(creature) is { } problem ? $"{problem} Its scene {creature.Scene} stays closed" : null)
            .OfType<string>()
            .ToArray();
}
