using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;

namespace Pinwheelo.Bench;

/// <summary>
/// Random play in a real window on the display in $DISPLAY, for a given time, on the app or on the bare
/// Raylib window. On the app it goes round every scene: the buttons of each scene (and of each of its
/// panels) are laid out headless in this process, which button leads where is learnt from the app's own
/// lines, and it heads for the scenes not yet shown (see <see cref="Tour"/>). Every action must come back in
/// the window's traced input within 10 s; one that does not is a freeze, logged with what each thread of
/// the process is doing. The resident memory is printed every 30 s, and at the end the freezes, crashes,
/// error lines, scenes reached and whether the memory stayed level after the first tour.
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

    private sealed partial class Player(bool bare, Random random, string folder)
    {
        private Process? _process;
        private readonly List<string> _lines = [];
        private int _read;
        private string _window = "";
        private string _scene = "";
        /// <summary>The panels up, the topmost last; and those that came up since the last action's echo.</summary>
        private readonly List<string> _panels = [];
        private readonly HashSet<string> _panelsSinceEcho = [];
        private readonly List<string> _errors = [], _quiet = [];
        private readonly List<(TimeSpan At, string Line, double Load)> _stalls = [];
        private readonly List<Sample> _rss = [];
        private int _freezes, _crashes, _quits, _actions, _starts;
        private StreamWriter? _log;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private Layouts? _layouts;
        private Tour? _tour;

        private TimeSpan _length;

        public int Run(TimeSpan length)
        {
            _length = length;
            using var log = _log = new StreamWriter(Path.Combine(folder, "play.log")) { AutoFlush = true };
            if (!bare)
            {
                _layouts = new Layouts(folder, Path.Combine(folder, "data"), Say);
                _tour = new Tour(_layouts.Scenes, () => _clock.Elapsed);
                Say($"{_tour.Scenes.Count} scenes to reach: {string.Join(" ", _tour.Scenes)}");
            }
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
            Summary();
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
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = folder };
            start.ArgumentList.Add("exec");
            if (bare)
            {
                start.ArgumentList.Add(BareWindowDll());
                foreach (var a in new[] { "--play", "--trace-input" }) start.ArgumentList.Add(a);
            }
            else
            {
                // The maker's page and the album open in a program that does nothing: this desktop has none.
                var tools = Path.Combine(folder, "tools");
                Directory.CreateDirectory(tools);
                var opener = Path.Combine(tools, "xdg-open");
                File.WriteAllText(opener, "#!/bin/sh\nexit 0\n");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                start.Environment["PATH"] = tools + ":" + Environment.GetEnvironmentVariable("PATH");
                start.Environment["DOTNET_STARTUP_HOOKS"] = typeof(RandomPlay).Assembly.Location;
                start.Environment["PINWHEELO_HEAP_LOG"] = HeapLog;
                start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinwheelo.dll"));
                foreach (var a in new[] { "--verbose", "--trace-input", "--camera", "virtual", "--maker-page", "http://127.0.0.1:9/",
                    "--data", Path.Combine(folder, "data"), "--config", Path.Combine(folder, "config"), "--pictures", Path.Combine(folder, "pictures") })
                    start.ArgumentList.Add(a);
            }
            lock (_lines)
            {
                _lines.Clear();
                _read = 0;
            }
            _scene = "";
            _appSize = null;
            _panels.Clear();
            _panelsSinceEcho.Clear();
            _tour?.NewRun();
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_lines)
                {
                    _lines.Add(e.Data);
                    Monitor.PulseAll(_lines);
                }
                if (!e.Data.Contains("error:", StringComparison.Ordinal)) return;
                if (IsQuiet(e.Data))
                {
                    lock (_quiet) _quiet.Add(e.Data);
                    return;
                }
                lock (_errors) _errors.Add(e.Data);
                if (e.Data.Contains("No frame has ended", StringComparison.Ordinal) || e.Data.Contains("after a stall", StringComparison.Ordinal))
                    lock (_stalls) _stalls.Add((_clock.Elapsed, e.Data, LoadAverage()));
            };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            _process = process;
            if (WaitFor(IsSceneLine, TimeSpan.FromSeconds(60)) is null)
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

        /// <summary>
        /// The ad manager's error lines are quiet ones (in the log file, on the terminal only with
        /// --verbose, never for the user): the desktop's stand-in for the ad service paces its offers and
        /// says "no fill" in between, as a real one does. They are counted apart.
        /// </summary>
        private static bool IsQuiet(string line) => line.Contains("error: interstitial ad ", StringComparison.OrdinalIgnoreCase);

        private static bool IsSceneLine(string line) => line.Contains("info: scene ", StringComparison.Ordinal) && line.EndsWith(" is showing", StringComparison.Ordinal);

        /// <summary>The next line after those read that matches, within the time; null when none came. Scene and panel lines are followed on the way.</summary>
        private string? WaitFor(Func<string, bool> match, TimeSpan within)
        {
            var deadline = DateTime.UtcNow + within;
            lock (_lines)
                while (true)
                {
                    for (; _read < _lines.Count; _read++)
                    {
                        var line = _lines[_read];
                        if (IsSceneLine(line)) SceneShown(line[(line.IndexOf("info: scene ", StringComparison.Ordinal) + 12)..^11]);
                        else if (line.IndexOf("input: window ", StringComparison.Ordinal) is var sized and >= 0
                            && line[(sized + 14)..].Split('x') is [var tw, var th] && int.TryParse(tw, out var aw) && int.TryParse(th, out var ah))
                            _appSize = (aw, ah);
                        else if (line.IndexOf(" rests on ", StringComparison.Ordinal) is var rests and >= 0)
                            _resting = line[(rests + 10)..].Trim();
                        else if (line.IndexOf("info: scene ", StringComparison.Ordinal) is var asked and >= 0 && line.EndsWith(" is asked for", StringComparison.Ordinal))
                            SceneAskedFor(line[(asked + 12)..^13]);
                        else if (line.IndexOf("info: panel ", StringComparison.Ordinal) is var at and >= 0 && line[(at + 12)..].Split(' ') is [var panel, "is", var state])
                            PanelTurned(panel, state == "up");
                        if (match(line))
                        {
                            _read++;
                            _panelsSinceEcho.Clear();
                            return line;
                        }
                    }
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || _process!.HasExited) return null;
                    Monitor.Wait(_lines, left);
                }
        }

        private void PanelTurned(string panel, bool up)
        {
            _panels.Remove(panel);
            if (up)
            {
                _panels.Add(panel);
                _panelsSinceEcho.Add(panel);
                if (_tour?.PanelsSeen.Add(panel) == true) Say($"panel {panel} is up for the first time");
            }
            else _panelsSinceEcho.Remove(panel);
            if (panel == "FaceBook") _gateAnswered = false;
            if (panel == "GrownUpsCorner") _cornerActions = 0;
        }

        /// <summary>
        /// A new scene is on the screen: the panels of the old one are gone (those that came up with the new
        /// one stay), the way from the old one is learnt, the RSS is noted.
        /// </summary>
        private void SceneShown(string scene)
        {
            var from = _scene;
            _scene = scene;
            _panels.RemoveAll(p => !_panelsSinceEcho.Contains(p));
            _actionsHere = 0;
            _leaving = false;
            _opened = true;
            // Until the first tour is done a scene is played for a moment only; afterwards for a while.
            _dwell = Touring ? random.Next(1, 4) : random.Next(3, 9);
            if (_tour is null) return;
            var first = !_tour.Reached.Contains(scene);
            var toured = _tour.Shown(scene);
            if (first) Say($"scene {scene} shows for the first time ({_tour.Reached.Count} of {_tour.Scenes.Count})");
            Sample(Reading.Arriving);
            if (!toured) return;
            Say($"tour {_tour.Tours} of this run of the app done ({_tour.WaysLearnt} ways learnt)");
            if (_tour.Tours == 1) _firstTours.Add((_starts, _clock.Elapsed, _actions));
        }

        /// <summary>When each run of the app finished its first tour, and after how many actions of the play.</summary>
        private readonly List<(int Run, TimeSpan At, int Actions)> _firstTours = [];

        /// <summary>A button's handler asked for another scene (half a second after the click, as every scene change is): the scene is leaving.</summary>
        private void SceneAskedFor(string scene)
        {
            if (scene == _scene) return;
            _leaving = true;
            // The next scene's scroller says where it rests before the scene says it is showing.
            _resting = null;
        }

        /// <summary>The size the app last said its window has (a resize in full screen does not change it, though X says so).</summary>
        private (int W, int H)? _appSize;

        /// <summary>The button the scene's scroller rests on now, as the app said.</summary>
        private string? _resting;

        /// <summary>The window's size (as the app lays out), and of its part on the screen (which alone takes the pointer).</summary>
        private (int W, int H, int ShownW, int ShownH) Window()
        {
            WaitFor(_ => false, TimeSpan.Zero);
            var values = Xdo("getwindowgeometry", "--shell", _window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
            int Value(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
            var (x, y, w, h) = (Value("X", 0), Value("Y", 0), Value("WIDTH", 1280), Value("HEIGHT", 720));
            // Clicks stay inside both what X says and what the app last said (one of them lags behind a resize).
            var (appW, appH) = _appSize ?? (w, h);
            return (appW, appH, Math.Max(8, Math.Min(Math.Min(w, appW), ScreenWidth - x)), Math.Max(8, Math.Min(Math.Min(h, appH), ScreenHeight - y)));
        }

        private (int W, int H) Size() => Window() is var s ? (s.ShownW, s.ShownH) : default;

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

        /// <summary>Whether the app traced that input within <see cref="Echo"/>: a line ending with it ("pointer up at 12,34" is not "... 12,345"), or starting with it when it ends in a space.</summary>
        private bool Echoed(string text) => WaitFor(l => l.EndsWith(text, StringComparison.Ordinal) || (text.EndsWith(' ') && l.Contains(text, StringComparison.Ordinal)), Echo) is not null;

        private void Freeze(string what)
        {
            _freezes++;
            Say($"FREEZE in {_scene} after \"{what}\": no echo for {Echo.TotalSeconds} s, load {LoadAverage():F1}");
            foreach (var t in Threads(_process!.Id).Where(t => !t.Contains("__futex_wait") || t.Contains(" dotnet:"))) Say("  " + t);
            var stacks = Path.Combine(folder, $"freeze-{_freezes}.txt");
            var kernel = string.Join("\n", Directory.EnumerateDirectories($"/proc/{_process.Id}/task").Select(t => $"{Path.GetFileName(t)}:\n{ReadOrWhy(Path.Combine(t, "stack"))}"));
            File.WriteAllText(stacks, "kernel stacks\n" + kernel + "\n");
            var gdb = new ProcessStartInfo("gdb", ["-p", _process.Id.ToString(CultureInfo.InvariantCulture), "-batch", "-ex", "thread apply all bt 25"])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            try
            {
                using var p = Process.Start(gdb)!;
                var output = p.StandardOutput.ReadToEndAsync();
                if (p.WaitForExit(TimeSpan.FromSeconds(60))) File.AppendAllText(stacks, "native stacks\n" + output.Result);
                else p.Kill();
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No gdb: the thread states and the kernel's stacks are all there is.
            }
            Say($"  stacks in {stacks}");
            var since = _clock.Elapsed;
            var (w, h) = Size();
            while (_clock.Elapsed - since < Recovery && !_process.HasExited)
            {
                var (x, y) = (Math.Max(2, w - 3), Math.Max(2, h - 3));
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

        private static string ReadOrWhy(string file)
        {
            try
            {
                return File.ReadAllText(file).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return "? " + e.Message;
            }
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
                var cores = Directory.EnumerateFiles(folder, "core*").Select(Path.GetFileName).ToArray();
                Say($"CRASH in {_scene}: exit code {code}{(code > 128 ? $" (signal {code - 128})" : "")}{(cores.Length > 0 ? ", core files: " + string.Join(" ", cores) : "")}");
                // The unhandled exception and its stack, or the last lines.
                lock (_lines)
                {
                    var from = _lines.FindLastIndex(l => l.StartsWith("Unhandled exception", StringComparison.Ordinal));
                    foreach (var l in from >= 0 ? _lines.Skip(from).Take(40) : _lines.TakeLast(10)) Say("  " + l);
                }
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
            if (Sample(Reading.Every30s) is not { } s) return;
            Say($"RSS {s.Mib:F0} MiB in {_scene}, load {s.Load:F1}, {_actions} actions, {_tour?.Reached.Count ?? 0} scenes reached, "
                + $"{_freezes} freezes, {_crashes} crashes, {_errors.Count} error lines{(bare ? "" : StoredNow())}");
        }

        /// <summary>Where the app (through <see cref="StartupHook"/>) writes its managed heap's size.</summary>
        private string HeapLog => Path.Combine(folder, "heap.txt");

        /// <summary>
        /// The pictures stored in the data folder now (pages and world thumbnails; and those kept aside in
        /// keepsakes), and the app's managed heap at its last collection.
        /// </summary>
        private string StoredNow()
        {
            var data = Path.Combine(folder, "data");
            if (!Directory.Exists(data)) return "";
            var pages = Directory.GetFiles(data, "*.png").Length;
            var kept = Directory.Exists(Path.Combine(data, "Keepsakes")) ? Directory.GetFiles(Path.Combine(data, "Keepsakes"), "*.png", SearchOption.AllDirectories).Length : 0;
            var heap = File.Exists(HeapLog) ? File.ReadAllText(HeapLog).Trim().Split(' ') : [];
            return $"; window {(_appSize is { } shown ? $"{shown.W}x{shown.H}" : "as it opened")}; {pages} pictures stored, {kept} in keepsakes{(heap is [var size, var committed] ? $"; managed heap {size} MiB ({committed} committed)" : "")}";
        }

        /// <summary>The resident memory now, with the scene and the app's run it belongs to.</summary>
        private Sample? Sample(Reading kind)
        {
            if (_process is null || _process.HasExited) return null;
            try
            {
                var s = new Sample(_clock.Elapsed, ProcStatus.Kb($"/proc/{_process.Id}/status", "VmRSS:") / 1024.0, _scene, _starts, kind, LoadAverage(),
                    _tour?.FirstTourDone is not null);
                _rss.Add(s);
                return s;
            }
            catch (IOException)
            {
                return null;
            }
        }

        private static double LoadAverage()
        {
            try
            {
                return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                return double.NaN;
            }
        }

        /// <summary>What each thread of the process is doing: its name, state, where it waits in the kernel, CPU time.</summary>
        private static IEnumerable<string> Threads(int pid)
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                var stat = ReadOrWhy(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                yield return $"{Path.GetFileName(task)} {ReadOrWhy(Path.Combine(task, "comm"))}: state {fields[0]}, wchan {ReadOrWhy(Path.Combine(task, "wchan"))}, utime {fields[11]}";
            }
        }
    }

    /// <summary>One reading of the resident memory.</summary>
    private readonly record struct Sample(TimeSpan At, double Mib, string Scene, int Run, Reading Kind, double Load, bool AfterFirstTour)
    {
        public bool Arriving => Kind == Reading.Arriving;
        public bool Periodic => Kind == Reading.Every30s;
    }

    /// <summary>When a reading was taken: every 30 s, at a scene's first frame, or just before a way out is taken (the scene's peak).</summary>
    private enum Reading { Every30s, Arriving, Leaving }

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
