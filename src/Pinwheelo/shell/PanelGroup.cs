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
        group.alpha = shown ? 1 : 0;
        group.interactable = shown;
        group.blocksRaycasts = shown;
    }
}
