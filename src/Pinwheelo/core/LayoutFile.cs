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
/// reads them with <see cref="Parse"/>, so both sides always agree on every field (a test writes every
/// shipped layout back from what was read).
/// </summary>
public static class LayoutFile
{
    /// <summary>The document in a layout file's text; null for a file that holds only null.</summary>
    /// <remarks>
    /// Read field by field from the parsed text rather than by the serializer, whose per-type code the
    /// app would otherwise compile at its start, when every creature's layout is read.
    /// </remarks>
    /// <exception cref="JsonException">The text is not a layout.</exception>
    public static LayoutDocument? Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        Expect(root, JsonValueKind.Object, "the layout");
        var layout = new LayoutDocument();
        foreach (var field in root.EnumerateObject())
            layout = field.Name switch
            {
                "creature" => layout with { Creature = Text(field.Value, "creature") },
                "frame" => layout with { Frame = Numbers(field.Value, "frame") },
                "parts" => layout with { Parts = Parts(field.Value) },
                _ => layout,
            };
        return layout;
    }

    private static LayoutPart[]? Parts(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        Expect(value, JsonValueKind.Array, "parts");
        var parts = new LayoutPart[value.GetArrayLength()];
        var i = 0;
        foreach (var part in value.EnumerateArray()) parts[i++] = Part(part);
        return parts;
    }

    private static LayoutPart Part(JsonElement part)
    {
        Expect(part, JsonValueKind.Object, "a part");
        string? name = null, role = null, image = null, list = null, mirrorOf = null;
        float[]? rect = null;
        int? page = null;
        int order = 0;
        float rotation = 0;
        bool flipX = false;
        foreach (var field in part.EnumerateObject())
            switch (field.Name)
            {
                case "name": name = Text(field.Value, "name"); break;
                case "role": role = Text(field.Value, "role"); break;
                case "page": page = field.Value.ValueKind == JsonValueKind.Null ? null : Whole(field.Value, "page"); break;
                case "list": list = Text(field.Value, "list"); break;
                case "image": image = Text(field.Value, "image"); break;
                case "rect": rect = Numbers(field.Value, "rect"); break;
                case "rotation": rotation = Number(field.Value, "rotation"); break;
                case "flipX":
                    flipX = field.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new JsonException("flipX is not true or false"),
                    };
                    break;
                case "order": order = Whole(field.Value, "order"); break;
                case "mirrorOf": mirrorOf = Text(field.Value, "mirrorOf"); break;
            }
        return new LayoutPart
        {
            Name = name ?? throw new JsonException("a part has no name"),
            Role = role ?? throw new JsonException($"the part {name} has no role"),
            Image = image ?? throw new JsonException($"the part {name} has no image"),
            Rect = rect ?? throw new JsonException($"the part {name} has no rect"),
            Page = page,
            List = list,
            Rotation = rotation,
            FlipX = flipX,
            Order = order,
            MirrorOf = mirrorOf,
        };
    }

    private static void Expect(JsonElement value, JsonValueKind kind, string what)
    {
        if (value.ValueKind != kind) throw new JsonException($"{what} is not a JSON {kind.ToString().ToLowerInvariant()}");
    }

    private static string? Text(JsonElement value, string what) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        _ => throw new JsonException($"{what} is not a text"),
    };

    private static float Number(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var n) ? n : throw new JsonException($"{what} is not a number");

    private static int Whole(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : throw new JsonException($"{what} is not a whole number");

    private static float[]? Numbers(JsonElement value, string what)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        Expect(value, JsonValueKind.Array, what);
        var numbers = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var n in value.EnumerateArray()) numbers[i++] = Number(n, what);
        return numbers;
    }

    /// <summary>The text of a layout file, indented, with empty fields left out.</summary>
    public static string Write(LayoutDocument layout) => JsonSerializer.Serialize(layout, LayoutJson.Default.LayoutDocument) + "\n";
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(LayoutDocument))]
internal sealed partial class LayoutJson : JsonSerializerContext;
