/*
 * Builds a preview image from files already on disk, so a creature must have been rendered before
 * it can appear. Write sizes the sheet from the number of creatures with a layout file, then gives
 * each one a labelled pair of cells, plain on the left and tinted on the right. Assemble draws
 * into a cell in frame units, relying on the clip, offset and scale that Write sets on the shared
 * canvas. PngFile loads the part images and saves the finished sheet.
 */
using Pinwheelo.Core;
using SkiaSharp;

namespace Pinwheelo.Art;

/// <summary>One picture of every rendered creature, plain and with each page tinted, assembled from the app's files.</summary>
internal static class ContactSheet
{
    private const float Scale = 0.45f;
    private const int Gap = 16;
    private const int LabelHeight = 34;
    private const int MostPerRow = 2;

    private static readonly SKColor[] Tints =
    [
        new(0xFF, 0x5A, 0x4E), new(0x3F, 0xA9, 0xF5), new(0xFF, 0xC9, 0x2E), new(0x5B, 0xD1, 0x5B),
        new(0xB0, 0x6C, 0xF0), new(0xFF, 0x8A, 0x2B), new(0x2E, 0xD1, 0xC0), new(0xFF, 0x7E, 0xC4),
        new(0x8D, 0x6E, 0x63), new(0x9C, 0xCC, 0x65),
    ];

    public static void Write(RepoPaths repo, IReadOnlyList<string> creatures, string path)
    {
        // Creatures without a layout file are left out, so the count and the grid cover just those
        // that can be drawn.
        var rendered = creatures.Where(c => File.Exists(repo.LayoutFile(c))).ToList();
        var cellWidth = (int)(CreatureSource.FrameWidth * Scale);
        var cellHeight = (int)(CreatureSource.FrameHeight * Scale);
        // The lower limit of 1 keeps the divisions by perRow valid when nothing is rendered; the
        // sheet is then one empty row.
        var perRow = Math.Clamp(rendered.Count, 1, MostPerRow);
        // Rounds up: three creatures at two per row give (3 + 2 - 1) / 2 = 2 rows.
        var rows = Math.Max(1, (rendered.Count + perRow - 1) / perRow);
        var width = Gap + perRow * (2 * cellWidth + 2 * Gap);
        var height = Gap + rows * (LabelHeight + cellHeight + Gap);

        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xE9, 0xEC, 0xEF));
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), 24);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0x3A, 0x2E, 0x2A) };
        using var cellPaint = new SKPaint { Color = SKColors.White };

        for (var i = 0; i < rendered.Count; i++)
        {
            var layout = Layouts.Read(repo.LayoutFile(rendered[i]));
            // The remainder picks the column and the whole quotient below picks the row. With two
            // per row, i = 2 gives column 0, row 1.
            var x = Gap + i % perRow * (2 * cellWidth + 2 * Gap);
            var y = Gap + i / perRow * (LabelHeight + cellHeight + Gap);
            canvas.DrawText(layout.Creature!, x, y + LabelHeight - 10, SKTextAlign.Left, font, ink);
            for (var tinted = 0; tinted < 2; tinted++)
            {
                var cell = SKRect.Create(x + tinted * (cellWidth + Gap), y + LabelHeight, cellWidth, cellHeight);
                canvas.DrawRect(cell, cellPaint);
                canvas.Save();
                // Clips while coordinates are still those of the sheet, so a part reaching past
                // the frame can't spill into the next cell.
                canvas.ClipRect(cell);
                canvas.Translate(cell.Left, cell.Top);
                canvas.Scale(Scale);
                Assemble(canvas, layout, repo.TextureFolder(layout.Creature!), tinted == 1);
                canvas.Restore();
            }
        }
        PngFile.Write(sheet, path);
        Console.WriteLine($"{Path.GetRelativePath(repo.Root, path)}: {rendered.Count} creatures");
    }

    /// <summary>Draws a creature in its frame as the app shows it: each part's fill, then its line art, in draw order.</summary>
    private static void Assemble(SKCanvas canvas, LayoutDocument layout, string folder, bool tinted)
    {
        foreach (var part in layout.Parts!.OrderBy(p => p.Order))
        {
            using var fill = PngFile.Read(Path.Combine(folder, part.Image + ".png"));
            using var line = PngFile.Read(Path.Combine(folder, part.Image + "_F.png"));
            // Layout rects are y-up and the canvas is y-down. In a frame 750 high, a rect with y
            // 450 and height 200 has its top at 750 - 450 - 200 = 100.
            var rect = SKRect.Create(part.Rect[0], layout.Frame![1] - part.Rect[1] - part.Rect[3], part.Rect[2], part.Rect[3]);
            canvas.Save();
            // Set before the flip, so the image is mirrored first and then turned about its
            // centre.
            canvas.RotateDegrees(part.Rotation, rect.MidX, rect.MidY);
            if (part.FlipX)
            {
                // Mirrors about the rect's own middle, so the image stays in place.
                canvas.Scale(-1, 1, rect.MidX, 0);
            }
            // A part takes the tint of the page whose image it shows (a companion or a mirrored wing too).
            var shown = layout.Parts!.FirstOrDefault(p => p.Name == part.Image)?.Page;
            // SrcIn swaps the fill's colours for the tint and keeps its alpha. Page numbers wrap
            // round the tints, and an image that belongs to no page stays untinted.
            using var filter = tinted && shown is { } page
                ? SKColorFilter.CreateBlendMode(Tints[page % Tints.Length], SKBlendMode.SrcIn)
                : null;
            using var fillPaint = new SKPaint { IsAntialias = true, ColorFilter = filter };
            using var linePaint = new SKPaint { IsAntialias = true };
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            using var fillImage = SKImage.FromBitmap(fill);
            using var lineImage = SKImage.FromBitmap(line);
            canvas.DrawImage(fillImage, rect, sampling, fillPaint);
            canvas.DrawImage(lineImage, rect, sampling, linePaint);
            canvas.Restore();
        }
    }
}
