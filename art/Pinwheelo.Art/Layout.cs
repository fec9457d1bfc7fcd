using System.Text.Json;
using Pinwheelo.Core;

namespace Pinwheelo.Art;

/// <summary>
/// The layout files, in the app's own schema (<see cref="LayoutFile"/>): the tool writes what the app
/// reads, field for field. Rects are y-up from the lower left corner of the frame.
/// </summary>
internal static class Layouts
{
    public static void Write(string path, LayoutDocument layout)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, LayoutFile.Write(layout));
    }

    public static LayoutDocument Read(string path) =>
        LayoutFile.Parse(File.ReadAllText(path)) ?? throw new InvalidDataException($"empty layout {path}");
}

/// <summary>A part that is not drawn in the SVG but shows a page's texture, listed beside the SVG.</summary>
internal sealed record Companion(string Name, string List, string Of, float Dx, float Dy, float Rotation, bool FlipX, int Order);

internal sealed record CompanionFile(IReadOnlyList<Companion> Companions)
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    public static IReadOnlyList<Companion> Read(string path) =>
        File.Exists(path)
            ? (JsonSerializer.Deserialize<CompanionFile>(File.ReadAllText(path), Json)?.Companions ?? [])
            : [];
}
