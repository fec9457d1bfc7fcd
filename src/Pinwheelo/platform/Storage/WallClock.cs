namespace Pinwheelo.Platform.Storage;

/// <summary>The machine's local time, for the dates that files are named after (photos, keepsakes).</summary>
public static class WallClock
{
    public static DateTime Now() => DateTime.Now;
}
