using System.Diagnostics;
using System.Runtime.Versioning;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Storage;

/// <summary>
/// One app per data folder, also where the folder's lock file is unusable: then the lock is a file of
/// the user's runtime folder named after the folder itself, and without that the folder is not taken.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DataFolderLockTests
{
    public enum Blocked { FolderInItsPlace, FileThatCannotBeOpened }

    /// <summary>
    /// Puts something where the lock file goes that the app cannot open, even as root: a folder, or a
    /// file marked immutable (which refuses writing to everyone). Returns how to undo it.
    /// </summary>
    private static Action Block(string data, Blocked how)
    {
        var path = Path.Combine(data, DataFolderLock.FileName);
        if (how == Blocked.FolderInItsPlace)
        {
            Directory.CreateDirectory(path);
            return () => { };
        }
        File.WriteAllText(path, "");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Chattr("+i", path);
        return () => Chattr("-i", path);
    }

    private static void Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"chattr {flag} failed: {p.StandardError.ReadToEnd()}");
    }

    [Theory]
    [InlineData(Blocked.FolderInItsPlace)]
    [InlineData(Blocked.FileThatCannotBeOpened)]
    public void An_unusable_lock_file_gives_a_lock_in_the_runtime_folder_that_a_second_copy_meets(Blocked how)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var runtime = temp.File("runtime");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A second path to the same folder meets the same lock.
        File.CreateSymbolicLink(temp.File("other-path"), data);
        var unblock = Block(data, how);
        try
        {
            using (var first = DataFolderLock.TryTake(data, runtime))
            {
                Assert.NotNull(first);
                Assert.True(first.InRuntimeFolder);
                Assert.Equal(runtime, Path.GetDirectoryName(first.Path));
                Assert.Contains(DataFolderLock.FileName, first.Reason);
                Assert.Null(DataFolderLock.TryTake(data, runtime));
                Assert.Null(DataFolderLock.TryTake(temp.File("other-path"), runtime));
            }
            using var again = DataFolderLock.TryTake(data, runtime);
            Assert.NotNull(again);
        }
        finally
        {
            unblock();
        }
    }

    [Theory]
    [InlineData(Blocked.FolderInItsPlace, "")]
    [InlineData(Blocked.FileThatCannotBeOpened, "")]
    [InlineData(Blocked.FolderInItsPlace, "relative/runtime")]
    [InlineData(Blocked.FolderInItsPlace, "/nonexistent-runtime-folder")]
    [InlineData(Blocked.FolderInItsPlace, "/tmp")]
    public void Without_a_usable_runtime_folder_an_unusable_lock_file_is_no_lock(Blocked how, string runtime)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        var unblock = Block(data, how);
        try
        {
            var e = Assert.ThrowsAny<Exception>(() => DataFolderLock.TryTake(data, runtime));
            Assert.True(e is IOException or UnauthorizedAccessException, e.ToString());
            Assert.Contains(DataFolderLock.FileName, e.Message);
            Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }
        finally
        {
            unblock();
        }
    }

    [Fact]
    public void A_usable_lock_file_stays_the_lock_and_the_runtime_folder_is_not_touched()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var runtime = temp.File("runtime");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var first = DataFolderLock.TryTake(data, runtime);
        Assert.NotNull(first);
        Assert.False(first.InRuntimeFolder);
        Assert.Null(DataFolderLock.TryTake(data, runtime));
        Assert.Empty(Directory.GetFileSystemEntries(runtime));
    }
}
