using System.Numerics;
using Pinwheelo.Platform.UI;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class CautionPanel
{
    /// <summary>
    /// The camera viewer's caution panel: a warning sign, the caution in seven languages (the card's
    /// children; one shown, as the system language picks) and the tick ("BT_Accept"). It starts hidden.
    /// </summary>
    public static G_Caution Build()
    {
        var root = GrownUpPanels.GroupPanel("G_Caution");

        // The card's children are the texts by language, in the order the panel reads them.
        var card = GrownUpPanels.Card(root.transform, "Card", new Vector2(0, 10), new Vector2(860, 560));
        foreach (var language in Languages.CautionNames)
        {
            var text = GrownUpPanels.Words(card.transform, "Caution_" + language, new Vector2(80, 40), new Vector2(600, 340), 38,
                GrownUpPanels.AllTexts.CautionText(language), TextAnchor.MiddleLeft);
            text.gameObject.SetActive(false);
        }

        var fit = card.transform.parent!;
        GrownUpPanels.Picture(fit, "Caution_Sign", "Caution", new Vector2(-310, 40), new Vector2(170, 170));
        var caution = root.AddComponent(new G_Caution { Texts = card.transform });
        Buttons.Button(fit, "BT_Accept", "Accept", new Vector2(0, -200), new BT_Accept { G_Main = root }, 150);
        return caution;
    }
}
