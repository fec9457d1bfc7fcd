using System.Numerics;
using Pinwheelo.Platform.UI;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class AdPanel
{
    /// <summary>
    /// The ad panel of a world: a card tagged "AD" that offers the ready ad ("BT_Show", a little television
    /// that no other button of the app shows, so a child does not take it for a play button) or puts it
    /// away ("OK", the cross). It shows itself when the scene starts only if an ad is ready.
    /// </summary>
    public static G_Admob Build()
    {
        var root = GrownUpPanels.GroupPanel("G_Admob");
        var card = GrownUpPanels.Card(root.transform, "Card", Vector2.Zero, new Vector2(640, 440));
        GrownUpPanels.Picture(card.transform, "Ad_Badge", "AdBadge", new Vector2(0, 115), new Vector2(270, 144));
        Buttons.Button(card.transform, "BT_Show", "AdShow", new Vector2(-120, -90), new BT_Button { G_Button = root }, 170);
        Buttons.Button(card.transform, "OK", "Close", new Vector2(120, -90), new BT_Button { G_Button = root }, 150);
        return root.AddComponent<G_Admob>();
    }
}
