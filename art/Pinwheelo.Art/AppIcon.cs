using System.Xml.Linq;

namespace Pinwheelo.Art;

/// <summary>
/// Renders the app's icon at the sizes a desktop's icon theme asks for, beside a copy of its SVG for the
/// scalable slot. The window wears the same pictures.
/// </summary>
internal static class AppIcon
{
    public static readonly int[] Sizes = [48, 64, 128, 256, 512];

    public static void Render(RepoPaths repo)
    {
        var source = Path.Combine(repo.ArtFolder("icon"), "Pinwheelo.svg");
        var target = repo.ResourceFolder("Icon");
        var drawing = XDocument.Load(source);
        var (_, _, viewBox) = SvgRaster.OwnSize(drawing);
        foreach (var size in Sizes)
        {
            using var bitmap = SvgRaster.Render(drawing, viewBox, size, size);
            var file = Path.Combine(target, $"Pinwheelo_{size}.png");
            PngFile.Write(bitmap, file);
            Console.WriteLine($"{"Pinwheelo.svg",-28} -> Icon/{Path.GetFileName(file)} {size}x{size} px");
        }
        File.Copy(source, Path.Combine(target, "Pinwheelo.svg"), overwrite: true);
    }
}
