using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Worlds;

namespace Pinwheelo.Scenes;

/// <summary>
/// Builds the colouring scene of any creature from its catalog row and layout: the creature assembled
/// from its page images (tap a part to colour it), the page stack centred on the screen, the palette,
/// the pencil, the tools and the ways out, the model beside the canvas and the part board on top.
/// Laid out for 1280 x 720 and fitted to other screens by anchors and the screen-fitting behaviours.
/// </summary>
public static class ColoringScene
{
    /// <summary>The built-in pictures of the tools, decoded ahead (with the creature's) while the window opens.</summary>
    private static readonly string[] ToolPictures =
    [
        "Textures/Brush_0", "Textures/Brush_1", "Textures/Brush_2", "Textures/Brush_3",
        .. new[]
        {
            "Panel", "Undo", "Clear", "Fill", "Next", "Home", "Back", "Play", "Chip", "ChipEraser", "ChipMarker", "Pencil_Body",
            "Pencil_Colour0", "Pencil_Colour1", "Pencil_Colour2", "Pencil_Face", "Eraser_Face", "Size_Medium", "Size_Big",
            "Pencil_Hint", "New", "Continue", "Lines_Mark",
        }.Select(p => "Textures/UI/" + p),
    ];

    /// <summary>Where the assembled creature may spread when no page is open.</summary>
    public static readonly Vector2 CreatureBox = new(860, 560);

    /// <summary>The paper card behind the page, laid out for 16:9; the page fits its inside.</summary>
    public static readonly Vector2 PaperSize = new(690, 600);

    public static void Register(SceneRegistry scenes)
    {
        Prefabs.Sparkles.RegisterSparkles();
        // A creature whose built-in layout is missing or broken keeps its scene closed; the others open.
        foreach (var creature in CreatureCatalog.Creatures)
            scenes.Add(creature.Scene, () => CreatureLayout.ProblemOf(creature), () => Build(creature),
                [creature.Folder, "Textures/BG/" + creature.WorldScene, .. ToolPictures]);
    }

    public static CreatureDrawing Build(Creature creature)
    {
        var layout = CreatureLayout.For(creature);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.localPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Platform.Spatial.Camera
        {
            orthographic = true,
            orthographicSize = 3.6f,
            backgroundColor = Paper(creature),
            cullingMask = ~(1 << Prefabs.ModelView.ModelLayer),
        });

        var root = Prefabs.CanvasRoot.Build("Canvas", 0, CanvasMode.BehindWorld).transform;
        Background(root, creature);

        var main = Prefabs.CanvasRoot.UiObject(root, creature.DrawingClass, Vector2.Zero, Vector2.Zero);
        var drawing = new CreatureDrawing { Creature = creature, P_Color = creature.DefaultColours };

        // The desk: the paper card behind the page and the tools that work on an open page.
        var desk = Prefabs.CanvasRoot.UiObject(root, "Desk", Vector2.Zero, Vector2.Zero);
        // The card sits lower by half its shadow, so that its inside is centred on the screen like the page.
        // On screens narrower than 16:9 (16:10 too) it shrinks whole with the width, staying clear of the
        // corner buttons above it and of the palette and tools beside it.
        var paper = Prefabs.CanvasRoot.UiObject(desk.transform, "Paper", new Vector2(0, -9), PaperSize);
        paper.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/Panel"), raycastTarget = false });
        paper.AddComponent(new FitWidth { Width = 1280 });
        var pageBox = Prefabs.CanvasRoot.UiObject(paper.transform, "PageBox", Vector2.Zero, Vector2.Zero).rectTransform!;
        Prefabs.PalettePanel.InsidePanel(pageBox);
        var tools = Prefabs.CanvasRoot.UiObject(desk.transform, "Tools", Vector2.Zero, Vector2.Zero);
        tools.rectTransform!.Stretch();
        desk.rectTransform!.Stretch();
        desk.AddComponent(new CanvasGroup { alpha = 0 });
        var frameAnim = desk.AddComponent<Animation>();
        frameAnim.AddClip(Fade("Frame_On", "", 0, 1));
        frameAnim.AddClip(Fade("Frame_Off", "", 1, 0));
        drawing.FrameAnim = frameAnim;

        // The page stack, centred on the screen: silhouette, faint frame, the canvas, faint line art, face.
        // The Jelly's drawing panel shows the page stack only once colouring starts.
        var pageParent = root;
        if (creature.HasDrawingPanel)
        {
            var panel = Prefabs.CanvasRoot.UiObject(root, "BD_Draw", Vector2.Zero, Vector2.Zero);
            drawing.DrawingPanel = panel.AddComponent<CanvasGroup>();
            pageParent = panel.transform;
        }
        var pages = Prefabs.CanvasRoot.UiObject(pageParent, "Pages", Vector2.Zero, Vector2.Zero);
        pages.AddComponent(new CanvasGroup { alpha = 0 });
        // The page fades are played from the root: the path runs through the drawing panel where there is one.
        var pagesPath = pageParent == root ? pages.name : $"{pageParent.gameObject.name}/{pages.name}";
        drawing.PageStack = pages.transform;
        drawing.PageBox = pageBox;
        drawing.Back = PageLayer(pages.transform, creature.BackLayer);
        drawing.Frame = PageLayer(pages.transform, creature.Code + "_Frame");
        drawing.Panel = PageLayer(pages.transform, "Panel");
        drawing.Front = PageLayer(pages.transform, creature.Code + "_Front");
        if (creature.HasFace && layout.Face is { } face)
        {
            var faceImage = PageLayer(pages.transform, creature.Code + "_Face");
            faceImage.texture = Prefabs.CreatureAssembly.FaceWithEyes(layout);
            var page0 = Resources.LoadTexture(creature.Folder + layout.Pages[0].Image);
            faceImage.rectTransform.anchoredPosition = new Vector2(-(page0.Width / 2), -(page0.Height / 2));
            faceImage.rectTransform.size = new Vector2(page0.Width, page0.Height);
            faceImage.color = Color.Clear;
            drawing.Face = faceImage;
        }

        // The creature as coloured so far; tapping a part opens its page.
        var assembly = Prefabs.CreatureAssembly.Build(root, "Creature", layout, new Vector2(0, -10), CreatureBox, selectable: true);
        assembly.Root.AddComponent<CanvasGroup>();
        drawing.I_Back = assembly.Pages;
        drawing.Companions = assembly.Companions.ToDictionary(kv => creature.CanvasFieldOf(kv.Key), kv => kv.Value);

        var pageAnim = root.gameObject.AddComponent<Animation>();
        pageAnim.AddClip(new AnimationClip("BL_On", WrapMode.Once, FadeCurve("Creature", 1, 0), FadeCurve(pagesPath, 0, 1)));
        pageAnim.AddClip(new AnimationClip("BL_Off", WrapMode.Once, FadeCurve("Creature", 0, 1), FadeCurve(pagesPath, 1, 0)));
        drawing.PageAnim = pageAnim;

        var dock = Tools(tools.transform, drawing);
        Exits(root, creature);

        // The model beside the page follows every stroke: UI images for the flat creatures, a 3D model in its
        // own view for the solid ones, invisible until colouring starts (it fades in then).
        var modelPlace = new Vector2(150, -272);
        var modelBox = new Vector2(280, 160);
        if (creature.Model == ModelKind.Flat && creature.ModelField is not null)
            drawing.Model = Prefabs.PartBoard.FlatModel(dock, layout, modelPlace, modelBox, null, auto: false).gameObject;
        else if (creature.Model == ModelKind.Solid)
        {
            var area = Prefabs.CanvasRoot.UiObject(dock, "ModelView", modelPlace, modelBox).rectTransform!;
            var (model, _) = Prefabs.ModelView.Build(creature, area, new Vector3(100, 0, 0), depth: 1);
            model.Root.AddComponent(new CreatureDresser { Alpha = 0, Auto = false }.UseModel(creature, model));
            // The Jelly's model is switched on when colouring starts.
            if (creature.Messages == ModelMessages.Jelly) model.Root.SetActive(false);
            drawing.Model = model.Root;
        }

        // Palette on the right, pencil on the left; both slide in when a page opens.
        // The palette's dock sits on the right edge, so that on narrow screens it shrinks towards it.
        var paletteDock = Prefabs.CanvasRoot.UiObject(root, "PaletteDock", new Vector2(0, -50), Vector2.Zero, new Vector2(1, 0.5f));
        paletteDock.AddComponent(new _iPad { isUI = true });
        var shown = new Vector2(-152, 0);
        var hidden = new Vector2(260, 0);
        var (_, marker) = Prefabs.PalettePanel.Build(paletteDock.transform, hidden);
        var palAnim = paletteDock.AddComponent<Animation>();
        palAnim.AddClip(Prefabs.PencilWidget.Slide("PalOn", "Palette", hidden, shown));
        palAnim.AddClip(Prefabs.PencilWidget.Slide("PalOff", "Palette", shown, hidden));
        drawing.P_Grid = marker;
        Prefabs.PencilWidget.Build(root, new Vector2(78, -10), palAnim);

        drawing.G_Brush = Enumerable.Range(0, 4).Select(i => (Texture2D?)Resources.CopyTexture("Textures/Brush_" + i)).ToArray();
        if (creature.Brushes == BrushSource.BuiltIn) drawing.G_Brush = new Texture2D?[4];

        drawing.Board = Prefabs.PartBoard.Build(root, layout).gameObject;
        main.AddComponent(drawing);
        main.AddComponent(new ColoringExits { Creature = creature });
        Prefabs.SceneBasics.Build(main);
        Prefabs.ExitDialog.Build();
        return drawing;
    }

    /// <summary>A soft paper colour per world behind everything.</summary>
    private static Color Paper(Creature c) => WorldCast.Of(c).Paper;

    private static void Background(Transform root, Creature creature)
    {
        var bg = Prefabs.CanvasRoot.UiObject(root, "Background", Vector2.Zero, Vector2.Zero);
        bg.rectTransform!.Stretch();
        bg.AddComponent(new Image { color = Paper(creature), raycastTarget = false });
        var picture = Prefabs.CanvasRoot.UiObject(bg.transform, "World", Vector2.Zero, Vector2.Zero);
        picture.rectTransform!.Stretch();
        picture.AddComponent(new Image { texture = Resources.LoadTexture("Textures/BG/" + creature.WorldScene), color = new Color(1, 1, 1, 0.22f), raycastTarget = false });
    }

    private static Image PageLayer(Transform pages, string name)
    {
        var o = Prefabs.CanvasRoot.UiObject(pages, name, Vector2.Zero, Vector2.Zero);
        o.rectTransform!.pivot = Vector2.Zero;
        return o.AddComponent(new Image { raycastTarget = false });
    }

    /// <summary>
    /// Undo, clear and fill on a dock at the left edge, the brush preview and the model below them, and
    /// "next" at the top right. On narrow screens the dock shrinks towards its edge, clear of the page.
    /// </summary>
    private static Transform Tools(Transform tools, CreatureDrawing drawing)
    {
        var dock = Prefabs.CanvasRoot.UiObject(tools, "ToolDock", Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f)).transform;
        dock.gameObject.AddComponent(new _iPad { isUI = true });
        Prefabs.Buttons.Button(dock, "BT_Undo", "Undo", new Vector2(216, 160), new BT_Down(), 100);
        Prefabs.Buttons.Button(dock, "BT_Clear", "Clear", new Vector2(216, 50), new BT_Down(), 100);
        Prefabs.Buttons.Button(dock, "BT_Fill", "Fill", new Vector2(216, -60), new BT_Down(), 100);
        Prefabs.Buttons.Button(tools, "BT_Next", "Next", new Vector2(-78, -80), new BT_Down(), 130, new Vector2(1, 1));

        var brush = Prefabs.CanvasRoot.UiObject(dock, "I_Brush", new Vector2(216, -160), new Vector2(64, 64));
        drawing.I_Brush = brush.AddComponent(new Image { raycastTarget = false });
        drawing.I_Brush.texture = Resources.LoadTexture("Textures/Brush_3");
        return dock;
    }

    /// <summary>Home and back at the top left; the camera viewer at the top right for the creatures it shows.</summary>
    private static void Exits(Transform root, Creature creature)
    {
        var topLeft = new Vector2(0, 1);
        Prefabs.Buttons.Button(root, nameof(ColoringExits.BT_Home), "Home", new Vector2(64, -64), new BT_Down(), 100, topLeft);
        Prefabs.Buttons.Button(root, nameof(ColoringExits.BT_Back), "Back", new Vector2(176, -64), new BT_Down(), 100, topLeft);
        // The Flower and the Sun have a play action that would show the Frog or the Turtle in the viewer;
        // their scenes offer no play button, so a child never meets another creature there.
        if (creature.ViewerIndex is not null)
            Prefabs.Buttons.Button(root, nameof(ColoringExits.BT_Play), "Play", new Vector2(-218, -64), new BT_Down(), 100, new Vector2(1, 1));
    }

    private static AnimationClip Fade(string name, string path, float from, float to) =>
        new(name, WrapMode.Once, FadeCurve(path, from, to));

    private static AnimationCurve FadeCurve(string path, float from, float to) =>
        new(path, AnimatedProperty.Alpha, [new Keyframe(0, [from]), new Keyframe(0.25f, [to])]);
}
