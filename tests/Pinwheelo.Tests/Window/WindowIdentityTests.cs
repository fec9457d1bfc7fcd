using System.Text;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// The window says whose it is, so a dock or task bar shows Pinwheelo's name and icon: its class matches
/// the installed menu entry's StartupWMClass, and it carries the pinwheel at a small and a large size.
/// </summary>
public sealed class WindowIdentityTests
{
    [Fact]
    public void The_window_has_the_entrys_class_and_the_apps_icon()
    {
        using var app = AppProcess.Showing("Test");

        var (format, data) = X11.Property(app.Window, "WM_CLASS");
        Assert.Equal(8, format);
        Assert.Equal(["Pinwheelo", "Pinwheelo"], Encoding.ASCII.GetString(data).Split('\0', StringSplitOptions.RemoveEmptyEntries));
        var entry = File.ReadAllLines(Path.Combine(RepositoryFolder.Path, "packaging", "org.pinwheelo.Pinwheelo.desktop"));
        Assert.Contains("StartupWMClass=Pinwheelo", entry);

        // The icon is set once its pictures are decoded, a frame or so after the window shows.
        Assert.True(AppProcess.WaitUntil(() => X11.Property(app.Window, "_NET_WM_ICON").Data.Length > 0), "the window never got an icon");
        var icon = X11.Property(app.Window, "_NET_WM_ICON");
        Assert.Equal(32, icon.Format);
        var items = Enumerable.Range(0, icon.Data.Length / nint.Size).Select(i => BitConverter.ToInt64(icon.Data, i * nint.Size)).ToArray();
        var sizes = new List<(long, long)>();
        for (var at = 0; at + 2 <= items.Length; at += 2 + (int)(items[at] * items[at + 1]))
        {
            sizes.Add((items[at], items[at + 1]));
            // Not a blank square: the pinwheel's colours are in it (ARGB, opaque red somewhere).
            var pixels = items.AsSpan(at + 2, (int)(items[at] * items[at + 1])).ToArray();
            Assert.Contains(pixels, p => (p >> 24 & 0xFF) == 0xFF && (p >> 16 & 0xFF) > 0xE0 && (p >> 8 & 0xFF) < 0x90);
        }
        Assert.Equal([(48L, 48L), (256L, 256L)], sizes);
        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }
}
