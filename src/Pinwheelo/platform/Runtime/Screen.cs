
/*
 * Reads the screen size and sleep time-out through the running engine; with none, the size is 1280
 * x 720, the time-out reads 0 and setting it does nothing.
 */
namespace Pinwheelo.Platform.Runtime;

public static class Screen
{
    public static int width => Engine.Current?.Backend.ScreenWidth ?? 1280;
    public static int height => Engine.Current?.Backend.ScreenHeight ?? 720;

    /// <summary>Seconds before the screen may dim; -1 keeps it awake.</summary>
    public static int sleepTimeout
    {
        get => Engine.Current?.Services.Platform.SleepTimeout ?? 0;
        set
        {
            if (Engine.Current is { } e) e.Services.Platform.SleepTimeout = value;
        }
    }

    public const int NeverSleep = -1;
}
