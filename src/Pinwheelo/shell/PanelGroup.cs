using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// Shows or hides a panel through its canvas group: shown is opaque, interactable and catching the
/// pointer; hidden is clear and lets the pointer through to what lies below.
/// </summary>
internal static class PanelGroup
{
    public static void Show(CanvasGroup? group, bool shown)
    {
        if (group is null) return;
        var was = group.alpha > 0 && group.blocksRaycasts;
        group.alpha = shown ? 1 : 0;
        group.interactable = shown;
        group.blocksRaycasts = shown;
        if (was != shown) Said(group.gameObject, shown);
    }

    /// <summary>
    /// One info line each time a panel comes up or goes down, named after its object, so that a program
    /// driving the window from outside (tools/random-play) knows which buttons are in front.
    /// </summary>
    public static void Said(GameObject panel, bool up) => Log.Info($"panel {panel.name} is {(up ? "up" : "down")}");
}
