using System.Text.Json;
using System.Text.Json.Serialization;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Core;

/// <summary>One part of a creature as drawn: where it sits in the creature's frame and what it shows.</summary>
public sealed record LayoutPart
{
    public required string Name { get; init; }
    /// <summary>"page", "companion", "face", "eye" or "extra".</summary>
    public required string Role { get; init; }
    /// <summary>The page (list index) the part shows; pages and companions only.</summary>
    public int? Page { get; init; }
    /// <summary>The list the part belongs to: "I_Back" for pages, the companion field for companions.</summary>
    public string? List { get; init; }
    /// <summary>The built-in image it is drawn from, in the creature's folder.</summary>
    public required string Image { get; init; }
    /// <summary>Lower left corner and size in frame units, y up.</summary>
    public required float[] Rect { get; init; }
    /// <summary>Degrees, clockwise as drawn.</summary>
    public float Rotation { get; init; }
    public bool FlipX { get; init; }
    public int Order { get; init; }
    /// <summary>
    /// For a page part that is another page seen in a mirror (the second wing of the Bee and the
    /// ButterFly): the page part it shows. Such a page has no file of its own.
    /// </summary>
    public string? MirrorOf { get; init; }

    [JsonIgnore]
    public Rect Box => new(Rect[0], Rect[1], Rect[2], Rect[3]);
}

/// <summary>A creature's layout file (Resources/Layouts/&lt;creature&gt;.json) as the art tool writes it.</summary>
public sealed record LayoutDocument
{
    public string? Creature { get; init; }
    /// <summary>Width and height of the creature's frame, in the units of the parts' rects.</summary>
    public float[]? Frame { get; init; }
    public LayoutPart[]? Parts { get; init; }
}

/// <summary>
/// The one schema of the layout files: the art tool writes them with <see cref="Write"/> and the app
/// reads them with <see cref="Parse"/>, so both sides always agree on every field.
/// </summary>
public static class LayoutFile
{
    /// <summary>The document in a layout file's text; null for a file that holds only null.</summary>
    /// <exception cref="JsonException">The text is not a layout.</exception>
    public static LayoutDocument? Parse(string json) => JsonSerializer.Deserialize(json, LayoutJson.Default.LayoutDocument);

    /// <summary>The text of a layout file, indented, with empty fields left out.</summary>
    public static string Write(LayoutDocument layout) => JsonSerializer.Serialize(layout, LayoutJson.Default.LayoutDocument) + "\n";
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LayoutDocument))]
internal sealed partial class LayoutJson : JsonSerializerContext;
