using Xunit.Abstractions;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Coloring;

[StartsFirst]
public sealed class PageSavingKillTests(ITestOutputHelper output)
{
    /// <summary>
    /// The release of a stroke writes the page file and the newest undo snapshot through the page store.
    /// A process killed at any moment of that, over and over, leaves each file with the old page or the
    /// new one, never an empty, half-written or mixed file.
    /// </summary>
    [Fact]
    public void A_page_saved_over_and_over_and_killed_at_any_moment_holds_the_old_page_or_the_new_one()
    {
        string[] names = ["Ant_Head", "S1"];
        var (interrupted, kills) = SaveLoopKills.KillRepeatedly(30, folder =>
            (names.Select(n => Path.Combine(folder, n + ".png")).ToArray(), ["page", folder, .. names]));
        output.WriteLine($"{interrupted} of {kills} kills fell inside a write");
    }
}
