using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;

namespace Pinwheelo.Bench;

/// <summary>
/// A long stay in the app, in a real window: the menu, each world, six colouring scenes, the viewer and
/// the menu again, three times, each scene drawn for a second. The resident memory after each tour is
/// printed; the second and third tours should end where the first did. Run with
/// `xvfb-run -a dotnet run -c Release --project bench/Pinwheelo.Bench -- tour`.
/// </summary>
public static class SceneTour
{
    private static readonly string[] Scenes = ["Main", "Garden", "Sea", "Forest", "Ant", "Bee", "Crab", "Owl", "Jelly", "Pond", "Cam", "Main"];
    private const int FramesPerScene = 60;

    public static int Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pinwheelo-tour-" + Environment.ProcessId);
        var paths = new AppPaths(Path.Combine(folder, "data"), Path.Combine(folder, "config"), Path.Combine(folder, "pictures"));
        Directory.CreateDirectory(paths.Data);
        Log.EchoInfo = false;
        var options = AppOptions.Parse(["--camera", "virtual"]);
        using (var backend = new RaylibBackend(options.Window))
        using (var engine = new Engine(backend, paths, new Preferences(Path.Combine(paths.Config, "preferences.json"))))
        {
            AppSetup.Configure(engine, options);
            Console.WriteLine($"start: {Rss():F1} MiB");
            for (var tour = 1; tour <= 3; tour++)
            {
                foreach (var scene in Scenes)
                {
                    engine.LoadSceneNow(scene);
                    for (var i = 0; i < FramesPerScene; i++) engine.Frame();
                }
                Console.WriteLine($"after tour {tour}: {Rss():F1} MiB (managed heap {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} MiB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MiB)");
            }
        }
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static double Rss() => ProcStatus.Kb("/proc/self/status", "VmRSS:") / 1024.0;
}
