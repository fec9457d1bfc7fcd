/*
 * Checks where the app keeps its folders and that only one holder at a time can lock the data
 * folder. Without a usable home, folders go to a place where nothing can be created, instead of
 * landing in the working folder. Data and config may be moved by XDG variables, so the tests allow
 * for a machine that sets them.
 */
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Storage;

public sealed class AppPathsTests
{
    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    [InlineData("/no/such/home/folder")]
    public void A_home_folder_that_does_not_exist_puts_nothing_in_the_working_folder(string home)
    {
        var paths = AppPaths.Default(home);
        // A folder set through its XDG variable stays where that points.
        foreach (var (folder, variable) in new[] { (paths.Data, "XDG_DATA_HOME"), (paths.Config, "XDG_CONFIG_HOME") })
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
                Assert.True(AppPaths.IsNowhere(folder), folder);
        // Checked without a condition, as no variable is consulted for the pictures.
        Assert.True(AppPaths.IsNowhere(paths.Pictures));
        Assert.All(new[] { paths.Data, paths.Config, paths.Pictures }, f => Assert.True(Path.IsPathRooted(f), f));
        // A write that goes there by mistake fails with an error instead of leaving files
        // somewhere.
        Assert.ThrowsAny<IOException>(() => Directory.CreateDirectory(Path.Combine(AppPaths.Nowhere, "Pinwheelo")));
    }

    [Fact]
    public void A_home_folder_that_exists_holds_the_folders()
    {
        using var home = new TempFolder();
        var paths = AppPaths.Default(home.Path);
        Assert.Empty(paths.WithoutHome());
        // Only the pictures are compared with the home, since an XDG variable may put the other
        // two elsewhere.
        Assert.StartsWith(home.Path, paths.Pictures);
    }

    [Fact]
    public void A_lock_is_held_until_it_is_let_go()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(first);
        // A second try gives null at once, even within the same process; it neither waits nor
        // throws.
        Assert.Null(DataFolderLock.TryTake(folder.Path));
        first.Dispose();
        using var second = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(second);
    }
}
