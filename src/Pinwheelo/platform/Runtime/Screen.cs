namespace Pinwheelo.Platform;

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

public static class Application
{
    public static void OpenURL(string url) => Engine.Current?.Services.Platform.OpenUrl(url);
    public static void Quit() => Engine.Current?.RequestQuit();
    public static string systemLanguage => Engine.Current?.Services.Platform.SystemLanguage ?? "English";
    /// <summary>The app counts as a device, never as an editor.</summary>
    public const bool isEditor = false;
}

/// <summary>Uniform random numbers for behaviours; tests seed it through the engine.</summary>
public static class GameRandom
{
    private static System.Random Source => Engine.Current?.Random ?? Shared;
    private static readonly System.Random Shared = new();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    public static float value => (float)Source.NextDouble();
}

public static class SceneManager
{
    /// <summary>Loads a scene by name at the start of the next frame; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => Engine.Require().RequestScene(name);

    public static string activeSceneName => Engine.Current?.Scene.name ?? "";
}
