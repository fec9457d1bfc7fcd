using Pinwheelo.Core;
using SkiaSharp;

namespace Pinwheelo.Art;

/// <summary>Renders a creature drawing into its page images, line images and layout file.</summary>
internal static class CreatureRenderer
{
    // Room around a part so that antialiased outlines are never cut.
    private const float Margin = 6;
    // The canvas area of a 1280 x 720 screen beside the palette and pencil.
    private const int PageWidth = 680;
    private const int PageHeight = 520;
    // Bounds are measured at twice the frame scale, over a frame with room to spare on every side.
    private const float MeasureScale = 2;
    private static readonly SKRect MeasureArea = new(-250, -250, CreatureSource.FrameWidth + 250, CreatureSource.FrameHeight + 250);
    private const string PageList = "I_Back";

    public static void Render(RepoPaths repo, string creature)
    {
        var source = CreatureSource.Load(creature, repo.CreatureSvg(creature));
        var folder = repo.TextureFolder(creature);
        if (Directory.Exists(folder))
        {
            // The folder holds only what this drawing renders; a renamed part must not leave its old images.
            foreach (var old in Directory.GetFiles(folder, "*.png"))
            {
                File.Delete(old);
            }
        }

        var placed = new Dictionary<string, Placed>();
        foreach (var part in source.Parts.Where(p => p.MirrorOf == null && p.Role != "face"))
        {
            var box = Bounds(source, part.Name) ?? throw CreatureSource.Fail(creature, $"{part.Name} draws nothing");
            placed[part.Name] = RenderPart(source, part.Name, box, FitPage(box), folder);
        }
        var page0 = source.Parts.Single(p => p.Role == "page" && p.Page == 0);
        foreach (var face in source.Parts.Where(p => p.Role == "face"))
        {
            // The face overlays page 0 pixel for pixel.
            var own = Bounds(source, face.Name);
            var under = placed[page0.Name];
            if (own is { } drawn && !under.Box.Contains(drawn))
            {
                Console.Error.WriteLine($"{creature}: warning: {face.Name} reaches outside {page0.Name} and is cut there");
            }
            placed[face.Name] = RenderPart(source, face.Name, under.Box, under.Size, folder);
        }
        foreach (var mirror in source.Parts.Where(p => p.MirrorOf != null))
        {
            placed[mirror.Name] = MirrorPart(source, mirror.MirrorOf!, placed[mirror.MirrorOf!], mirror.Name, folder);
        }

        var layout = new LayoutDocument
        {
            Creature = creature,
            Frame = [CreatureSource.FrameWidth, CreatureSource.FrameHeight],
            Parts = [.. LayoutParts(repo, source, placed)],
        };
        Layouts.Write(repo.LayoutFile(creature), layout);
        foreach (var part in layout.Parts)
        {
            var size = placed.TryGetValue(part.Image, out var p) ? $"{p.Size.Width}x{p.Size.Height} px" : "";
            Console.WriteLine($"{creature,-10} {part.Name,-18} {part.Role,-9} rect [{string.Join(", ", part.Rect)}] {size}");
        }
    }

    private sealed record Placed(SKRect Box, SKSizeI Size);

    private static List<LayoutPart> LayoutParts(RepoPaths repo, CreatureSource source, Dictionary<string, Placed> placed)
    {
        var parts = new List<LayoutPart>();
        foreach (var part in source.Parts)
        {
            var isPage = part.Role == "page";
            // The second wing shows the page it mirrors, flipped, wherever it is drawn; the layout says
            // which page that is, so the app never has to guess it from the image.
            parts.Add(new LayoutPart
            {
                Name = part.Name,
                Role = part.Role,
                Page = isPage ? part.Page : null,
                List = isPage ? PageList : null,
                Image = part.MirrorOf ?? part.Name,
                Rect = UpRect(placed[part.Name].Box),
                FlipX = part.MirrorOf != null,
                Order = part.Order,
                MirrorOf = part.MirrorOf,
            });
        }
        foreach (var companion in CompanionFile.Read(repo.CompanionFile(source.Creature)))
        {
            var shown = source.Parts.FirstOrDefault(p => p.Name == companion.Of && p.Role == "page")
                ?? throw CreatureSource.Fail(source.Creature, $"companion {companion.Name} shows {companion.Of}, which is no page");
            if (parts.Any(p => p.Name == companion.Name))
            {
                throw CreatureSource.Fail(source.Creature, $"companion {companion.Name}: part name used twice");
            }
            var box = placed[shown.Name].Box;
            box.Offset(companion.Dx, companion.Dy);
            parts.Add(new LayoutPart
            {
                Name = companion.Name,
                Role = "companion",
                Page = shown.Page,
                List = companion.List,
                Image = shown.Name,
                Rect = UpRect(box),
                Rotation = companion.Rotation,
                FlipX = companion.FlipX,
                Order = companion.Order,
            });
        }
        return parts.OrderBy(p => p.Order).ToList();
    }

    private static Placed RenderPart(CreatureSource source, string name, SKRect box, SKSizeI size, string folder)
    {
        using var fill = SvgRaster.Render(source.Isolate(name, "fill"), box, size.Width, size.Height);
        using var line = SvgRaster.Render(source.Isolate(name, "line"), box, size.Width, size.Height);
        PngFile.Write(fill, Path.Combine(folder, name + ".png"));
        PngFile.Write(line, Path.Combine(folder, name + "_F.png"));
        return new Placed(box, size);
    }

    /// <summary>A part drawn as the mirror image of another about the frame's vertical centre line.</summary>
    private static Placed MirrorPart(CreatureSource source, string originalName, Placed original, string name, string folder)
    {
        foreach (var (layer, suffix) in new[] { ("fill", ".png"), ("line", "_F.png") })
        {
            using var drawn = SvgRaster.Render(source.Isolate(originalName, layer), original.Box, original.Size.Width, original.Size.Height);
            using var flipped = Flipped(drawn);
            PngFile.Write(flipped, Path.Combine(folder, name + suffix));
        }
        var box = original.Box;
        return new Placed(new SKRect(CreatureSource.FrameWidth - box.Right, box.Top, CreatureSource.FrameWidth - box.Left, box.Bottom), original.Size);
    }

    private static SKBitmap Flipped(SKBitmap bitmap)
    {
        var flipped = new SKBitmap(bitmap.Info);
        using var canvas = new SKCanvas(flipped);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(-1, 1, bitmap.Width / 2f, 0);
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);
        return flipped;
    }

    /// <summary>The box of everything a part draws, in frame units, with a margin, grown to whole units.</summary>
    private static SKRect? Bounds(CreatureSource source, string name)
    {
        var width = (int)(MeasureArea.Width * MeasureScale);
        var height = (int)(MeasureArea.Height * MeasureScale);
        using var bitmap = SvgRaster.Render(source.Isolate(name, "fill", "line"), MeasureArea, width, height);
        var pixels = AlphaBounds(bitmap);
        if (pixels == null)
        {
            return null;
        }
        var p = pixels.Value;
        return new SKRect(
            MathF.Floor(MeasureArea.Left + p.Left / MeasureScale - Margin),
            MathF.Floor(MeasureArea.Top + p.Top / MeasureScale - Margin),
            MathF.Ceiling(MeasureArea.Left + p.Right / MeasureScale + Margin),
            MathF.Ceiling(MeasureArea.Top + p.Bottom / MeasureScale + Margin));
    }

    /// <summary>The smallest pixel rectangle holding every pixel with alpha above 0 (right and bottom exclusive).</summary>
    public static SKRectI? AlphaBounds(SKBitmap bitmap)
    {
        int left = bitmap.Width, top = bitmap.Height, right = -1, bottom = -1;
        var pixels = bitmap.GetPixelSpan();
        for (var y = 0; y < bitmap.Height; y++)
        {
            var row = y * bitmap.RowBytes;
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (pixels[row + x * 4 + 3] == 0)
                {
                    continue;
                }
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return right < 0 ? null : new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>The page size in pixels: the box scaled to fit the canvas area, proportions kept.</summary>
    private static SKSizeI FitPage(SKRect box)
    {
        var scale = MathF.Min(PageWidth / box.Width, PageHeight / box.Height);
        return new SKSizeI(
            Math.Clamp((int)MathF.Round(box.Width * scale), 1, PageWidth),
            Math.Clamp((int)MathF.Round(box.Height * scale), 1, PageHeight));
    }

    /// <summary>A frame box (y down) as the app's rect: lower left corner and size, y up.</summary>
    private static float[] UpRect(SKRect box) =>
        [box.Left, CreatureSource.FrameHeight - box.Bottom, box.Width, box.Height];
}
