using System.Numerics;
using System.Text.Json;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class PalettePanel
{
    public const int PaletteColumns = 6;
    public const float ChipCell = 46;
    public const float ChipRow = 46;

    /// <summary>
    /// The inside of the Panel art (720 x 480, stretched over its rectangle) as fractions of its size,
    /// measured from the left, right, bottom and top: within the dotted line that runs round the card
    /// (its dots reach from 29 to 35 units in from the card's edge at the sides and the top, and to 49
    /// at the bottom, over the card's shadow), with 8 units more, so what is laid in it never touches
    /// the dots.
    /// </summary>
    public static readonly (float Left, float Right, float Bottom, float Top) PanelInside = (43 / 720f, 47 / 720f, 57 / 480f, 43 / 480f);

    /// <summary>Where the palette's chips go in its panel: further in, so the round corners stay clear.</summary>
    internal static readonly (float Left, float Right, float Bottom, float Top) ChipArea = (22 / 720f, 22 / 720f, 36 / 480f, 22 / 480f);

    /// <summary>Stretches a rectangle over the inside of the Panel art of its parent.</summary>
    public static RectTransform InsidePanel(RectTransform rt)
    {
        rt.anchorMin = new Vector2(PanelInside.Left, PanelInside.Bottom);
        rt.anchorMax = new Vector2(1 - PanelInside.Right, 1 - PanelInside.Top);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// The palette: the chips of Data/Palette.json in rows (each row a parent object, as the marker's
    /// move expects), the eraser chip drawn with its own picture, and the marker ring over the chips.
    /// Each chip is its whole cell, drawn as large as the cell allows, and the cells tile the grid; a
    /// touch on the panel's rim chooses the nearest chip. Returns the panel (to animate) and the marker.
    /// </summary>
    public static (GameObject Panel, RectTransform Marker) Build(Transform parent, Vector2 position)
    {
        var chips = Palette.Read();
        var rows = chips.Chunk(PaletteColumns).ToArray();
        // The panel is sized so that the grid of chips fills its chip area exactly.
        var grid = new Vector2(PaletteColumns * ChipCell, rows.Length * ChipRow);
        var size = new Vector2(grid.X / (1 - ChipArea.Left - ChipArea.Right), grid.Y / (1 - ChipArea.Bottom - ChipArea.Top));
        var panel = CanvasRoot.UiObject(parent, "Palette", position, size);
        panel.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Panel"), color = new Color(1, 1, 1, 0.92f) });
        panel.AddComponent<PaletteReach>();

        var chipTexture = Resources.LoadTexture("Textures/UI/Chip");
        // The chip area sits higher than the panel's middle: the art's shadow takes room at the bottom.
        var lift = (ChipArea.Bottom - ChipArea.Top) * size.Y / 2;
        var top = (rows.Length - 1) * ChipRow / 2 + lift;
        for (var r = 0; r < rows.Length; r++)
        {
            var row = CanvasRoot.UiObject(panel.transform, "Row_" + r, new Vector2(0, top - r * ChipRow), new Vector2(size.X, ChipRow));
            var left = -(PaletteColumns - 1) * ChipCell / 2;
            for (var c = 0; c < rows[r].Length; c++)
            {
                var (name, colour) = rows[r][c];
                var chip = CanvasRoot.UiObject(row.transform, name, new Vector2(left + c * ChipCell, 0), new Vector2(ChipCell, ChipCell));
                chip.AddComponent(new Image { texture = chipTexture, color = colour });
                chip.AddComponent<Platform.UI.Button>();
                chip.AddComponent<Pallet>();
                if (colour.a == 0)
                {
                    var eraser = CanvasRoot.UiObject(chip.transform, name + "_Picture", Vector2.Zero, new Vector2(ChipCell, ChipCell));
                    eraser.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/ChipEraser"), raycastTarget = false });
                }
            }
        }

        var marker = CanvasRoot.UiObject(panel.transform, "P_Grid", new Vector2(9999, 9999), new Vector2(ChipCell + 22, ChipCell + 22));
        marker.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/ChipMarker"), raycastTarget = false });
        return (panel, marker.rectTransform!);
    }
}
