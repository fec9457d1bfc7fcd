namespace Pinwheelo.Tests.Window;

/// <summary>
/// A copy of the built app whose shipped data has one file removed or cut short: the app names the file
/// in one line and does not start, or, for one creature's layout, keeps only that creature's scene closed.
/// </summary>
[CasesSideBySide]
public sealed class BuiltInDataTests
{
    private static readonly Dictionary<string, Action<string>> Damage = new()
    {
        ["palette removed"] = resources => File.Delete(Path.Combine(resources, "Data", "Palette.json")),
        ["palette cut short"] = resources => CutShort(Path.Combine(resources, "Data", "Palette.json")),
        ["Ant's layout removed"] = resources => File.Delete(Path.Combine(resources, "Layouts", "Ant.json")),
        ["Ant's layout cut short"] = resources => CutShort(Path.Combine(resources, "Layouts", "Ant.json")),
        ["a chip taken out of the palette"] = resources => TakeChip(Path.Combine(resources, "Data", "Palette.json"), "P_41"),
        ["font of random bytes"] = resources => File.WriteAllBytes(Font(resources), RandomBytes(75000, 1)),
        ["font with one table's bytes changed"] = resources => Flip(Font(resources), 5672 + 1000),
        ["font with a table pointing past its end"] = resources => Flip(Font(resources), 12 + 16 * 5 + 9),
        ["font cut short"] = resources => CutShort(Font(resources)),
    };

    private static string Font(string resources) => Path.Combine(resources, "Fonts", "PinwheeloSans-Bold.ttf");

    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static void Flip(string file, int at)
    {
        var bytes = File.ReadAllBytes(file);
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
    }

    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "palette removed", "Ant", 1, "Palette.json is missing" },
        { "palette cut short", "Bee", 1, "Palette.json is broken" },
        { "Ant's layout removed", "Ant", 1, "Ant.json of Ant is missing" },
        { "Ant's layout cut short", "Ant", 1, "Ant.json of Ant is broken" },
        // The creature table names its default colours by chip; one missing from the palette stops the app.
        { "a chip taken out of the palette", "Ant", 1, "Bee's default colour 41 is no chip of the palette" },
        // Every other creature still opens; the Ant's scene is named as closed.
        { "Ant's layout cut short", "Bee", 0, "Ant.json of Ant is broken" },
        { "Ant's layout cut short", "Garden", 0, "Ant.json of Ant is broken" },
        // A damaged font is never handed to the window's font loader, which would crash on it.
        { "font of random bytes", "Main", 1, "PinwheeloSans-Bold.ttf is broken" },
        { "font with one table's bytes changed", "Main", 1, "PinwheeloSans-Bold.ttf is broken" },
        { "font with a table pointing past its end", "Main", 1, "PinwheeloSans-Bold.ttf is broken" },
        { "font cut short", "Main", 1, "PinwheeloSans-Bold.ttf is broken" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_built_in_data_is_named_in_one_line(string damage, string scene, int exitCode, string line)
    {
        using var app = new TempFolder();
        CopyApp(app.Path, Damage[damage]);
        using var run = AppProcess.StartCopy(app.Path, "--scene", scene, "--frames", "10");
        var (code, output) = run.WaitForExit();
        Assert.True(code == exitCode, $"exit code {code}\n{output}");
        Assert.Single(output.Split('\n'), l => l.Contains(line));
        Assert.DoesNotContain("Unhandled exception", output);
        if (exitCode != 0) Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static void TakeChip(string file, string chip)
    {
        var palette = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        foreach (var row in palette["rows"]!.AsArray().Select(r => r!.AsArray()))
            if (row.FirstOrDefault(c => (string?)c == chip) is { } taken) row.Remove(taken);
        palette["chips"]!.AsObject().Remove(chip);
        File.WriteAllText(file, palette.ToJsonString());
    }

    private static void CutShort(string file)
    {
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
    }

    /// <summary>Into <paramref name="to"/>, the built app's files and a copy of its Resources, damaged; the large native folder is linked.</summary>
    private static void CopyApp(string to, Action<string> damage)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(to, "runtimes"), Path.Combine(from, "runtimes"));
        var resources = Path.Combine(from, "Resources");
        foreach (var file in Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, "Resources", Path.GetRelativePath(resources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        damage(Path.Combine(to, "Resources"));
    }
}
