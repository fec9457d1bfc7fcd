using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;

namespace Pinwheelo.Bench;

/// <summary>
/// Random play in a real window on the display in $DISPLAY: clicks, drags, the back key, the wheel,
/// resizes and full screen, at random for a given time, on the app (from the menu, through every scene
/// the buttons lead to) or on the bare Raylib window. Every action must come back in the window's traced
/// input within 10 s; one that does not is a freeze, logged with what each thread of the process is
/// doing. The resident memory is printed every 30 s, and at the end the freezes, crashes and error lines.
/// `tools/random-play` runs it on a virtual display of its own.
/// </summary>
public static partial class RandomPlay
{
    private static readonly TimeSpan Echo = TimeSpan.FromSeconds(10);
    /// <summary>The virtual screen tools/random-play starts (--screen).</summary>
    private static int ScreenWidth = 1920, ScreenHeight = 1080;
    private static readonly TimeSpan Recovery = TimeSpan.FromSeconds(50);

    public static int Run(string[] args)
    {
        double minutes = 30;
        var bare = false;
        var seed = Environment.ProcessId;
        string? folder = null;
        for (var i = 0; i < args.Length; i++)
            switch (args[i])
            {
                case "--minutes": minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--bare": bare = true; break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--folder": folder = args[++i]; break;
                case "--screen" when args[++i].Split('x') is [var sw, var sh]:
                    (ScreenWidth, ScreenHeight) = (int.Parse(sw, CultureInfo.InvariantCulture), int.Parse(sh, CultureInfo.InvariantCulture));
                    break;
            }
        folder ??= Path.Combine(Path.GetTempPath(), $"pinwheelo-random-play-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        var play = new Player(bare, new Random(seed), folder);
        Console.WriteLine($"random play of the {(bare ? "bare window" : "app")} for {minutes} min, seed {seed}, display {Environment.GetEnvironmentVariable("DISPLAY")}, folder {folder}");
        return play.Run(TimeSpan.FromMinutes(minutes));
    }

    private sealed class Player(bool bare, Random random, string folder)
    {
        private Process? _process;
        private readonly List<string> _lines = [];
        private int _read;
        private string _window = "";
        private string _scene = "";
        private readonly HashSet<string> _scenes = [];
        private readonly List<string> _errors = [];
        private readonly List<(TimeSpan At, double Mib)> _rss = [];
        private int _freezes, _crashes, _quits, _actions, _starts;
        private StreamWriter? _log;
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public int Run(TimeSpan length)
        {
            using var log = _log = new StreamWriter(Path.Combine(folder, "play.log")) { AutoFlush = true };
            Start();
            var nextRss = TimeSpan.Zero;
            while (_clock.Elapsed < length)
            {
                if (_clock.Elapsed >= nextRss)
                {
                    Report();
                    nextRss += TimeSpan.FromSeconds(30);
                }
                if (_process!.HasExited)
                {
                    Ended();
                    continue;
                }
                Act();
            }
            Report();
            var closed = Close();
            Console.WriteLine($"closed at the end: {closed}");
            Console.WriteLine($"summary: {_clock.Elapsed.TotalMinutes:F1} min, {_actions} actions, {_starts} starts, {_quits} quits through the exit dialog, "
                + $"{_freezes} freezes, {_crashes} crashes, {_errors.Count} error lines");
            Console.WriteLine($"scenes shown ({_scenes.Count}): {string.Join(" ", _scenes.Order())}");
            foreach (var e in _errors.Take(20)) Console.WriteLine($"  {e}");
            if (_rss.Count > 10)
            {
                var after = _rss.Where(r => r.At >= TimeSpan.FromMinutes(5)).Select(r => r.Mib).ToList();
                if (after.Count > 0) Console.WriteLine($"RSS after the first 5 min: {after.Min():F0} to {after.Max():F0} MiB, last {after[^1]:F0} MiB");
            }
            return _freezes + _crashes + _errors.Count == 0 ? 0 : 1;
        }

        private void Say(string line)
        {
            var text = $"[{_clock.Elapsed:mm\\:ss}] {line}";
            Console.WriteLine(text);
            _log!.WriteLine(text);
        }

        private void Start()
        {
            _starts++;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("exec");
            if (bare)
            {
                start.ArgumentList.Add(BareWindowDll());
                foreach (var a in new[] { "--play", "--trace-input" }) start.ArgumentList.Add(a);
            }
            else
            {
                // The maker's page opens in a browser that does nothing: this desktop has none.
                var tools = Path.Combine(folder, "tools");
                Directory.CreateDirectory(tools);
                var opener = Path.Combine(tools, "xdg-open");
                File.WriteAllText(opener, "#!/bin/sh\nexit 0\n");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                start.Environment["PATH"] = tools + ":" + Environment.GetEnvironmentVariable("PATH");
                start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinwheelo.dll"));
                foreach (var a in new[] { "--trace-input", "--camera", "virtual", "--maker-page", "http://127.0.0.1:9/",
                    "--data", Path.Combine(folder, "data"), "--config", Path.Combine(folder, "config"), "--pictures", Path.Combine(folder, "pictures") })
                    start.ArgumentList.Add(a);
            }
            lock (_lines)
            {
                _lines.Clear();
                _read = 0;
            }
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_lines)
                {
                    _lines.Add(e.Data);
                    Monitor.PulseAll(_lines);
                }
                if (e.Data.Contains("error:", StringComparison.Ordinal))
                    lock (_errors) _errors.Add(e.Data);
            };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            _process = process;
            if (WaitFor(l => l.Contains("info: scene ") && l.EndsWith(" is showing"), TimeSpan.FromSeconds(60)) is null)
                Say("the window never showed its first scene");
            _window = Xdo("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Say($"started (pid {process.Id}, window {_window})");
        }

        private static string BareWindowDll()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pinwheelo.slnx")))
                    return Path.Combine(dir.FullName, "bench", "Pinwheelo.BareWindow", "bin", "Release", "net10.0", "Pinwheelo.BareWindow.dll");
            throw new InvalidOperationException("Cannot find the repository.");
        }

        /// <summary>The next line after those read that matches, within the time; null when none came.</summary>
        private string? WaitFor(Func<string, bool> match, TimeSpan within)
        {
            var deadline = DateTime.UtcNow + within;
            lock (_lines)
                while (true)
                {
                    for (; _read < _lines.Count; _read++)
                    {
                        var line = _lines[_read];
                        if (line.Contains("info: scene ") && line.EndsWith(" is showing"))
                        {
                            _scene = line[(line.IndexOf("info: scene ", StringComparison.Ordinal) + 12)..^11];
                            if (_scenes.Add(_scene)) Say($"scene {_scene} shows for the first time");
                        }
                        if (match(line))
                        {
                            _read++;
                            return line;
                        }
                    }
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || _process!.HasExited) return null;
                    Monitor.Wait(_lines, left);
                }
        }

        private (int W, int H) Size()
        {
            var values = Xdo("getwindowgeometry", "--shell", _window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            int Value(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
            // Only the part of the window on the screen can take the pointer.
            var (x, y, w, h) = (Value("X", 0), Value("Y", 0), Value("WIDTH", 1280), Value("HEIGHT", 720));
            return (Math.Max(8, Math.Min(w, ScreenWidth - x)), Math.Max(8, Math.Min(h, ScreenHeight - y)));
        }

        private readonly Dictionary<(string, int, int), (string Name, int X, int Y)[]> _buttons = new();

        /// <summary>
        /// Where the scene's buttons are at this window size, laid out by the headless host in this
        /// process (its files in folders of its own), so that a good share of the clicks lead somewhere.
        /// The exit dialog's door is left out: random play is not meant to leave.
        /// </summary>
        private (string Name, int X, int Y)[] ButtonsOf(string scene, int w, int h)
        {
            if (bare || scene.Length == 0) return [];
            if (_buttons.TryGetValue((scene, w, h), out var known)) return known;
            try
            {
                var paths = new AppPaths(Path.Combine(folder, "layout-data"), Path.Combine(folder, "layout-config"), Path.Combine(folder, "layout-pictures"));
                using var host = new HeadlessHost(w, h, paths);
                AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
                host.Load(scene, 40);
                known = host.Scene.Objects
                    .Where(o => !o.IsDestroyed && o.activeInHierarchy && o.rectTransform is not null && o.name is not "BT_End"
                        && (o.GetComponent<Button>() is not null || o.name.StartsWith("BT_", StringComparison.Ordinal) || o.name.StartsWith("Go_", StringComparison.Ordinal)))
                    .Select(o => (o.name, host.CentreOf(o.name)))
                    .Select(b => (b.name, (int)b.Item2.X, h - 1 - (int)b.Item2.Y))
                    .Where(b => b.Item2 > 1 && b.Item2 < w - 1 && b.Item3 > 1 && b.Item3 < h - 1)
                    .DistinctBy(b => b.name)
                    .ToArray();
            }
            catch (Exception e)
            {
                Say($"cannot lay out {scene} headless: {e.GetType().Name}: {e.Message}");
                known = [];
            }
            _buttons[(scene, w, h)] = known;
            Say($"{scene} at {w}x{h}: {known.Length} buttons ({string.Join(" ", known.Select(k => k.Name).Take(12))})");
            return known;
        }

        private void Act()
        {
            _actions++;
            var (w, h) = Size();
            var roll = random.Next(100);
            string what;
            bool echoed;
            if (roll < 42)
            {
                var buttons = random.Next(2) == 0 ? ButtonsOf(_scene, w, h) : [];
                var (name, x, y) = buttons.Length > 0 ? buttons[random.Next(buttons.Length)] : ("", random.Next(2, w - 2), random.Next(2, h - 2));
                what = name.Length > 0 ? $"click on {name} at {x},{y}" : $"click at {x},{y}";
                Xdo("mousemove", "--window", _window, $"{x}", $"{y}");
                Xdo("mousedown", "1");
                echoed = Echoed($"pointer down at {x},{y}");
                Xdo("mouseup", "1");
                echoed = echoed && Echoed($"pointer up at {x},{y}");
            }
            else if (roll < 64)
            {
                var (x, y) = (random.Next(2, w - 2), random.Next(2, h - 2));
                var (x2, y2) = (Math.Clamp(x + random.Next(-300, 300), 2, w - 2), Math.Clamp(y + random.Next(-200, 200), 2, h - 2));
                what = $"drag from {x},{y} to {x2},{y2}";
                Xdo("mousemove", "--window", _window, $"{x}", $"{y}");
                Xdo("mousedown", "1");
                echoed = Echoed($"pointer down at {x},{y}");
                for (var step = 1; step <= 8; step++)
                    Xdo("mousemove", "--window", _window, $"{x + (x2 - x) * step / 8}", $"{y + (y2 - y) * step / 8}");
                Xdo("mouseup", "1");
                echoed = echoed && Echoed($"pointer up at {x2},{y2}");
            }
            else if (roll < 67)
            {
                what = "back key";
                Xdo("mousemove", "--window", _window, "5", "5");
                Xdo("key", "Escape");
                echoed = Echoed("key Escape up");
            }
            else if (roll < 80)
            {
                what = "wheel";
                Xdo("mousemove", "--window", _window, $"{w / 2}", $"{h / 2}");
                Xdo("click", random.Next(2) == 0 ? "4" : "5");
                echoed = Echoed("input: wheel ");
            }
            else if (roll < 85)
            {
                var (nw, nh) = (random.Next(640, 1600), random.Next(400, 1000));
                what = $"resize to {nw}x{nh}";
                Xdo("windowsize", _window, $"{nw}", $"{nh}");
                echoed = Alive();
            }
            else if (roll < 87)
            {
                what = "F11";
                Xdo("mousemove", "--window", _window, "5", "5");
                Xdo("key", "F11");
                echoed = Echoed("key F11 up") && Alive();
            }
            else
            {
                what = "a pause";
                Thread.Sleep(random.Next(500, 3000));
                echoed = Alive();
            }
            if (!echoed && !_process!.HasExited) Freeze(what);
            Thread.Sleep(random.Next(50, 400));
        }

        /// <summary>Whether the window still takes a press and release at a point of its own (a corner, where no button is).</summary>
        private bool Alive()
        {
            var (w, h) = Size();
            var (x, y) = (Math.Max(2, w - 3 - random.Next(4)), Math.Max(2, h - 3 - random.Next(4)));
            Xdo("mousemove", "--window", _window, $"{x}", $"{y}");
            Xdo("mousedown", "1");
            var echoed = Echoed($"pointer down at {x},{y}");
            Xdo("mouseup", "1");
            return echoed && Echoed($"pointer up at {x},{y}");
        }

        private bool Echoed(string text) => WaitFor(l => l.Contains("input: " + text, StringComparison.Ordinal) || l.Contains(text, StringComparison.Ordinal), Echo) is not null;

        private void Freeze(string what)
        {
            _freezes++;
            Say($"FREEZE in {_scene} after \"{what}\": no echo for {Echo.TotalSeconds} s");
            foreach (var t in Threads(_process!.Id).Where(t => !t.Contains("__futex_wait") || t.Contains(" dotnet:"))) Say("  " + t);
            var stacks = Path.Combine(folder, $"freeze-{_freezes}.txt");
            var gdb = new ProcessStartInfo("gdb", ["-p", _process.Id.ToString(CultureInfo.InvariantCulture), "-batch", "-ex", "thread apply all bt 25"])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            try
            {
                using var p = Process.Start(gdb)!;
                var output = p.StandardOutput.ReadToEndAsync();
                if (p.WaitForExit(TimeSpan.FromSeconds(60))) File.WriteAllText(stacks, output.Result);
                else p.Kill();
                Say($"  native stacks in {stacks}");
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No gdb: the thread states above are all there is.
            }
            var since = _clock.Elapsed;
            var (w, h) = Size();
            while (_clock.Elapsed - since < Recovery && !_process.HasExited)
            {
                var (x, y) = (random.Next(2, w - 2), random.Next(2, h - 2));
                Xdo("mousemove", "--window", _window, $"{x}", $"{y}");
                Xdo("mousedown", "1");
                var back = Echoed($"pointer down at {x},{y}");
                Xdo("mouseup", "1");
                if (back)
                {
                    Say($"  came back after {(_clock.Elapsed - since).TotalSeconds:F0} s more");
                    return;
                }
            }
            Say($"  still frozen after {Recovery.TotalSeconds} s more; closing the window: {Close()}");
            Start();
        }

        private void Ended()
        {
            var code = _process!.ExitCode;
            if (code == 0)
            {
                _quits++;
                Say($"left through the exit dialog in {_scene}");
            }
            else
            {
                _crashes++;
                Say($"CRASH in {_scene}: exit code {code}");
                lock (_lines) foreach (var l in _lines.TakeLast(10)) Say("  " + l);
            }
            Start();
        }

        /// <summary>Asks the window to close as a window manager does; says how long the app took to end.</summary>
        private string Close()
        {
            if (_process is null || _process.HasExited) return "had ended";
            var asked = Stopwatch.StartNew();
            RequestClose(_window);
            if (_process.WaitForExit(TimeSpan.FromSeconds(10))) return $"ended {asked.Elapsed.TotalSeconds:F1} s after the request, exit code {_process.ExitCode}";
            _process.Kill();
            _process.WaitForExit();
            return "did not end within 10 s of the request; killed";
        }

        private void Report()
        {
            if (_process is null || _process.HasExited) return;
            try
            {
                var mib = ProcStatus.Kb($"/proc/{_process.Id}/status", "VmRSS:") / 1024.0;
                _rss.Add((_clock.Elapsed, mib));
                Say($"RSS {mib:F0} MiB in {_scene}, {_actions} actions, {_freezes} freezes, {_crashes} crashes, {_errors.Count} error lines");
            }
            catch (IOException)
            {
            }
        }

        /// <summary>What each thread of the process is doing: its name, state, where it waits in the kernel, CPU time.</summary>
        private static IEnumerable<string> Threads(int pid)
        {
            string Read(string file)
            {
                try
                {
                    return File.ReadAllText(file).Trim();
                }
                catch (IOException)
                {
                    return "?";
                }
            }
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                var stat = Read(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                yield return $"{Path.GetFileName(task)} {Read(Path.Combine(task, "comm"))}: state {fields[0]}, wchan {Read(Path.Combine(task, "wchan"))}, utime {fields[11]}";
            }
        }
    }

    private static string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static void RequestClose(string window)
    {
        var display = XOpenDisplay(0);
        if (display == 0 || !nuint.TryParse(window, out var id)) return;
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            var e = new XClientMessageEvent { type = 33, display = display, window = id, message_type = protocols, format = 32 };
            e.data0 = (nint)delete;
            XSendEvent(display, id, 0, 0, ref e);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint data0, data1, data2, data3, data4;
        public nint pad0, pad1, pad2, pad3, pad4, pad5, pad6, pad7, pad8, pad9, pad10, pad11, pad12;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, ref XClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);
}
