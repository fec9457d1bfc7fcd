/*
 * Scans the repository's C# sources for the text "Raylib_cs" and fails with a list of the files
 * that use it outside the two permitted folders. The search starts at the folder holding
 * Pinwheelo.slnx, found by walking up from the test binaries, so it reads source text and not
 * loaded assemblies.
 */
using System.Runtime.CompilerServices;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class RaylibBoundaryTests
{
    /// <summary>Behaviours must run headless, so the window library stays behind the backend seam.</summary>
    [Fact]
    public void Only_the_window_backend_uses_raylib()
    {
        var root = RepositoryRoot();
        // The trailing separator stops a sibling folder whose name merely starts with "Raylib"
        // from matching the prefix.
        var allowed = Path.Combine(root, "src", "Pinwheelo", "platform", "Raylib") + Path.DirectorySeparatorChar;
        // The start-up yardstick is a bare Raylib-cs window by design; it is not part of the app.
        var yardstick = Path.Combine(root, "bench", "Pinwheelo.BareWindow") + Path.DirectorySeparatorChar;
        // Build output under obj and bin is skipped, and this test's own source too, since it
        // contains the searched text as a literal.
        var offenders = new[] { "src", "tests", "bench", "art" }
            .Select(f => Path.Combine(root, f)).Where(Directory.Exists)
            .SelectMany(f => Directory.EnumerateFiles(f, "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => !f.StartsWith(allowed, StringComparison.Ordinal) && !f.StartsWith(yardstick, StringComparison.Ordinal) && f != ThisFile())
            .Where(f => File.ReadAllText(f).Contains("Raylib_cs", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        Assert.True(offenders.Count == 0, "Raylib used outside platform/Raylib: " + string.Join(", ", offenders));
    }

    /// <summary>
    /// The compiler fills in the caller's source path, so the argument must be left out.
    /// </summary>
    private static string ThisFile([CallerFilePath] string path = "") => path;

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinwheelo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
