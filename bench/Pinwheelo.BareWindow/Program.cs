using Raylib_cs;

// The yardstick for the app's start-up: the least a Raylib-cs program does to show one frame and save
// it, with the app's window size and the same hidden-until-drawn start.
var width = 1280;
var height = 720;
string? shot = null;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--shot") shot = args[i + 1];
    if (args[i] == "--window" && args[i + 1].Split('x') is [var w, var h])
    {
        width = int.Parse(w);
        height = int.Parse(h);
    }
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
Raylib.InitWindow(width, height, "Bare window");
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
Raylib.CloseWindow();
