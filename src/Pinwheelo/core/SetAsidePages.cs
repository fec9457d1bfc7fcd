using System.Globalization;
using System.Text.RegularExpressions;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>
/// A page file that could not be used and was set aside: the creature it belongs to (null for a file of
/// no creature's), the part, when it was set aside, and the file.
/// </summary>
public sealed record SetAsidePage(Creature? Creature, string Part, DateTime When, string File);

/// <summary>
/// The pages set aside in the data folder, for the grown-ups' corner: listed newest first, looked at as far
/// as they can still be read, brought back as the page, or removed. Nothing goes without a grown-up's
/// tap, and a bring-back never loses the page it replaces: that one is set aside in its turn.
/// </summary>
public sealed partial class SetAsidePages(PageStore pages)
{
    [GeneratedRegex(@"^(?<part>.+)\.broken(?:-(?<stamp>\d{8}-\d{6})(?:-(?<n>\d+))?)?\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    /// <summary>Every set-aside page, newest first.</summary>
    public IReadOnlyList<SetAsidePage> List() =>
        pages.SetAsideCopies()
            .Select(file => (File: file, Match: NamePattern().Match(Path.GetFileName(file))))
            .Where(f => f.Match.Success)
            .Select(f => (Page: new SetAsidePage(CreatureOf(f.Match.Groups["part"].Value), f.Match.Groups["part"].Value, WhenOf(f.File, f.Match), f.File),
                Number: f.Match.Groups["n"].Success && int.TryParse(f.Match.Groups["n"].Value, CultureInfo.InvariantCulture, out var n) ? n : 1))
            // Two set aside in one second: the one numbered higher came later.
            .OrderByDescending(p => p.Page.When).ThenByDescending(p => p.Number).ThenBy(p => p.Page.File, StringComparer.Ordinal)
            .Select(p => p.Page)
            .ToArray();

    /// <summary>The creature whose part this is: part names start with their creature's name.</summary>
    public static Creature? CreatureOf(string part) =>
        CreatureCatalog.Creatures.Where(c => part.StartsWith(c.Name + "_", StringComparison.Ordinal)).MaxBy(c => c.Name.Length);

    private static DateTime WhenOf(string file, Match match)
    {
        if (match.Groups["stamp"].Success
            && DateTime.TryParseExact(match.Groups["stamp"].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
            return when;
        try
        {
            // The older single copy has no time in its name.
            return File.GetLastWriteTime(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    /// <summary>What of the page can still be read, the rest clear; null when nothing can.</summary>
    public Texture2D? Picture(SetAsidePage page) => Salvage(page)?.Texture;

    private (Texture2D Texture, bool Whole)? Salvage(SetAsidePage page)
    {
        if (pages.ReadSetAside(page.File) is not { } bytes || PngSalvage.Read(bytes) is not { } read) return null;
        var texture = new Texture2D(read.Width, read.Height) { Name = page.Part };
        texture.Replace(read.Width, read.Height, read.RgbaBottomUp);
        return (texture, read.Whole);
    }

    /// <summary>
    /// Makes what can be read of the set-aside page the part's page again. The page there now, if any, is
    /// set aside first; a copy read whole goes from the list (its colours are the page now), one read in
    /// part stays. False (one line logged) when nothing could be read, it is not the page's size, it has no
    /// colour, or a file step failed; nothing is changed then.
    /// </summary>
    public bool BringBack(SetAsidePage page)
    {
        if (Salvage(page) is not { } salvage)
        {
            Log.Error($"Nothing of the set-aside page {page.File} can be read; it stays as it is");
            return false;
        }
        var (texture, whole) = salvage;
        if (page.Creature is { } creature && PageStore.BuiltInSize(creature.Folder, page.Part) is { } size
            && (size.Width != texture.Width || size.Height != texture.Height))
        {
            Log.Error($"The set-aside page {page.File} is {texture.Width} x {texture.Height}, not the page's {size.Width} x {size.Height}; it stays as it is");
            return false;
        }
        if (RgbaAlpha.CountVisible(texture.ReadOnlyPixels) == 0)
        {
            Log.Error($"The set-aside page {page.File} has no colour that can be read; it stays as it is");
            return false;
        }
        pages.Settle();
        if (pages.Exists(page.Part) && !pages.SetAsideUsable(page.Part)) return false;
        pages.Close(page.Part);
        if (!pages.WritePage(texture, page.Part)) return false;
        if (whole) DataFiles.TryDelete(page.File);
        return true;
    }

    /// <summary>Removes the set-aside file for good; false (logged) when it could not go.</summary>
    public bool Remove(SetAsidePage page)
    {
        pages.Settle();
        return DataFiles.TryDelete(page.File);
    }
}
