/*
 * Runs the app's own setup on a headless host to check how a stored preference and the command
 * line combine, then checks that the setting survives a save and a reload.
 */
using Pinwheelo.Core;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Scenes;

namespace Pinwheelo.Tests.App;

/// <summary>"Stay in the lines" is off unless the preference `Lines` is 1; --lines sets it, and without it the stored value stays.</summary>
public sealed class LinesSwitchTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, 1, true)]
    [InlineData(null, 0, false)]
    [InlineData(null, 2, false)]
    [InlineData(null, -1, false)]
    [InlineData("on", null, true)]
    [InlineData("on", 0, true)]
    [InlineData("off", 1, false)]
    public void The_switch_comes_from_the_preference_and_the_command_line(string? option, int? stored, bool on)
    {
        using var host = new HeadlessHost();
        // A null case leaves the key absent, which differs from storing 0; the value must go in
        // before Configure handles the option.
        if (stored is { } value) host.Engine.Preferences.SetInt(StayInLines.Key, value);
        AppSetup.Configure(host.Engine, AppOptions.Parse(option is null ? [] : ["--lines", option]));
        Assert.Equal(on, StayInLines.IsOn(host.Engine.Preferences));
        // An option is also written back: "on" over a stored 0 leaves 1. Without one, the key may
        // exist only if the case stored it.
        if (option is not null) Assert.Equal(on ? 1 : 0, host.Engine.Preferences.GetInt(StayInLines.Key));
        else Assert.Equal(stored is null, !host.Engine.Preferences.HasKey(StayInLines.Key));
    }

    [Fact]
    public void The_option_is_kept_in_the_preferences_file()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "preferences.json");
        var prefs = new Preferences(file);
        StayInLines.Set(prefs, true);
        prefs.Save();
        // A second Preferences on the same path shows the value comes from the file, not from the
        // first object's memory.
        Assert.True(StayInLines.IsOn(new Preferences(file)));
        Assert.Contains("\"Lines\":1", File.ReadAllText(file));
    }
}
