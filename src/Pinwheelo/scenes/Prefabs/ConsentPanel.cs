using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class ConsentPanel
{
    /// <summary>
    /// The first-run consent panel for the main menu: a card with a padlock (it is for grown-ups), the
    /// notice in English, Korean, Japanese and Chinese (one shown, as the system language picks) and the
    /// big tick ("BT_Accept").
    /// </summary>
    public static Policy Build()
    {
        var root = CanvasRoot.Build("Policy", GrownUpPanels.PanelSortingOrder);
        GrownUpPanels.Shade(root.transform);
        var card = GrownUpPanels.Card(root.transform, "Card", Vector2.Zero, new Vector2(900, 640));
        GrownUpPanels.Picture(card.transform, "Policy_Lock", "Lock", new Vector2(-350, 235), new Vector2(120, 120));

        var texts = new GameObject[Languages.Codes.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            var code = Languages.Codes[i];
            var entry = CanvasRoot.UiObject(card.transform, "Policy_" + code, Vector2.Zero, new Vector2(900, 640));
            GrownUpPanels.Words(entry.transform, "Policy_Title_" + code, new Vector2(60, 235), new Vector2(600, 90), 54, GrownUpPanels.AllTexts.TextIn(code, "POLICY_TITLE"));
            GrownUpPanels.Words(entry.transform, "Policy_Text_" + code, new Vector2(0, 20), new Vector2(780, 330), 35, GrownUpPanels.AllTexts.TextIn(code, "POLICY"),
                TextAnchor.MiddleLeft);
            entry.SetActive(false);
            texts[i] = entry;
        }

        var policy = root.AddComponent(new Policy { TX_Lang = texts });
        Buttons.Button(card.transform, "BT_Accept", "Accept", new Vector2(0, -212), new BT_Accept { G_Main = root }, 150);
        return policy;
    }
}
