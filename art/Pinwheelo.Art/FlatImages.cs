/*
 * Turns each SVG directly inside a folder into a PNG with the same base name, taking size and
 * region from SvgRaster.OwnSize and saving through PngFile.
 */
using System.Xml.Linq;

namespace Pinwheelo.Art;

/// <summary>Renders every SVG of a folder to a PNG of the SVG's own size (buttons, backgrounds).</summary>
internal static class FlatImages
{
    public static void RenderFolder(string sourceFolder, string targetFolder)
    {
        // A missing source folder means there is nothing to render.
        if (!Directory.Exists(sourceFolder))
        {
            return;
        }
        // Ordinal order keeps the log in the same sequence under any culture.
        foreach (var path in Directory.GetFiles(sourceFolder, "*.svg").Order(StringComparer.Ordinal))
        {
            var drawing = XDocument.Load(path);
            var (width, height, viewBox) = SvgRaster.OwnSize(drawing);
            using var bitmap = SvgRaster.Render(drawing, viewBox, width, height);
            var target = Path.Combine(targetFolder, Path.GetFileNameWithoutExtension(path) + ".png");
            PngFile.Write(bitmap, target);
            Console.WriteLine($"{Path.GetFileName(path),-28} -> {Path.GetRelativePath(Path.GetDirectoryName(targetFolder)!, target)} {width}x{height} px");
        }
    }
}
