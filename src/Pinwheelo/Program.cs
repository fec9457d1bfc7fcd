using Pinwheelo.Scenes;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo;

/// <summary>
/// The desktop app: reads the command line, prepares the folders, opens the window and runs frames
/// until the window closes (or, for screenshots, until the frames asked for have run).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            return BadCommandLine(e.Message);
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        var scenes = new SceneRegistry();
        AppSetup.RegisterScenes(scenes);
        var start = options.Scene ?? AppSetup.StartScene(scenes);
        var refused = scenes.RefusedBecause(start);
        if (refused is null && !scenes.Contains(start))
            return BadCommandLine($"There is no scene \"{start}\". Scenes: {string.Join(", ", scenes.Names.Order())}.");

        // The first scene's pictures decode on other cores while the window opens.
        var resources = new ResourceSet();
        _ = resources.Prefetch(scenes.PicturesOf(start));
        var paths = options.PathsOver(AppPaths.Default());
        Log.EchoInfo = options.Verbose;
        if (!AppPaths.IsNowhere(paths.Config)) Log.OpenFile(Path.Combine(paths.Config, "pinwheelo.log"));
        if (paths.WithoutHome().ToList() is { Count: > 0 } homeless)
            Log.Error($"The home folder \"{AppPaths.Home()}\" does not exist, so {string.Join(", ", homeless)} are not kept; "
                + "--data, --config and --pictures name other folders");
        try
        {
            if (refused is { } reason)
            {
                Log.Error($"The scene {start} cannot open: {reason}");
                return 1;
            }
            // The shipped data is checked, and every creature's layout read, on other cores while the
            // window opens. The window stays hidden until its first frame, so a broken file still shows
            // nothing but the one line that names it.
            var check = Task.Run(BuiltInData.Problem);
            var closedScenes = Task.Run(BuiltInData.ClosedScenes);
            using var folderLock = PrepareFolders(paths, out var alreadyOpen, out var unlocked);
            var raisePath = AppPaths.IsNowhere(paths.Data) ? null : RaiseChannel.PathFor(paths.Data, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
            if (alreadyOpen) return RaiseOpenWindow(paths.Data, raisePath);
            if (unlocked) return 1;
            using var raise = folderLock is not null && raisePath is not null ? RaiseChannel.Listen(raisePath) : null;
            return Run(options, paths, start, check, closedScenes, raise, resources);
        }
        finally
        {
            Log.OpenFile(null);
        }
    }

    /// <summary>
    /// A second start on a data folder that an open app holds: that app is asked to bring its window to
    /// the front, and this start ends quietly; where it cannot be asked, the one-line refusal.
    /// </summary>
    private static int RaiseOpenWindow(string dataFolder, string? raisePath)
    {
        if (raisePath is not null && RaiseChannel.AskToRaise(raisePath))
        {
            Log.Info($"Pinwheelo is already open on {dataFolder}; its window was brought to the front");
            return 0;
        }
        Log.Error($"Pinwheelo is already open on {dataFolder}");
        return 1;
    }

    private static int Run(AppOptions options, AppPaths paths, string start, Task<string?> check, Task<string[]> closedScenes, RaiseChannel? raise,
        ResourceSet resources)
    {
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(options.Window);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        using (backend)
        {
            if (check.GetAwaiter().GetResult() is { } problem)
            {
                Log.Error(problem);
                return 1;
            }
            foreach (var line in closedScenes.GetAwaiter().GetResult()) Log.Error(line);
            return RunFrames(backend, options, paths, start, raise, resources);
        }
    }

    private static int RunFrames(RaylibBackend backend, AppOptions options, AppPaths paths, string start, RaiseChannel? raise,
        ResourceSet resources)
    {
        using (var engine = new Engine(backend, paths, new Preferences(Path.Combine(paths.Config, "preferences.json")), resources: resources))
        {
            AppSetup.Configure(engine, options);
            using var watchdog = new FrameWatchdog(backend.CloseRequestedWhileStalled,
                longest => engine.Saves.WaitIdle(longest) & ((engine.Services.Gallery as FolderGallery)?.WaitForWrites(longest) ?? true), EndNow);
            engine.Watchdog = watchdog;
            backend.Step = watchdog.Enter;
            try
            {
                engine.LoadSceneNow(start);
            }
            catch (InvalidDataException e)
            {
                // Built-in data the start-up check does not cover, broken: named in one line.
                Log.Error($"The scene {start} cannot open: {e.Message}");
                return 1;
            }
            Scene? shown = null;
            var stallAt = StallFrameForTests();
            var slowBy = SlowFramesForTests();
            for (var frame = 1; !backend.CloseRequested && !engine.QuitRequested; frame++)
            {
                if (frame == stallAt)
                {
                    watchdog.Enter("held on purpose by " + StallVariable);
                    Thread.Sleep(Timeout.Infinite);
                }
                if (slowBy > TimeSpan.Zero)
                {
                    // Between the window library's poll (at the end of the last frame) and this frame's input.
                    watchdog.Enter("held on purpose by " + SlowVariable);
                    Thread.Sleep(slowBy);
                }
                if (frame == options.Frames && options.Shot is not null) backend.KeepNextFrame();
                if (raise?.TakeRequest() == true)
                {
                    backend.RaiseWindow();
                    Log.Info("A second start brought the window to the front");
                }
                engine.Frame();
                // Said once a scene's first frame is on the screen: programs that drive the window wait for it.
                if (engine.Scene != shown) Log.Info($"scene {(shown = engine.Scene).name} is showing");
                if (frame != options.Frames) continue;
                return options.Shot is { } file ? SaveShot(backend, file) : 0;
            }
        }
        return 0;
    }

    /// <summary>
    /// Makes the data folder (for the owner only: it holds a child's pictures) and takes its lock, then
    /// clears what a killed run left behind. A second app on the same folder is told so (it asks the open one to come
    /// to the front); an app that cannot lock the folder at all: a copy without the lock never writes into it. A
    /// data folder that cannot be made is logged, not fatal (nothing can be written into it).
    /// </summary>
    private static DataFolderLock? PrepareFolders(AppPaths paths, out bool alreadyOpen, out bool unlocked)
    {
        alreadyOpen = unlocked = false;
        DataFolderLock? folderLock = null;
        if (!AppPaths.IsNowhere(paths.Data) && MakeDataFolder(paths.Data))
        {
            try
            {
                folderLock = DataFolderLock.TryTake(paths.Data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Pinwheelo cannot lock its data folder {paths.Data}, so it does not open on it: {e.Message}");
                unlocked = true;
                return null;
            }
            if (folderLock is null)
            {
                alreadyOpen = true;
                return null;
            }
            if (folderLock.InRuntimeFolder)
                Log.Error($"The data folder's lock file cannot be used ({folderLock.Reason}); the folder is locked through {folderLock.Path} instead");
        }
        AtomicFile.SweepTemporaries(paths.Data);
        AtomicFile.SweepTemporaries(paths.Config);
        if (folderLock is not null) new Core.PageStore(paths.Data).Keepsakes.Recover();
        if (!AppPaths.IsNowhere(paths.Pictures)) FolderGallery.SweepStalePhotos(paths.Pictures);
        return folderLock;
    }

    private static bool MakeDataFolder(string folder)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot prepare the data folder {folder}: {e.Message}; pages may not be kept");
            return false;
        }
    }

    /// <summary>A fault for the window tests: the frame of this number never ends, as a frame stalled in the GL driver does.</summary>
    private const string StallVariable = "PINWHEELO_TEST_STALL_AT_FRAME";

    private static int StallFrameForTests() =>
        int.TryParse(Environment.GetEnvironmentVariable(StallVariable), out var frame) && frame > 0 ? frame : 0;

    /// <summary>For the window tests: every frame is held this many milliseconds before it reads its input, as on a slow machine.</summary>
    private const string SlowVariable = "PINWHEELO_TEST_SLOW_FRAMES_MS";

    private static TimeSpan SlowFramesForTests() =>
        int.TryParse(Environment.GetEnvironmentVariable(SlowVariable), out var ms) && ms > 0 ? TimeSpan.FromMilliseconds(Math.Min(ms, 2000)) : TimeSpan.Zero;

    /// <summary>Ends the process at once with 0: the frame loop is stalled, so nothing more is waited for.</summary>
    private static void EndNow()
    {
        Log.OpenFile(null);
        Libc.EndProcess(0);
    }

    private static int SaveShot(IBackend backend, string file)
    {
        var pixels = backend.ReadScreen(out var width, out var height);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null) Directory.CreateDirectory(folder);
            // The last frame is the app's own to turn: the file is written from it, with no copy.
            Png.FlipRows(pixels, width * 4, height);
            AtomicFile.Write(file, Png.EncodeTopDown(pixels, width, height, withAlpha: false));
            Log.Info($"Saved a screenshot of {width} x {height} to {file}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot save the screenshot {file}: {e.Message}");
            return 1;
        }
    }

    private static int BadCommandLine(string message)
    {
        Console.Error.WriteLine($"Pinwheelo: {message}");
        Console.Error.WriteLine(AppOptions.Usage);
        return 2;
    }
}
