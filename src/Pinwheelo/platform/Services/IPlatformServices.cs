using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Services;

/// <summary>What the app asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>Opens an address in the user's browser.</summary>
    void OpenUrl(string url);

    /// <summary>Shows a folder of ours (the photo album) in the user's file manager.</summary>
    void OpenFolder(string folder) => Runtime.Log.Error($"Cannot show the folder {folder} here");

    /// <summary>The system language's English name ("Korean", "Japanese", "Chinese", "German", ...).</summary>
    string SystemLanguage { get; }

    /// <summary>Seconds before the screen may dim; -1 never.</summary>
    int SleepTimeout { get; set; }
}

/// <summary>Stores pictures of the screen in an album of the user's picture gallery.</summary>
public interface IGallery
{
    /// <summary>
    /// Asks for the screen area (an empty rectangle: the whole screen) to be stored once the current
    /// frame has been drawn; returns at once.
    /// </summary>
    void SaveScreenshot(string fileName, string albumName, string fileType, Rect area);
}

/// <summary>Texts by key in the current language ("EN", "KR", "JP", "CN").</summary>
public interface ILocalisation
{
    string CurrentLanguage { get; set; }
    string GetText(string key);
}
