using System.Runtime.InteropServices;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;

namespace Pinwheelo.Bench;

/// <summary>
/// Where the memory of each scene of the tour goes, in a real window: for every scene the peak resident
/// memory while it opens and runs (the high-water mark reset just before it loads), the resident memory
/// at its end, and that memory by kind of mapping (the C heap and other anonymous memory, the GL driver's
/// and other libraries' code, the managed heap), the C allocator's arenas and the number of threads.
/// Run with `xvfb-run -a dotnet run -c Release --project bench/Pinwheelo.Bench -- scene-memory [TOURS] [--maps]`.
/// </summary>
public static class SceneMemory
{
    public static int Run(string[] args)
    {
        var tours = args.Length > 0 && int.TryParse(args[0], out var t) ? t : 2;
        var maps = args.Contains("--maps");
        var (folder, paths) = SceneTour.FreshFolders("scene-memory");
        Log.EchoInfo = false;
        var options = AppOptions.Parse(["--camera", "virtual"]);
        using (var backend = new RaylibBackend(options.Window))
        using (var engine = new Engine(backend, paths, new Preferences(Path.Combine(paths.Config, "preferences.json"))))
        {
            AppSetup.Configure(engine, options);
            Console.WriteLine($"start: {Kb("VmRSS:") / 1024.0:F1} MiB; load average {File.ReadAllText("/proc/loadavg").Trim()}");
            for (var tour = 1; tour <= tours; tour++)
            {
                Console.WriteLine($"tour {tour}");
                Console.WriteLine("| Scene | Peak | At the end | Anonymous | Heap [heap] | Libraries | Managed | malloc in use / held | Threads | Window: pictures, meshes, 3D views |");
                Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---|");
                foreach (var scene in SceneTour.Scenes)
                {
                    File.WriteAllText("/proc/self/clear_refs", "5");
                    engine.LoadSceneNow(scene);
                    for (var i = 0; i < SceneTour.FramesPerScene; i++) engine.Frame();
                    var peak = Kb("VmHWM:") / 1024.0;
                    var (anon, heap, libs) = Mappings(maps && tour == tours ? scene : null);
                    var (used, held) = Malloc();
                    var window = backend.Held();
                    Console.WriteLine($"| {scene} | {peak:F1} | {Kb("VmRSS:") / 1024.0:F1} | {anon:F1} | {heap:F1} | {libs:F1} | {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} ({GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F0}) | {used:F1} / {held:F1} | {Kb("Threads:")} | {window.Textures} {window.TextureBytes / 1048576.0:F1}, {window.Meshes} {window.MeshBytes / 1048576.0:F1}, {window.TargetBytes / 1048576.0:F1} |");
                }
            }
            Console.WriteLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
        }
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static long Kb(string field) => ProcStatus.Kb("/proc/self/status", field);

    /// <summary>Resident memory (MiB) of anonymous mappings, of the [heap] mapping, and of files (code and data of libraries).</summary>
    private static (double Anon, double Heap, double Libs) Mappings(string? dumpFor)
    {
        double anon = 0, heap = 0, libs = 0;
        var byName = new Dictionary<string, double>();
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length > 5 ? parts[5].Trim() : "";
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            var mib = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim()) / 1024.0;
            if (name == "[heap]") heap += mib;
            else if (name.Length == 0 || name.StartsWith('[')) anon += mib;
            else libs += mib;
            var key = name.Length == 0 ? "(anonymous)" : name;
            byName[key] = byName.GetValueOrDefault(key) + mib;
        }
        if (dumpFor is not null)
        {
            Console.WriteLine($"  mappings of {dumpFor}:");
            foreach (var (k, v) in byName.OrderByDescending(p => p.Value).Take(15))
                Console.WriteLine($"    {v,8:F1} MiB  {k}");
        }
        return (anon, heap, libs);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Mallinfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern Mallinfo2 mallinfo2();

    /// <summary>The C allocator's bytes in use and bytes it holds from the system (all arenas and large blocks), MiB.</summary>
    private static (double Used, double Held) Malloc()
    {
        var m = mallinfo2();
        return ((m.Uordblks + m.Hblkhd) / 1048576.0, (m.Arena + m.Hblkhd) / 1048576.0);
    }
}
