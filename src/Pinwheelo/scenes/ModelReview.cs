using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes;

/// <summary>
/// A review sheet of the solid creatures: each one dressed in colours (every page filled with its own
/// palette colour, in memory only) and seen from the front, from three-quarters, from the side and from
/// behind, in a grid with its name. Made for a screenshot:
/// <c>--scene ModelReview --window 1920x1080 --shot art/model-sheet.png --frames 5</c>.
/// </summary>
public static class ModelReview
{
    public const string Name = "ModelReview";

    /// <summary>How far each view turns the creature about its upright axis, in degrees.</summary>
    private static readonly float[] Turns = [0, 45, 90, 180];
    /// <summary>Palette chips the pages are filled with, in page order: bright and far apart.</summary>
    private static readonly string[] Chips = ["P_10", "P_43", "P_26", "P_35", "P_50", "P_19", "P_39"];
    private const int CreaturesPerRow = 2;
    /// <summary>World units between the copies, so that no camera sees another copy.</summary>
    private const float Spacing = 40;
    private const float CameraDistance = 16;
    private const float FieldOfView = 34;
    /// <summary>The camera looks from a little above the middle, leaving room for the name over the creature.</summary>
    private const float CameraLift = 0.5f;
    private static readonly Color Backdrop = Color.FromHex("#EEF1F4");
    private static readonly Color Ink = Color.FromHex("#3B2A20");

    public static void Build()
    {
        var creatures = CreatureCatalog.Creatures.Where(c => c.Model == ModelKind.Solid).ToArray();
        var palette = Palette.Read().ToDictionary(chip => chip.Name, chip => chip.Colour);
        var columns = CreaturesPerRow * Turns.Length;
        var rows = (creatures.Length + CreaturesPerRow - 1) / CreaturesPerRow;

        var canvas = new GameObject("Labels", ui: true);
        canvas.AddComponent<Canvas>().mode = CanvasMode.Overlay;
        var canvasSize = new Vector2(Screen.width / Canvas.ScaleFactor, Canvas.ReferenceHeight);

        for (var k = 0; k < creatures.Length; k++)
        {
            var creature = creatures[k];
            var pages = Enumerable.Range(0, creature.ListEntries)
                .Select(p => Filled(CreatureLayout.For(creature).Pages[p], creature, palette[Chips[p % Chips.Length]]))
                .ToArray();
            for (var v = 0; v < Turns.Length; v++)
            {
                var copy = k * Turns.Length + v;
                var model = SolidModel.Build(creature);
                model.Root.name = $"{creature.Name}_{Turns[v]}";
                model.Root.transform.position = new Vector3(copy * Spacing, 0, 0);
                model.Root.transform.localEulerAngles = new Vector3(0, Turns[v], 0);
                var parts = PageParts.Of(creature);
                for (var p = 0; p < pages.Length; p++) parts.Dress<Component>(model.Parts, model.Companions, p, pages[p]);

                var cell = new Rect((k % CreaturesPerRow * Turns.Length + v) / (float)columns, 1 - (k / CreaturesPerRow + 1) / (float)rows,
                    1f / columns, 1f / rows);
                var camera = new GameObject($"Camera_{model.Root.name}").AddComponent<Platform.Spatial.Camera>();
                camera.transform.position = new Vector3(copy * Spacing, CameraLift, -CameraDistance);
                camera.fieldOfView = FieldOfView;
                camera.rect = cell;
                camera.backgroundColor = Backdrop;
                if (v == 0) Label(canvas, creature.Name, cell, canvasSize);
            }
        }
    }

    /// <summary>A copy of the page's built-in image filled with one colour wherever the page can be painted.</summary>
    private static Texture2D Filled(LayoutPart page, Creature creature, Color colour)
    {
        var texture = Resources.CopyTexture(creature.Folder + page.Image);
        var px = texture.WritablePixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] == 0) continue;
            px[i] = Texture2D.ToByte(colour.r);
            px[i + 1] = Texture2D.ToByte(colour.g);
            px[i + 2] = Texture2D.ToByte(colour.b);
        }
        texture.Apply();
        return texture;
    }

    private static void Label(GameObject canvas, string text, Rect cell, Vector2 canvasSize)
    {
        var o = new GameObject("Label_" + text, ui: true);
        o.transform.SetParent(canvas.transform, false);
        var rt = o.rectTransform!;
        rt.sizeDelta = new Vector2(cell.width * canvasSize.X, 20);
        rt.anchoredPosition = new Vector2((cell.x + cell.width / 2 - 0.5f) * canvasSize.X, (cell.y + cell.height - 0.5f) * canvasSize.Y - 11);
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = 14;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Ink;
    }
}
