/*
 * Builds the whole gate as one object tree and hands back the component that runs it. Under the
 * canvas root sits a "Gate" object holding the shade and the card, and the card carries two groups
 * laid over each other, the question and the link. Each button is given the root as its target,
 * while the FaceBook component on the root receives the groups, the texts and the animation
 * player.
 */
using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class ParentalGate
{
    /// <summary>
    /// Picked by the answer's position, so it needs an entry for each of the three buttons built
    /// below.
    /// </summary>
    internal static readonly Color[] AnswerTints = [Color.FromHex("#FFB84D"), Color.FromHex("#7FD4F5"), Color.FromHex("#A8E27A")];

    /// <summary>
    /// The parental gate in front of the maker's page, closed until the menu opens it: a padlock card
    /// "for grown-ups" with the sum and three numbered answers ("BT_AS_0" to "BT_AS_2"), then the link
    /// button ("BT_FB", a globe) beside the grown-ups' corner ("BT_Corner"); the red cross ("BT_Back") closes it.
    /// </summary>
    public static FaceBook Build()
    {
        var root = CanvasRoot.Build("FaceBook", GrownUpPanels.PanelSortingOrder);
        var gate = CanvasRoot.UiObject(root.transform, "Gate", Vector2.Zero, Vector2.Zero);
        gate.rectTransform!.Stretch();
        gate.AddComponent<CanvasGroup>();
        GrownUpPanels.Shade(gate.transform);
        var card = GrownUpPanels.Card(gate.transform, "Card", Vector2.Zero, new Vector2(780, 560));
        GrownUpPanels.Picture(card.transform, "Gate_Lock", "Lock", new Vector2(-290, 190), new Vector2(120, 120));
        GrownUpPanels.LocalisedWords(card.transform, "GATE", new Vector2(40, 190), new Vector2(480, 90), 46);

        var question = CanvasRoot.UiObject(card.transform, "Question", Vector2.Zero, new Vector2(780, 560));
        var ask = GrownUpPanels.Words(question.transform, "TX_Ask", new Vector2(0, 50), new Vector2(600, 120), 88);
        var labels = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // i - 1 runs -1, 0, 1, which puts the answers at x = -210, 0 and 210, centred on the
            // card.
            var answer = Buttons.Button(question.transform, "BT_AS_" + i, "ButtonBase", new Vector2((i - 1) * 210, -150),
                new BT_Accept { G_Main = root }, 160);
            answer.GetComponent<Image>()!.color = AnswerTints[i];
            // Stored under the button's own index, so TX_Num[i] is the number shown on "BT_AS_" +
            // i.
            labels[i] = GrownUpPanels.Words(answer.transform, "Num_" + i, new Vector2(0, 6), new Vector2(140, 140), 84);
        }

        var link = CanvasRoot.UiObject(card.transform, "Link", Vector2.Zero, new Vector2(780, 560));
        Buttons.Button(link.transform, "BT_FB", "Maker", new Vector2(-170, -20), new BT_Button { G_Button = root }, 190);
        GrownUpPanels.LocalisedWords(link.transform, "LINK", new Vector2(-170, -175), new Vector2(340, 90), 34);
        Buttons.Button(link.transform, "BT_Corner", "Grownups", new Vector2(170, -20), new BT_Button { G_Button = root }, 190);
        GrownUpPanels.LocalisedWords(link.transform, "CORNER", new Vector2(170, -175), new Vector2(340, 90), 34);
        // Both groups fill the same place on the card, so only the question starts active.
        link.SetActive(false);

        Buttons.Button(card.transform, "BT_Back", "Close", new Vector2(350, 240), new BT_Button { G_Button = root }, 110);
        // Only the child is switched off; the root, which holds the player and the FaceBook
        // component, stays active.
        gate.SetActive(false);

        var anim = root.AddComponent<Animation>();
        // "Gate" must match the name of the child object created above.
        anim.AddClip(GrownUpPanels.PanelClip("FaceBookOn", "Gate", opening: true));
        anim.AddClip(GrownUpPanels.PanelClip("FaceBookOff", "Gate", opening: false));
        // The order in CG matters: index 0 is the question, index 1 the link.
        return root.AddComponent(new FaceBook { CG = [question, link], TX_Ask = ask, TX_Num = labels, Anim = anim });
    }
}
