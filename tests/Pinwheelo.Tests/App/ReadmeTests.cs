/*
 * Compares README.md with the package list and with the scenes AppSetup registers, so changing one
 * side alone fails a test.
 */
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.App;

/// <summary>What README.md tells a user stays true of the repository.</summary>
public sealed class ReadmeTests
{
    private static string Repository() => RepositoryFolder.Path;

    [Fact]
    public void The_install_command_names_the_run_time_libraries_of_the_package_list()
    {
        // Skips to the "# Run time" heading, then drops blank and comment lines; a later heading
        // does not end the list.
        var packages = File.ReadAllLines(Path.Combine(Repository(), ".ci", "apt-packages"))
            .SkipWhile(l => !l.StartsWith("# Run time", StringComparison.Ordinal))
            .Where(l => l.Trim() is { Length: > 0 } t && !t.StartsWith('#'))
            .Select(l => l.Trim())
            .ToArray();
        var command = File.ReadAllLines(Path.Combine(Repository(), "README.md")).Single(l => l.StartsWith("sudo apt-get install ", StringComparison.Ordinal));
        Assert.NotEmpty(packages);
        // Order counts too: the command must name the packages in the list's order.
        Assert.Equal(packages, command["sudo apt-get install ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Every_scene_the_app_has_is_named_for_the_scene_option()
    {
        var row = File.ReadAllLines(Path.Combine(Repository(), "README.md")).Single(l => l.StartsWith("| `--scene NAME`", StringComparison.Ordinal));
        var scenes = new SceneRegistry();
        AppSetup.RegisterScenes(scenes);
        // The backticks are part of the match, so a name found only inside a longer one does not
        // pass.
        Assert.All(scenes.Names, name => Assert.Contains($"`{name}`", row));
    }
}
