using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.Shell;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class GrownUpsCornerPanel
{
    /// <summary>Over the other grown-ups' panels (the gate it is opened from), under the exit dialog.</summary>
    public const int CornerSortingOrder = 920;

    /// <summary>The corner's card; on a screen too narrow or too low for it, its holder draws it smaller.</summary>
    public static readonly Vector2 CornerCard = new(1000, 700);

    internal const int CornerColumns = 3;
    internal const float TileWidth = 184, TileSpacingY = 245, RowSpacing = 100;

    internal static readonly Color AsideTint = Color.FromHex("#ece6f5");

    internal static readonly Color[] KeepsakeTints = [Color.FromHex("#fff4d6"), Color.FromHex("#dff1ff"), Color.FromHex("#e6f7dc"), Color.FromHex("#fde4ec")];

    /// <summary>
    /// The grown-ups' corner, hidden until the gate opens it: the title and its close button ("BT_Back"),
    /// on the left the keepsakes, a page of three by two tiles, and on the right one row per entry of
    /// <see cref="CornerRows.All"/> (its text and its switch or button; room for five) above the
    /// keepsakes' page buttons ("BT_PagePrev", "BT_PageNext").
    /// </summary>
    public static GrownUpsCorner Build()
    {
        var root = CanvasRoot.Build("GrownUpsCorner", CornerSortingOrder);
        root.AddComponent(new Image { color = GrownUpPanels.ShadeColour });
        var group = root.AddComponent<CanvasGroup>();
        var card = GrownUpPanels.Card(root.transform, "Card", Vector2.Zero, CornerCard);
        var half = CornerCard / 2;

        GrownUpPanels.LocalisedWords(card.transform, "CORNER", new Vector2(0, half.Y - 42), new Vector2(680, 60), 40);
        Buttons.Button(card.transform, "BT_Back", "Close", new Vector2(half.X - 60, half.Y - 60), new BT_Button { G_Button = root }, 96);

        // The keepsakes, on the left.
        var left = -half.X + 52 + TileWidth * CornerColumns / 2;
        var header = GrownUpPanels.Words(card.transform, "TX_CORNER_KEEPSAKES", new Vector2(left - 90, half.Y - 92), new Vector2(380, 50), 30,
            alignment: TextAnchor.MiddleLeft);
        header.gameObject.AddComponent<TX_Control>();

        var places = new List<RectTransform>();
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < CornerColumns; col++)
                places.Add(CanvasRoot.UiObject(card.transform, $"Place_{row}{col}", new Vector2(left + (col - 1) * TileWidth, 95 - row * TileSpacingY),
                    Vector2.Zero).rectTransform!);
        var empty = CanvasRoot.UiObject(card.transform, "Empty", new Vector2(left, -60), new Vector2(TileWidth * CornerColumns, 300));
        var emptyText = GrownUpPanels.Words(empty.transform, "TX_CORNER_NONE", Vector2.Zero, new Vector2(TileWidth * CornerColumns - 20, 300), 28);
        emptyText.gameObject.AddComponent<TX_Control>();
        var tile = KeepsakeTile(card.transform);

        // The rows, on the right, from the table; the keepsakes' page buttons below them.
        var rowsX = half.X - 190;
        var prev = Buttons.Button(card.transform, "BT_PagePrev", "Back", new Vector2(rowsX - 90, -half.Y + 75), new BT_Button { G_Button = root }, 88);
        var page = GrownUpPanels.Words(card.transform, "TX_Page", new Vector2(rowsX, -half.Y + 75), new Vector2(90, 60), 26);
        var next = Buttons.Button(card.transform, "BT_PageNext", "Next", new Vector2(rowsX + 90, -half.Y + 75), new BT_Button { G_Button = root }, 88);
        var switches = new List<(CornerSwitch, Image, Text)>();
        for (var i = 0; i < CornerRows.All.Count; i++)
        {
            var row = CornerRows.All[i];
            var y = half.Y - 155 - i * RowSpacing;
            var label = GrownUpPanels.Words(card.transform, "TX_" + row.TextKey, new Vector2(rowsX - 55, y), new Vector2(210, 90), 28,
                alignment: TextAnchor.MiddleLeft);
            label.gameObject.AddComponent<TX_Control>();
            switch (row)
            {
                case CornerSwitch s:
                    var button = Buttons.PressableImage(card.transform, "Switch_" + row.TextKey, new Vector2(rowsX + 110, y), new Vector2(120, 88));
                    var look = button.GetComponent<Image>()!;
                    look.texture = Resources.LoadTexture("Textures/UI/ButtonBase");
                    switches.Add((s, look, GrownUpPanels.Words(button.transform, "State", Vector2.Zero, new Vector2(110, 80), 30)));
                    break;
                case CornerButton b:
                    var press = PictureButton(card.transform, "Do_" + row.TextKey, b.Picture, new Vector2(rowsX + 110, y));
                    press.GetComponent<Platform.UI.Button>()!.AddListener(() =>
                    {
                        MSound.On?.Click();
                        b.Press();
                    });
                    break;
            }
        }

        return root.AddComponent(new GrownUpsCorner
        {
            Group = group,
            Tile = tile,
            Places = places.ToArray(),
            Empty = empty,
            TX_Page = page,
            PagePrev = prev,
            PageNext = next,
            Switches = switches.ToArray(),
            GroupTints = KeepsakeTints,
            AsideTint = AsideTint,
        });
    }

    /// <summary>One keepsake's tile, the template the corner copies: the picture, its date (or the ask to tap again) and two buttons.</summary>
    internal static GameObject KeepsakeTile(Transform parent)
    {
        var tile = CanvasRoot.UiObject(parent, "KeepsakeTile", Vector2.Zero, new Vector2(TileWidth - 8, 232));
        tile.AddComponent(new Image { raycastTarget = false });
        var picture = CanvasRoot.UiObject(tile.transform, "Picture", new Vector2(0, 60), new Vector2(144, 108));
        picture.AddComponent(new Image { raycastTarget = false });
        // A set-aside page's line art, over its colours; filling its picture's frame.
        var lines = CanvasRoot.UiObject(picture.transform, "Lines", Vector2.Zero, Vector2.Zero);
        lines.rectTransform!.anchorMin = Vector2.Zero;
        lines.rectTransform.anchorMax = Vector2.One;
        lines.AddComponent(new Image { raycastTarget = false });
        lines.SetActive(false);
        GrownUpPanels.Words(tile.transform, "Date", new Vector2(0, -13), new Vector2(176, 30), 20);
        GrownUpPanels.Words(tile.transform, "Confirm", new Vector2(0, -10), new Vector2(176, 44), 17);
        // A set-aside page's tile says so, with its creature and part, above its picture.
        GrownUpPanels.Words(tile.transform, "Note", new Vector2(0, 95), new Vector2(176, 40), 15).gameObject.SetActive(false);
        PictureButton(tile.transform, "BT_Bring", "Continue", new Vector2(-44, -72));
        PictureButton(tile.transform, "BT_Remove", "Clear", new Vector2(44, -72));
        return tile;
    }

    /// <summary>A picture button whose taps its panel listens to, rather than a handler reached by its name.</summary>
    internal static GameObject PictureButton(Transform parent, string name, string picture, Vector2 position)
    {
        var o = Buttons.PressableImage(parent, name, position, Vector2.One * Buttons.MinButtonSize);
        o.GetComponent<Image>()!.texture = Resources.LoadTexture("Textures/UI/" + picture);
        return o;
    }
}
