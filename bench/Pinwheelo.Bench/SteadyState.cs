using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;

namespace Pinwheelo.Bench;

/// <summary>
/// The steady state of every kind of screen in the real window, each beside a bare Raylib-cs window
/// redrawing at the display's rate (bench/Pinwheelo.BareWindow) in the same run: the still menu, a
/// colouring page with no input (only the pencil's hint moves), the three worlds, the viewer and a
/// painting drag in the Ant's scene. Each scene settles first, then is measured for a few seconds:
/// CPU (cores: CPU time over wall time), frames a second (frames of the loop, and of them drawn) and
/// the 95th percentile of the time between frames. Run with
/// `xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Pinwheelo.Bench -- steady [WxH ...]`.
/// </summary>
public static class SteadyState
{
    private const double Settle = 3, Measure = 5;

    private sealed record Case(string Name, string Scene, double Settle, bool Drag = false);

    private static readonly Case[] Cases =
    [
        new("still menu", "Main", 6),
        new("colouring page, no input", "Ant", Settle),
        new("Garden", "Garden", Settle),
        new("Sea", "Sea", Settle),
        new("Forest", "Forest", Settle),
        new("viewer", "Cam", Settle),
        new("painting drag (Ant)", "Ant", Settle, Drag: true),
    ];

    /// <param name="args">Window sizes ("1280x720"; both sizes by default) and, to measure only some, screen names ("Forest").</param>
    public static int Run(string[] args)
    {
        var sizes = args.Where(a => a.Split('x') is [var w, var h] && w.All(char.IsDigit) && h.All(char.IsDigit)).ToArray();
        var only = args.Except(sizes).ToArray();
        var cases = only.Length == 0 ? Cases : Cases.Where(c => only.Any(o => c.Name.Contains(o, StringComparison.OrdinalIgnoreCase))).ToArray();
        if (sizes.Length == 0) sizes = ["1280x720", "1024x768"];
        Console.WriteLine($"load average at the start: {File.ReadAllText("/proc/loadavg").Trim()}");
        foreach (var size in sizes)
        {
            var bareBefore = Bare(size);
            var rows = cases.Select(c => Scene(c, size)).ToList();
            var bareAfter = Bare(size);
            var bare = new Figures((bareBefore.Cores + bareAfter.Cores) / 2, (bareBefore.Fps + bareAfter.Fps) / 2,
                (bareBefore.Fps + bareAfter.Fps) / 2, (bareBefore.P95 + bareAfter.P95) / 2);
            Console.WriteLine();
            Console.WriteLine($"## {size} (load average now {File.ReadAllText("/proc/loadavg").Trim()})");
            Console.WriteLine("| Screen | CPU (cores) | x bare | Frames a second (drawn) | p95 ms | CPU ms a drawn frame |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            Console.WriteLine(Row("bare Raylib window (yardstick, before / after)", bare, bare)
                + $" ({bareBefore.Cores:F3} / {bareAfter.Cores:F3})");
            foreach (var (c, f) in cases.Zip(rows)) Console.WriteLine(Row(c.Name, f, bare));
        }
        return 0;
    }

    private readonly record struct Figures(double Cores, double Fps, double DrawnFps, double P95);

    private static string Row(string name, Figures f, Figures bare) => string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {f.Cores:F3} | {f.Cores / bare.Cores:F2} | {f.Fps:F1} ({f.DrawnFps:F1}) | {f.P95:F1} | {(f.DrawnFps > 0 ? (f.Cores / f.DrawnFps * 1000).ToString("F1", CultureInfo.InvariantCulture) : "-")} |");

    /// <summary>One scene in a window of its own: settled, then measured.</summary>
    private static Figures Scene(Case c, string size)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pinwheelo-steady-" + Environment.ProcessId);
        var paths = new AppPaths(Path.Combine(folder, "data"), Path.Combine(folder, "config"), Path.Combine(folder, "pictures"));
        Directory.CreateDirectory(paths.Data);
        Log.EchoInfo = false;
        var options = AppOptions.Parse(["--camera", "virtual", "--window", size]);
        Figures figures;
        using (var window = new RaylibBackend(options.Window))
        {
            var backend = new CountingBackend(window);
            using var engine = new Engine(backend, paths, new Preferences(Path.Combine(paths.Config, "preferences.json")));
            AppSetup.Configure(engine, options);
            PlayerPrefs.SetString(Policy.FirstKey, Policy.FirstKey);
            engine.LoadSceneNow(c.Scene);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < c.Settle) engine.Frame();
            if (c.Drag) backend.Drag = DragPath(window.ScreenWidth, window.ScreenHeight);

            var intervals = new List<double>();
            var drawnBefore = backend.Drawn;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            clock.Restart();
            var last = 0.0;
            while (clock.Elapsed.TotalSeconds < Measure)
            {
                engine.Frame();
                var now = clock.Elapsed.TotalSeconds;
                intervals.Add(now - last);
                last = now;
            }
            var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
            intervals.Sort();
            figures = new Figures(used / last, intervals.Count / last, (backend.Drawn - drawnBefore) / last, intervals[(int)(intervals.Count * 0.95)] * 1000);
            backend.Drag = null;
        }
        Directory.Delete(folder, recursive: true);
        return figures;
    }

    /// <summary>A finger held down, going round a circle over the middle of the page once a second.</summary>
    private static Func<double, Vector2> DragPath(int width, int height) =>
        t => new Vector2(width * 0.42f, height * 0.5f) + height * 0.12f * new Vector2(MathF.Cos((float)(t * Math.Tau)), MathF.Sin((float)(t * Math.Tau)));

    /// <summary>The bare Raylib-cs window for the same time, as a process of its own.</summary>
    private static Figures Bare(string size)
    {
        var root = Root();
        var bare = Path.Combine(root, "bench", "Pinwheelo.BareWindow", "bin", "Release", "net10.0", "Pinwheelo.BareWindow.dll");
        if (!File.Exists(bare))
            Process.Start("dotnet", ["build", Path.Combine(root, "bench", "Pinwheelo.BareWindow"), "-c", "Release", "-v", "quiet"])!.WaitForExit();
        var start = new ProcessStartInfo("dotnet", [bare, "--window", size, "--seconds", Measure.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
        };
        using var p = Process.Start(start)!;
        var line = p.StandardOutput.ReadToEnd().Split('\n').First(l => l.StartsWith("bare ", StringComparison.Ordinal));
        p.WaitForExit();
        var values = line.Split(' ').Skip(1).Select(kv => double.Parse(kv.Split('=')[1], CultureInfo.InvariantCulture)).ToArray();
        return new Figures(values[0], values[1], values[1], values[2]);
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinwheelo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository was not found above the benchmark.");
    }

    /// <summary>The window, counting the frames it draws; a drag, while set, takes the place of the pointer.</summary>
    private sealed class CountingBackend(RaylibBackend window) : IBackend
    {
        private readonly Stopwatch _dragClock = new();
        private Func<double, Vector2>? _drag;

        public int Drawn { get; private set; }

        public Func<double, Vector2>? Drag
        {
            get => _drag;
            set
            {
                _drag = value;
                _dragClock.Restart();
            }
        }

        public int ScreenWidth => window.ScreenWidth;
        public int ScreenHeight => window.ScreenHeight;
        public bool CloseRequested => window.CloseRequested;
        public IAudioDevice Audio => window.Audio;
        public float NextFrameSeconds() => window.NextFrameSeconds();

        public RawInput PollInput()
        {
            var raw = window.PollInput();
            if (_drag is not { } drag) return raw;
            return new RawInput { Pointer = drag(_dragClock.Elapsed.TotalSeconds), PrimaryHeld = true, KeysHeld = raw.KeysHeld };
        }

        public void Draw(DrawList frame)
        {
            Drawn++;
            window.Draw(frame);
        }

        public bool SkipDraw() => window.SkipDraw();
        public void KeepNextFrame() => window.KeepNextFrame();
        public void ReleaseUnused() => window.ReleaseUnused();
        public byte[] ReadScreen(out int width, out int height) => window.ReadScreen(out width, out height);
        public void ToggleFullscreen() => window.ToggleFullscreen();
        public void Dispose() { }
    }
}
