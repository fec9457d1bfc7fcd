using System.Globalization;
using Pinwheelo.Core;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;

namespace Pinwheelo.Bench;

/// <summary>
/// A long stay in the app, in a real window: the menu, each world, eight colouring scenes, the viewer and
/// the menu again, ten times (or as many as asked), each scene run for a second. For each tour it prints
/// the peak resident memory during the tour (the kernel's high-water mark, reset as the tour starts) and
/// the floor (the least resident memory seen at the end of a scene), then the resident memory after it;
/// from the second tour on, both should stay level. With `--painted` every page of every creature is
/// stored before the first tour (painted all over, as <see cref="WorldHost"/> stores them), so every
/// world, board and model shows stored pages; with `--every-scene` a tour is the menu, each world with all
/// its creatures' colouring scenes, the viewer and the menu again (29 scenes) instead of the usual 14.
/// With `--resize` each scene opens at another window size (up to 1920 x 1080, so the virtual screen must be as large);
/// `--window WxH` opens the window at that size (1280 x 720 by default).
/// Run with `xvfb-run -a dotnet run -c Release --project bench/Pinwheelo.Bench -- tour [TOURS] [--painted] [--every-scene] [--resize] [--window WxH]`.
/// </summary>
public static class SceneTour
{
    /// <summary>The scenes of one tour, shared by the memory benchmarks.</summary>
    internal static readonly string[] Scenes = ["Main", "Garden", "Sea", "Forest", "Ant", "Bee", "Crab", "Owl", "Jelly", "Pond", "Rabbit", "Tree", "Cam", "Main"];
    internal const int FramesPerScene = 60;

    /// <summary>A data, config and pictures folder of the run's own under the temporary folder.</summary>
    internal static (string Folder, AppPaths Paths) FreshFolders(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"pinwheelo-{name}-{Environment.ProcessId}");
        var paths = new AppPaths(Path.Combine(folder, "data"), Path.Combine(folder, "config"), Path.Combine(folder, "pictures"));
        Directory.CreateDirectory(paths.Data);
        return (folder, paths);
    }

    /// <summary>Every scene: the menu, each world followed by its creatures' colouring scenes, the viewer, the menu.</summary>
    internal static string[] EveryScene() =>
        ["Main", .. WorldHost.Worlds.SelectMany(w => CreatureCatalog.Creatures.Where(c => c.WorldScene == w).Select(c => c.Scene).Prepend(w)), "Cam", "Main"];

    public static int Run(string[] args)
    {
        var tours = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var t) ? t : 10;
        var scenes = args.Contains("--every-scene") ? EveryScene() : Scenes;
        var resize = args.Contains("--resize");
        var shown = 0;
        var (folder, paths) = FreshFolders("tour");
        if (args.Contains("--painted")) StorePaintedPages(paths.Data);
        Log.EchoInfo = false;
        var window = Array.IndexOf(args, "--window") is var at and >= 0 && at + 1 < args.Length ? ["--window", args[at + 1]] : Array.Empty<string>();
        var options = AppOptions.Parse(["--camera", "virtual", .. window]);
        using (var backend = new RaylibBackend(options.Window))
        using (var engine = new Engine(backend, paths, new Preferences(Path.Combine(paths.Config, "preferences.json"))))
        {
            AppSetup.Configure(engine, options);
            Console.WriteLine($"{scenes.Length} scenes a tour at {(resize ? "sizes in turn" : $"{backend.ScreenWidth}x{backend.ScreenHeight}")}, {Directory.GetFiles(paths.Data, "*.png").Length} pages stored");
            Console.WriteLine($"start: {Rss():F1} MiB; load average {File.ReadAllText("/proc/loadavg").Trim()}");
            Console.WriteLine("| Tour | Peak (MiB) | Floor (MiB) | After the tour (MiB) | Managed heap (MiB) | Window's pictures after the tour (MiB) |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
            for (var tour = 1; tour <= tours; tour++)
            {
                // The high-water mark starts again from what is resident now.
                File.WriteAllText("/proc/self/clear_refs", "5");
                var floor = double.MaxValue;
                foreach (var scene in scenes)
                {
                    if (resize) ResizeWindow(ResizedTo[shown++ % ResizedTo.Length]);
                    engine.LoadSceneNow(scene);
                    for (var i = 0; i < FramesPerScene; i++) engine.Frame();
                    floor = Math.Min(floor, Rss());
                }
                var peak = ProcStatus.Kb("/proc/self/status", "VmHWM:") / 1024.0;
                var held = backend.Held();
                Console.WriteLine($"| {tour} | {peak:F1} | {floor:F1} | {Rss():F1} | {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} | {held.Textures} pictures, {held.TextureBytes / 1048576.0:F1} |");
            }
            Console.WriteLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
        }
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    /// <summary>The window sizes `--resize` gives the scenes in turn: those the random play picks, and a few odd ones.</summary>
    private static readonly (int W, int H)[] ResizedTo =
        [(1280, 720), (1024, 768), (768, 1024), (1600, 900), (800, 600), (1440, 900), (1900, 800), (1920, 1080), (835, 427), (1500, 950), (700, 420)];

    /// <summary>
    /// Gives this process's window a new size through the X server (xdotool), as a person dragging its corner
    /// does; the engine lays out again in the next frames.
    /// </summary>
    private static void ResizeWindow((int W, int H) size)
    {
        // The window opens hidden and shows with the first scene, so it is found by its process alone.
        if (string.IsNullOrEmpty(_window)) _window = Xdo("search", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        if (_window.Length == 0) throw new InvalidOperationException("xdotool finds no window of this process");
        Xdo("windowsize", _window, size.W.ToString(CultureInfo.InvariantCulture), size.H.ToString(CultureInfo.InvariantCulture));
    }

    private static string? _window;

    private static string Xdo(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// Stores a painted copy of every page in the data folder, made by a headless app in a process of its
    /// own (`paint-pages FOLDER`), so that the tour starts with nothing decoded or left over from making them.
    /// </summary>
    private static void StorePaintedPages(string data)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        foreach (var a in new[] { typeof(SceneTour).Assembly.Location, "paint-pages", data }) start.ArgumentList.Add(a);
        using var painter = System.Diagnostics.Process.Start(start)!;
        painter.WaitForExit();
        if (painter.ExitCode != 0) throw new InvalidOperationException($"paint-pages ended with {painter.ExitCode}");
    }

    /// <summary>`paint-pages FOLDER`: every page of every creature, painted, into that folder.</summary>
    public static int PaintPages(string data)
    {
        var host = BenchApp.Start();
        WorldHost.PaintEveryPage(host.Paths.Data);
        foreach (var file in Directory.GetFiles(host.Paths.Data, "*.png")) File.Copy(file, Path.Combine(data, Path.GetFileName(file)), overwrite: true);
        BenchApp.Stop(host);
        return 0;
    }

    private static double Rss() => ProcStatus.Kb("/proc/self/status", "VmRSS:") / 1024.0;
}
