using Raylib_cs;

using System.Diagnostics;

// The yardstick for the app's start-up: the least a Raylib-cs program does to show one frame and save
// it, with the app's window size and the same hidden-until-drawn start. With --play it stays open until
// its window is closed, drawing a few shapes under the pointer every frame, and (with --trace-input)
// logs its input in the app's own words, so that the app's random play drives it the same way. With
// "--seconds N" it is the yardstick of the steady state instead: it redraws its picture at the display's
// rate for N seconds, as a plain Raylib program does, and prints its CPU time, frames a second and
// 95th-percentile frame time.
var width = 1280;
var height = 720;
string? shot = null;
var play = args.Contains("--play");
var trace = args.Contains("--trace-input");
double? seconds = null;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--shot") shot = args[i + 1];
    if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    if (args[i] == "--window" && args[i + 1].Split('x') is [var w, var h])
    {
        width = int.Parse(w);
        height = int.Parse(h);
    }
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
Raylib.InitWindow(width, height, "Bare window");
if (seconds is { } span)
{
    var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
    Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
    Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    for (var warm = 0; warm < 60; warm++) Frame();
    var intervals = new List<double>();
    var clock = Stopwatch.StartNew();
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    var last = 0.0;
    while (clock.Elapsed.TotalSeconds < span)
    {
        Frame();
        var now = clock.Elapsed.TotalSeconds;
        intervals.Add(now - last);
        last = now;
    }
    var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
    intervals.Sort();
    var p95 = intervals[(int)(intervals.Count * 0.95)];
    Console.WriteLine(FormattableString.Invariant($"bare cores={used / last:F4} fps={intervals.Count / last:F2} p95ms={p95 * 1000:F2}"));
    Raylib.CloseWindow();
    return;
}
if (play)
{
    Raylib.SetTargetFPS(60);
    // Escape is the back key in the play, as in the app, not a way to close the window.
    Raylib.SetExitKey(KeyboardKey.Null);
}
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawCircle(width / 2, height / 2, height / 4f, Color.Orange);
Raylib.EndDrawing();
Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
if (shot is not null)
{
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, shot);
    Raylib.UnloadImage(image);
}
if (play)
{
    Console.Error.WriteLine("info: scene Bare is showing");
    (int, int)? traced = null;
    var window = (0, 0);
    var keys = new HashSet<KeyboardKey>();
    while (!Raylib.WindowShouldClose())
    {
        if (trace)
        {
            for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
                if (keys.Add((KeyboardKey)k)) Console.Error.WriteLine($"info: input: key {(KeyboardKey)k} down");
            foreach (var k in keys.Where(k => !Raylib.IsKeyDown(k)).ToList())
            {
                keys.Remove(k);
                Console.Error.WriteLine($"info: input: key {k} up");
            }
            if (Raylib.GetMouseWheelMove() is var wheel and not 0) Console.Error.WriteLine($"info: input: wheel {wheel:0.##}");
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (size != window) Console.Error.WriteLine($"info: input: window {size.Item1}x{size.Item2}");
            window = size;
            var at = Raylib.GetMousePosition();
            (int, int)? pointer = Raylib.IsMouseButtonDown(MouseButton.Left) ? ((int)MathF.Round(at.X), (int)MathF.Round(at.Y)) : null;
            if (pointer != traced)
            {
                var line = (traced, pointer) switch
                {
                    (null, { } p) => $"down at {p.Item1},{p.Item2}",
                    ({ }, { } p) => $"at {p.Item1},{p.Item2}",
                    _ => $"up at {(int)MathF.Round(at.X)},{(int)MathF.Round(at.Y)}",
                };
                Console.Error.WriteLine("info: input: pointer " + line);
                traced = pointer;
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        var mouse = Raylib.GetMousePosition();
        Raylib.DrawCircleV(mouse, 40, Color.Orange);
        Raylib.DrawRectangle(20, 20, Raylib.GetScreenWidth() / 4, Raylib.GetScreenHeight() / 4, Color.DarkGreen);
        Raylib.DrawText("bare window", 30, 30, 40, Color.White);
        Raylib.EndDrawing();
    }
}
Raylib.CloseWindow();

void Frame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawCircle(width / 2, height / 2, height / 4f, Color.Orange);
    Raylib.EndDrawing();
}
