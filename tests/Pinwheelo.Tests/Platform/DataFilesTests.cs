/*
 * Checks that DataFiles reports trouble through its return values instead of exceptions. One test
 * takes a file through write, rename, read and delete, and another shows that a missing file is no
 * error. The refused operations sit in a table of functions, each reduced to a bool, and one
 * theory runs them all while capturing the log.
 */
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Platform;

public sealed class DataFilesTests
{
    [Fact]
    public void Files_are_written_read_renamed_and_deleted()
    {
        using var folder = new TempFolder();
        var s0 = folder.File("S0.png");
        var s1 = folder.File("S1.png");
        Assert.True(DataFiles.TryWrite(s1, [1, 2]));
        Assert.True(DataFiles.TryRename(s1, s0));
        Assert.Equal((false, true), (DataFiles.Exists(s1), DataFiles.Exists(s0)));
        Assert.Equal([1, 2], DataFiles.ReadAll(s0));
        Assert.True(DataFiles.TryDelete(s0));
        Assert.False(DataFiles.Exists(s0));
    }

    [Fact]
    public void A_missing_file_is_normal_and_not_logged()
    {
        using var folder = new TempFolder();
        using var log = Log.Capture();
        Assert.Null(DataFiles.ReadAll(folder.File("Ant_Head.png")));
        // Deleting a file that is not there succeeds, since the wanted state already holds.
        Assert.True(DataFiles.TryDelete(folder.File("Ant_Head.png")));
        Assert.Empty(log.Take());
    }

    /// <summary>
    /// Each operation where the file system refuses it: under a path that cannot be a folder (an
    /// IOException, even for root) or on a folder where a file should be (UnauthorizedAccessException).
    /// </summary>
    private static readonly Dictionary<string, Func<TempFolder, bool>> Refused = new()
    {
        ["write under a file"] = f => DataFiles.TryWrite(Path.Combine(f.Unwritable(), "Ant_Head.png"), [1]),
        ["read a folder"] = f => DataFiles.ReadAll(f.Path) is not null,
        ["delete a folder"] = f => DataFiles.TryDelete(f.Path),
        ["rename under a file"] = f => DataFiles.TryWrite(f.File("S1.png"), [1]) && DataFiles.TryRename(f.File("S1.png"), Path.Combine(f.Unwritable(), "S0.png")),
    };

    /// <summary>
    /// The theory receives only the names, and the test looks up the function by that key.
    /// </summary>
    public static TheoryData<string> RefusedNames => new(Refused.Keys);

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_refused_operation_ends_with_one_log_line_and_false(string operation)
    {
        using var folder = new TempFolder();
        using var log = Log.Capture();
        Assert.False(Refused[operation](folder));
        // The rename case first writes S1.png successfully, so its one error line comes from the
        // rename alone.
        Assert.Single(log.Take(), l => l.StartsWith("error:"));
        // This matters most for the delete case, where the folder itself was the target.
        Assert.True(Directory.Exists(folder.Path));
    }
}
