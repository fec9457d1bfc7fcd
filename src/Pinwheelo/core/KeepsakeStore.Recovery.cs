using System.Globalization;
using System.Text.RegularExpressions;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>The keepsakes' recovery at start: what a killed keep, bring-back or removal left is finished or undone.</summary>
public sealed partial class KeepsakeStore
{
    /// <summary>
    /// Finishes or undoes what a killed run left: a keepsake half made goes back to the pages' place; a
    /// bring-back cut short before the current pages were kept is undone, after that it is finished; a
    /// keepsake half removed goes. Run at start, before any page is read. Returns how many it mended.
    /// </summary>
    public int Recover()
    {
        if (!Directory.Exists(Root)) return 0;
        var mended = 0;
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(Root).ToArray())
            {
                if (CreatureCatalog.ByName(Path.GetFileName(folder)) is not { } creature) continue;
                AtomicFile.SweepTemporaries(folder);
                var note = Path.Combine(folder, BringingBack);
                if (File.Exists(note))
                {
                    FinishBringingBack(creature, note);
                    mended++;
                }
                foreach (var sub in Directory.EnumerateDirectories(folder).ToArray())
                {
                    if (sub.EndsWith(Moving, StringComparison.Ordinal))
                    {
                        RollBack(creature, sub);
                        mended++;
                    }
                    else if (sub.EndsWith(Removing, StringComparison.Ordinal))
                    {
                        DeleteFolder(sub);
                        mended++;
                    }
                    else AtomicFile.SweepTemporaries(sub);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot look through the keepsakes in {Root}: {e.Message}");
        }
        if (mended > 0) Log.Info($"Finished or undid {mended} keepsake steps a stopped run left");
        return mended;
    }

    private void FinishBringingBack(Creature creature, string note)
    {
        var lines = DataFiles.ReadAll(note) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes).Split('\n') : [];
        var brought = lines.Length > 0 && StampPattern().IsMatch(lines[0]) ? Path.Combine(FolderOf(creature), lines[0]) : null;
        var current = lines.Length > 1 && StampPattern().IsMatch(lines[1]) ? Path.Combine(FolderOf(creature), lines[1]) : null;
        if (brought is null)
        {
            Log.Error($"The note {note} names no keepsake; removed");
            DataFiles.TryDelete(note);
            return;
        }
        if (current is not null && Directory.Exists(current + Moving))
        {
            // The current pages were being kept: that keep goes back, and the bring-back never happened.
            RollBack(creature, current + Moving);
        }
        else if (current is null || Directory.Exists(current))
        {
            // The current pages are kept (or there were none): the kept pages come the rest of the way.
            if (Directory.Exists(brought) && !Return(creature, brought)) return;
        }
        DataFiles.TryDelete(note);
    }
}
