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
/// from the second tour on, both should stay level. Run with
/// `xvfb-run -a dotnet run -c Release --project bench/Pinwheelo.Bench -- tour [TOURS]`.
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

    public static int Run(int tours = 10)
    {
        var (folder, paths) = FreshFolders("tour");
        Log.EchoInfo = false;
        var options = AppOptions.Parse(["--camera", "virtual"]);
        using (var backend = new RaylibBackend(options.Window))
        using (var engine = new Engine(backend, paths, new Preferences(Path.Combine(paths.Config, "preferences.json"))))
        {
            AppSetup.Configure(engine, options);
            Console.WriteLine($"start: {Rss():F1} MiB; load average {File.ReadAllText("/proc/loadavg").Trim()}");
            Console.WriteLine("| Tour | Peak (MiB) | Floor (MiB) | After the tour (MiB) | Managed heap (MiB) |");
            Console.WriteLine("|---:|---:|---:|---:|---:|");
            for (var tour = 1; tour <= tours; tour++)
            {
                // The high-water mark starts again from what is resident now.
                File.WriteAllText("/proc/self/clear_refs", "5");
                var floor = double.MaxValue;
                foreach (var scene in Scenes)
                {
                    engine.LoadSceneNow(scene);
                    for (var i = 0; i < FramesPerScene; i++) engine.Frame();
                    floor = Math.Min(floor, Rss());
                }
                var peak = ProcStatus.Kb("/proc/self/status", "VmHWM:") / 1024.0;
                Console.WriteLine($"| {tour} | {peak:F1} | {floor:F1} | {Rss():F1} | {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} |");
            }
            Console.WriteLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
        }
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static double Rss() => ProcStatus.Kb("/proc/self/status", "VmRSS:") / 1024.0;
}
