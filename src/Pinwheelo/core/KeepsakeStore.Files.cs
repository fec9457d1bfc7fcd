using System.Globalization;
using System.Text.RegularExpressions;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>The keepsakes' file steps: moving a page, making and deleting a folder.</summary>
public sealed partial class KeepsakeStore
{
    /// <summary>Deletes a folder that holds no page any more: its picture, temporaries and itself.</summary>
    private static bool DeleteFolder(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return true;
            foreach (var file in Directory.EnumerateFiles(folder).ToArray()) File.Delete(file);
            Directory.Delete(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot remove {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// One rename, never a copy and never a second name: the file is in one place before and in the other
    /// after. The target must not be there (nothing else writes to these folders while the app holds them).
    /// </summary>
    private static void MoveFile(string from, string to)
    {
        if (File.Exists(to)) throw new IOException($"{to} is in the way");
        // Moving without overwriting would link the file under the new name before unlinking the old,
        // so for a moment it would be in both places; a plain rename never is.
        File.Move(from, to, overwrite: true);
    }

    private static void MakeFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
