using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes;

public static partial class Prefabs
{
    /// <summary>
    /// The exit dialog the back key opens: "leave?" with the door going out ("BT_End", quits the app)
    /// and the play button to stay ("BT_Back"). Closed until the key is pressed.
    /// </summary>
    public static Exit ExitDialog()
    {
        var root = CanvasRoot("Exit", ExitSortingOrder);
        var dialog = UiObject(root.transform, "Dialog", Vector2.Zero, Vector2.Zero);
        dialog.rectTransform!.Stretch();
        dialog.AddComponent<Platform.UI.CanvasGroup>();
        Shade(dialog.transform);
        var card = Card(dialog.transform, "Card", Vector2.Zero, new Vector2(720, 460));
        LocalisedWords(card.transform, "EXIT", new Vector2(0, 135), new Vector2(640, 90), 48);
        Button(card.transform, "BT_Back", "Play", new Vector2(-150, -50), new BT_Button { G_Button = root }, 190);
        Button(card.transform, "BT_End", "Leave", new Vector2(150, -50), new BT_Button { G_Button = root }, 190);
        dialog.SetActive(false);

        var anim = root.AddComponent<Animation>();
        anim.AddClip(PanelClip("BD_ExitO", "Dialog", opening: true));
        anim.AddClip(PanelClip("BD_ExitX", "Dialog", opening: false));
        return root.AddComponent(new Exit { Anim = anim });
    }
}
