using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// Two copies of the app on one data folder would write over each other's pages: a second start brings
/// the open window to the front through the user's runtime folder, or, without one, is refused.
/// </summary>
[CasesSideBySide]
[StartsFirst]
public sealed class DataFolderLockTests
{
    private static readonly (string, string)[] NoRuntimeFolder = [("XDG_RUNTIME_DIR", "")];

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Without_a_runtime_folder_a_second_start_on_the_same_data_folder_is_refused_in_one_line_and_the_first_goes_on()
    {
        using var first = AppProcess.StartWith(NoRuntimeFolder, null, "--scene", "Test");
        var window = X11.WindowOf(first.Display, first.Id);
        // The child's pictures are the owner's alone.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(first.DataFolder));

        using (var second = AppProcess.StartWith(NoRuntimeFolder, first.Folder, "--scene", "Test", "--frames", "30"))
        {
            second.KeepFolder = true;
            var (exitCode, output) = second.WaitForExit();
            Assert.Equal(1, exitCode);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"Pinwheelo is already open on {first.DataFolder}", line);
        }

        X11.RequestClose(window);
        Assert.Equal(0, first.WaitForExit().ExitCode);
        // Once the first has gone, the folder is free again.
        using var again = DataFolderLock.TryTake(first.DataFolder);
        Assert.NotNull(again);
    }

    /// <summary>
    /// A folder where the lock file goes: with a runtime folder the app locks the data folder there and a
    /// second copy meets that lock (and brings the first to the front); without one the app says so in one
    /// line, exits with 1 and writes nothing.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void An_unusable_lock_file_locks_through_the_runtime_folder_or_the_app_does_not_open()
    {
        var folder = AppProcess.NewFolder();
        var runtime = Path.Combine(folder, "runtime");
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));

        using (var unlocked = AppProcess.StartWith([("XDG_RUNTIME_DIR", "")], folder, "--scene", "Test", "--frames", "30"))
        {
            unlocked.KeepFolder = true;
            var (exitCode, output) = unlocked.WaitForExit();
            Assert.Equal(1, exitCode);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"Pinwheelo cannot lock its data folder {data}", line);
            Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }

        using var first = AppProcess.StartWith([("XDG_RUNTIME_DIR", runtime)], folder, "--scene", "Test", "--trace-input");
        first.KeepFolder = true;
        first.WaitForLine("info: scene Test is showing");
        var window = X11.WindowOf(first.Display, first.Id);
        Assert.Single(Directory.GetFiles(runtime, "pinwheelo-data-*.lock"));
        using (var second = AppProcess.StartWith([("XDG_RUNTIME_DIR", runtime), ("DISPLAY", first.Display)], folder, "--scene", "Test", "--frames", "30"))
        {
            second.KeepFolder = true;
            var (exitCode, output) = second.WaitForExit();
            Assert.Equal(0, exitCode);
            Assert.DoesNotContain("error", output);
        }
        first.WaitForLine("info: A second start brought the window to the front");
        X11.RequestClose(window);
        first.KeepFolder = false;
        Assert.Equal(0, first.WaitForExit().ExitCode);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_second_start_brings_the_open_window_to_the_front_and_ends_quietly()
    {
        using var runtime = new TempFolder();
        File.SetUnixFileMode(runtime.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        (string, string)[] environment = [("XDG_RUNTIME_DIR", runtime.Path)];
        using var first = AppProcess.StartWith(environment, null, "--trace-input", "--scene", "Test");
        first.WaitForLine("info: scene Test is showing");
        var window = X11.WindowOf(first.Display, first.Id);
        // Only its user can reach the socket it listens on.
        var socket = Assert.Single(Directory.GetFiles(runtime.Path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(socket));
        X11.FocusNoWindow(first.Display);
        Assert.NotEqual(window.Id, X11.Focused(first.Display));

        // The second start meets the first on its screen, as on a desktop.
        using (var second = AppProcess.StartWith([.. environment, ("DISPLAY", first.Display)], first.Folder, "--scene", "Test", "--frames", "30"))
        {
            second.KeepFolder = true;
            var (exitCode, output) = second.WaitForExit();
            Assert.Equal(0, exitCode);
            Assert.DoesNotContain("error", output);
        }
        first.WaitForLine("info: A second start brought the window to the front");
        Assert.True(AppProcess.WaitUntil(() => X11.Focused(first.Display) == window.Id), "the first window never took the focus");

        X11.RequestClose(window);
        Assert.Equal(0, first.WaitForExit().ExitCode);
        // The socket goes with the app.
        Assert.Empty(Directory.GetFiles(runtime.Path));
    }
}
