/*
 * Draws part or all of an SVG into a bitmap by rewriting the root's viewBox and size, then scaling
 * the resulting picture to the pixels asked for. OwnSize supplies region and size for drawings
 * rendered whole, while creature parts bring their own box.
 */
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Pinwheelo.Art;

/// <summary>Renders a region of an SVG drawing into a bitmap of a given pixel size.</summary>
internal static class SvgRaster
{
    /// <summary>The region <paramref name="box"/> (SVG units) stretched over width x height pixels, premultiplied.</summary>
    public static SKBitmap Render(XDocument drawing, SKRect box, int width, int height)
    {
        // The root attributes are overwritten below, so the caller's document is left alone.
        var copy = new XDocument(drawing);
        var root = copy.Root!;
        root.SetAttributeValue("viewBox", string.Join(' ', new[] { box.Left, box.Top, box.Width, box.Height }.Select(Number)));
        // Width and height equal the viewBox size, so one SVG unit is one picture unit and the
        // scaling is left to the canvas.
        root.SetAttributeValue("width", Number(box.Width));
        root.SetAttributeValue("height", Number(box.Height));

        using var svg = SKSvg.CreateFromSvg(copy.ToString(SaveOptions.DisableFormatting));
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        if (svg.Picture != null)
        {
            // Each axis scales by itself: a 340 x 260 box on 680 x 520 pixels gives 2 and 2, and
            // other proportions stretch.
            canvas.Scale(width / box.Width, height / box.Height);
            canvas.DrawPicture(svg.Picture);
        }
        return bitmap;
    }

    /// <summary>The width and height an SVG file asks for (its width and height, else its viewBox).</summary>
    public static (int Width, int Height, SKRect ViewBox) OwnSize(XDocument drawing)
    {
        var root = drawing.Root!;
        var viewBox = ((string?)root.Attribute("viewBox"))?
            .Split([' ', ','], StringSplitOptions.RemoveEmptyEntries)
            .Select(v => float.Parse(v, CultureInfo.InvariantCulture))
            .ToArray();
        // The attribute wins; the third viewBox number, its width, is the fallback.
        var width = Length((string?)root.Attribute("width")) ?? viewBox?[2];
        var height = Length((string?)root.Attribute("height")) ?? viewBox?[3];
        if (width == null || height == null)
        {
            throw new InvalidDataException("an SVG needs width and height or a viewBox");
        }
        // A viewBox holds x, y, width and height, but SKRect wants edges: 10 20 100 50 becomes 10,
        // 20, 110, 70.
        var box = viewBox != null ? new SKRect(viewBox[0], viewBox[1], viewBox[0] + viewBox[2], viewBox[1] + viewBox[3]) : new SKRect(0, 0, width.Value, height.Value);
        return ((int)MathF.Round(width.Value), (int)MathF.Round(height.Value), box);
    }

    /// <summary>
    /// Accepts bare numbers and px, so "24px" gives 24. Another unit, such as "50%", makes the
    /// parse throw.
    /// </summary>
    private static float? Length(string? value) =>
        value == null ? null : float.Parse(value.Replace("px", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);

    /// <summary>
    /// A decimal comma from the current culture would split one viewBox number into two.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
