using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class PartBoard
{
    /// <summary>
    /// The part board over a colouring scene: the creature as coloured so far on a card, with the two big
    /// choices "start anew" (BT_New) and "continue" (BT_Old), which the canvas answers. With nothing
    /// stored the board hides itself and opens page 0.
    /// </summary>
    public static CreatureBoard Build(Transform root, CreatureLayout layout)
    {
        var creature = layout.Creature;
        var board = CanvasRoot.UiObject(root, creature.BoardClass, Vector2.Zero, Vector2.Zero);
        board.rectTransform!.Stretch();
        board.AddComponent<CanvasGroup>();

        var dim = CanvasRoot.UiObject(board.transform, "Dim", Vector2.Zero, Vector2.Zero);
        dim.rectTransform!.Stretch();
        dim.AddComponent(new Image { color = new Color(0.96f, 0.97f, 0.93f, 0.94f) });
        // The card, the preview and the two choices shrink together where the screen is too narrow for them.
        var fit = CanvasRoot.UiObject(board.transform, "Fit", Vector2.Zero, Vector2.Zero);
        fit.AddComponent<FitPanel>();
        var card = CanvasRoot.UiObject(fit.transform, "Card", new Vector2(0, 10), new Vector2(860, 640));
        card.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Panel"), raycastTarget = false });

        var dresser = creature.Model == ModelKind.Solid
            ? SolidPreview(fit.transform, creature)
            : FlatPreview(fit.transform, layout);
        Buttons.Button(fit.transform, "BT_New", "New", new Vector2(-150, -240), new BT_Down(), 150);
        Buttons.Button(fit.transform, "BT_Old", "Continue", new Vector2(150, -240), new BT_Down(), 150);
        return board.AddComponent(dresser);
    }

    internal static readonly Vector2 PreviewPlace = new(0, 60);
    internal static readonly Vector2 PreviewBox = new(700, 440);

    /// <summary>The 3D preview stands in its own view over the card; the Sea's boards put the sea behind it.</summary>
    internal static CreatureBoard SolidPreview(Transform board, Creature creature)
    {
        var area = CanvasRoot.UiObject(board, "PreviewArea", PreviewPlace, PreviewBox).rectTransform!;
        var at = new Vector3(200, 0, 0);
        var (model, camera) = ModelView.Build(creature, area, at, depth: 2);
        return new CreatureBoard
        {
            Creature = creature,
            Parts = model.Parts,
            Companions = model.Companions,
            Preview = [model.Root, camera],
            BG_Sea = creature.SeaBackground ? ModelView.SeaBackground(at) : null,
        };
    }

    internal static CreatureBoard FlatPreview(Transform board, CreatureLayout layout)
    {
        var pond = layout.Creature.Model == ModelKind.Pieces;
        var preview = CreatureAssembly.Build(board, layout.Creature.Code + "_Preview", layout, PreviewPlace, PreviewBox,
            selectable: false, companionsNamedByPage: pond);
        if (pond)
        {
            // The pond board only counts its pages; each piece shows its own page as it starts.
            foreach (var image in preview.Pages.Concat(preview.Companions.Values.SelectMany(list => list)))
                image.gameObject.AddComponent(new _TextureLoader { Path = layout.Creature.Name });
        }
        return new CreatureBoard
        {
            Creature = layout.Creature,
            Parts = preview.Pages,
            Companions = preview.Companions.ToDictionary(kv => kv.Key, kv => kv.Value.Cast<Component>().ToArray()),
        };
    }

    /// <summary>A flat model (UI images whose texture is the page) with its dresser, named after the model field.</summary>
    public static CreatureDresser FlatModel(Transform parent, CreatureLayout layout, Vector2 centre, Vector2 box, Vector2? anchor, bool auto,
        bool sharedPages = false)
    {
        var creature = layout.Creature;
        var model = CreatureAssembly.Build(parent, creature.ModelField ?? creature.Code + "_Model", layout, centre, box, selectable: false, anchor, sharedPages: sharedPages);
        return model.Root.AddComponent(new CreatureDresser
        {
            Creature = creature,
            Parts = model.Pages,
            Companions = model.Companions.ToDictionary(kv => kv.Key, kv => kv.Value.Cast<Component>().ToArray()),
            Auto = auto,
        });
    }
}
