using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Platform;
using Pinwheelo.Worlds;

namespace Pinwheelo.Scenes;

public static partial class Prefabs
{
    /// <summary>
    /// The part board over a colouring scene: the creature as coloured so far on a card, with the two big
    /// choices "start anew" (BT_New) and "continue" (BT_Old), which the canvas answers. With nothing
    /// stored the board hides itself and opens page 0.
    /// </summary>
    public static CreatureBoard PartBoard(Transform root, CreatureLayout layout)
    {
        var creature = layout.Creature;
        var board = UiObject(root, creature.BoardClass, Vector2.Zero, Vector2.Zero);
        board.rectTransform!.Stretch();
        board.AddComponent<CanvasGroup>();

        var dim = UiObject(board.transform, "Dim", Vector2.Zero, Vector2.Zero);
        dim.rectTransform!.Stretch();
        dim.AddComponent(new Image { color = new Color(0.96f, 0.97f, 0.93f, 0.94f) });
        var card = UiObject(board.transform, "Card", new Vector2(0, 10), new Vector2(860, 640));
        card.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Panel"), raycastTarget = false });

        var pond = creature.Model == ModelKind.Pieces;
        var preview = CreatureAssembly(board.transform, creature.Code + "_Preview", layout, new Vector2(0, 60), new Vector2(700, 440),
            selectable: false, companionsNamedByPage: pond);
        if (pond)
        {
            // The pond board only counts its pages; each piece shows its own page as it starts.
            foreach (var image in preview.Pages.Concat(preview.Companions.Values.SelectMany(list => list)))
                image.gameObject.AddComponent(new _TextureLoader { Path = "Pond" });
        }

        Button(board.transform, "BT_New", "New", new Vector2(-150, -240), new BT_Down(), 150);
        Button(board.transform, "BT_Old", "Continue", new Vector2(150, -240), new BT_Down(), 150);

        return board.AddComponent(new CreatureBoard
        {
            Creature = creature,
            Parts = preview.Pages,
            Companions = preview.Companions.ToDictionary(kv => kv.Key, kv => kv.Value.Cast<Component>().ToArray()),
        });
    }

    /// <summary>A flat model (UI images whose texture is the page) with its dresser, named after the model field.</summary>
    public static CreatureTexture FlatModel(Transform parent, CreatureLayout layout, Vector2 centre, Vector2 box, Vector2? anchor, bool auto)
    {
        var creature = layout.Creature;
        var model = CreatureAssembly(parent, creature.ModelField ?? creature.Code + "_Model", layout, centre, box, selectable: false, anchor);
        return model.Root.AddComponent(new CreatureTexture
        {
            Creature = creature,
            Parts = model.Pages,
            Companions = model.Companions.ToDictionary(kv => kv.Key, kv => kv.Value.Cast<Component>().ToArray()),
            Auto = auto,
        });
    }
}
