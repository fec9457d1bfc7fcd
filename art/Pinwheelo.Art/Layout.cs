using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinwheelo.Art;

/// <summary>Where every part of a creature sits in its frame; rects are y-up from the lower left corner.</summary>
internal sealed record Layout(string Creature, float[] Frame, IReadOnlyList<LayoutPart> Parts)
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(this, Json) + "\n");
    }

    public static Layout Read(string path) =>
        JsonSerializer.Deserialize<Layout>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"empty layout {path}");
}

internal sealed record LayoutPart(
    string Name, string Role, int? Page, string? List, string Image, float[] Rect, float Rotation, bool FlipX, int Order);

/// <summary>A part that is not drawn in the SVG but shows a page's texture, listed beside the SVG.</summary>
internal sealed record Companion(string Name, string List, string Of, float Dx, float Dy, float Rotation, bool FlipX, int Order);

internal sealed record CompanionFile(IReadOnlyList<Companion> Companions)
{
    public static IReadOnlyList<Companion> Read(string path) =>
        File.Exists(path)
            ? (JsonSerializer.Deserialize<CompanionFile>(File.ReadAllText(path), Layout.Json)?.Companions ?? [])
            : [];
}
