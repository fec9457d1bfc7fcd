using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Core;

/// <summary>
/// The "stay in the lines" switch: with it on, a stroke keeps to the area of the page where it began and
/// the fill button fills one area. Kept in the preference `Lines`: 1 on, anything else (and no value) off.
/// </summary>
public static class StayInLines
{
    public const string Key = "Lines";

    public static bool IsOn(Preferences preferences) => preferences.GetInt(Key) == 1;

    public static void Set(Preferences preferences, bool on) => preferences.SetInt(Key, on ? 1 : 0);

    /// <summary>The switch in the running app.</summary>
    public static bool IsOn() => PlayerPrefs.GetInt(Key) == 1;

    /// <summary>Turns the switch in the running app; pages opened from now on follow it.</summary>
    public static void Set(bool on) => PlayerPrefs.SetInt(Key, on ? 1 : 0);
}
