using Pinwheelo.Core;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>One row of the grown-ups' corner: the key of its text (in every language) and what a tap does.</summary>
public abstract record CornerRow(string TextKey);

/// <summary>A switch: read whenever the corner opens, turned by a tap.</summary>
public sealed record CornerSwitch(string TextKey, Func<bool> IsOn, Action<bool> Turn) : CornerRow(TextKey);

/// <summary>A button that does one thing per tap; its picture is one of the built-in UI pictures.</summary>
public sealed record CornerButton(string TextKey, string Picture, Action Press) : CornerRow(TextKey);

/// <summary>
/// The corner's rows, top to bottom, beside the keepsakes. A new row is one more entry here (and its
/// text key in every language); the panel lays out whatever this list holds.
/// </summary>
public static class CornerRows
{
    public static IReadOnlyList<CornerRow> All { get; } =
    [
        new CornerSwitch("CORNER_SOUND", () => SoundControl.IsOn, SoundControl.Choose),
        new CornerSwitch("CORNER_ADS", AdsChoice.IsOn, AdsChoice.Choose),
        new CornerButton("CORNER_PHOTOS", "Photo", OpenAlbum),
        new CornerSwitch("CORNER_LINES", StayInLines.IsOn, StayInLines.Set),
    ];

    /// <summary>The photo album's folder in the file manager, through the same opener as the maker's page.</summary>
    private static void OpenAlbum()
    {
        var engine = Engine.Require();
        var album = Path.Combine(engine.Paths.Pictures, PhotoSequence.Album);
        try
        {
            Directory.CreateDirectory(album);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot make the album {album}: {e.Message}");
            return;
        }
        engine.Services.Platform.OpenFolder(album);
    }
}
