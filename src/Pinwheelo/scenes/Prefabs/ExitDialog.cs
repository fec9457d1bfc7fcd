using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class ExitDialog
{
    /// <summary>
    /// The exit dialog the back key opens: "leave?" with the door going out ("BT_End", quits the app)
    /// and the play button to stay ("BT_Back"). Closed until the key is pressed.
    /// </summary>
    public static Exit Build()
    {
        var root = CanvasRoot.Build("Exit", GrownUpPanels.ExitSortingOrder);
        var dialog = CanvasRoot.UiObject(root.transform, "Dialog", Vector2.Zero, Vector2.Zero);
        dialog.rectTransform!.Stretch();
        dialog.AddComponent<Platform.UI.CanvasGroup>();
        GrownUpPanels.Shade(dialog.transform);
        var card = GrownUpPanels.Card(dialog.transform, "Card", Vector2.Zero, new Vector2(720, 460));
        GrownUpPanels.LocalisedWords(card.transform, "EXIT", new Vector2(0, 135), new Vector2(640, 90), 48);
        Buttons.Button(card.transform, "BT_Back", "Play", new Vector2(-150, -50), new BT_Button { G_Button = root }, 190);
        Buttons.Button(card.transform, "BT_End", "Leave", new Vector2(150, -50), new BT_Button { G_Button = root }, 190);
        dialog.SetActive(false);

        var anim = root.AddComponent<Animation>();
        anim.AddClip(GrownUpPanels.PanelClip("BD_ExitO", "Dialog", opening: true));
        anim.AddClip(GrownUpPanels.PanelClip("BD_ExitX", "Dialog", opening: false));
        return root.AddComponent(new Exit { Anim = anim });
    }
}
