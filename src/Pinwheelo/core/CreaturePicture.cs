using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Core;

/// <summary>
/// A small picture of a creature as it is coloured: every part placed from its layout as the canvas
/// shows it (the pale shape, the page or its built-in image, the line art on top, the face and the eyes
/// over everything), fitted into the picture with a margin, on a clear ground.
/// </summary>
public static class CreaturePicture
{
    public const int Width = 320;
    public const int Height = 240;

    /// <param name="storedPage">The stored page of a page index, or null where the page has none (its built-in image shows).</param>
    public static Texture2D Render(CreatureLayout layout, Func<int, Texture2D?> storedPage, int width = Width, int height = Height)
    {
        var folder = layout.Creature.Folder;
        var pages = new Dictionary<int, Texture2D?>();
        Texture2D? Page(int index) => pages.TryGetValue(index, out var p) ? p : pages[index] = storedPage(index);

        using var canvas = new PictureCanvas(width, height);
        var margin = 0.06f * Math.Min(width, height);
        var scale = MathF.Min((width - 2 * margin) / layout.Frame.X, (height - 2 * margin) / layout.Frame.Y);
        var origin = new Vector2((width - layout.Frame.X * scale) / 2, (height - layout.Frame.Y * scale) / 2);
        foreach (var part in layout.InDrawOrder)
        {
            if (part.Role == "extra") continue;
            var box = part.Box;
            var centre = origin + box.center * scale;
            var size = box.size * scale;
            void Layer(Texture2D? texture)
            {
                if (texture is not null && !texture.IsStandIn) canvas.Draw(texture, centre, size, part.Rotation, part.FlipX);
            }

            Layer(Resources.LoadTexture(folder + part.Image));
            if (part.Role is "page" or "companion" && part.Page is { } index)
            {
                var shown = part.Role == "page" && index < layout.PageShown.Count ? layout.PageShown[index] : index;
                Layer(Page(shown));
            }
            Layer(Resources.LoadTexture(folder + part.Image + "_F"));
        }
        return canvas.ToTexture();
    }
}
