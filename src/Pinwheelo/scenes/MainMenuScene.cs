using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Worlds;

namespace Pinwheelo.Scenes;

/// <summary>
/// Builds the main menu, "Main": the world carousel in the middle (each card the world's picture in a
/// frame, and the world's button), the chosen world's name above it, the camera viewer below, the
/// sound switch at the top left and the grown-ups' button at the top right. The background takes the
/// chosen world's colour.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The built-in pictures the menu shows, decoded ahead while the window opens.</summary>
    public static readonly string[] Pictures =
    [
        "Textures/BG/Cloud", "Textures/BG/Forest", "Textures/BG/Garden", "Textures/BG/Sea",
        .. new[] { "Accept", "ButtonBase", "Close", "Grownups", "Leave", "Lock", "Maker", "Panel", "Play", "SoundOff", "SoundOn", "Viewer", "WorldFrame" }
            .Select(p => "Textures/UI/" + p),
    ];

    public const string Name = "Main";

    /// <summary>The worlds left to right: the card's button (the handler it reaches) and its picture's name.</summary>
    public static readonly (string Button, string Picture)[] Worlds = [("Go_Garden", "Garden"), ("Go_Sea", "Sea"), ("Go_Zoo", "Forest")];

    /// <summary>Card spacing along the strip, in canvas units.</summary>
    public const float Spacing = 660;

    /// <summary>The world picture on a card, 16:9 like the screen it was taken from.</summary>
    public static readonly Vector2 PictureSize = new(576, 324);

    /// <summary>The frame around it: the frame picture's hole is 480 x 270 of its 528 x 312.</summary>
    public static readonly Vector2 FrameSize = PictureSize * (528f / 480f);

    /// <summary>Height of the strip's middle above the screen's middle.</summary>
    public const float CardY = 6;

    public static Main Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.transform.localPosition = new Vector3(0, 0, -10);
        var scroller = new ScrollControl();
        camera.AddComponent(new Platform.Spatial.Camera { orthographic = true, backgroundColor = scroller.BG_Color[0] });

        var root = Prefabs.CanvasRoot.Build("Canvas").transform;
        Decor(root);

        var main = Prefabs.CanvasRoot.UiObject(root, Name, Vector2.Zero, Vector2.Zero);
        var menu = new Main();

        // The carousel: a scroll view over the whole screen moves the strip under the finger; the
        // scroller snaps it onto the world nearest the centre marker.
        var scroll = Prefabs.CanvasRoot.UiObject(root, "Scroll", Vector2.Zero, Vector2.Zero);
        scroll.rectTransform!.Stretch();
        scroll.AddComponent(new Image { color = Color.ClearWhite });
        // The strip, its centre marker and the name above it, drawn smaller on a screen too narrow for a card.
        var stage = Prefabs.CanvasRoot.UiObject(scroll.transform, "Stage", Vector2.Zero, Vector2.Zero);
        stage.AddComponent(new FitWidth { Width = FrameSize.X + 120 });
        var panel = Prefabs.CanvasRoot.UiObject(stage.transform, "Panel", new Vector2(0, CardY), new Vector2(Spacing * Worlds.Length, FrameSize.Y));
        var center = Prefabs.CanvasRoot.UiObject(stage.transform, "center", new Vector2(0, CardY), Vector2.Zero).rectTransform!;

        var cards = new List<GameObject>();
        var looks = new List<Transform>();
        var pictures = new List<Image>();
        for (var i = 0; i < Worlds.Length; i++)
        {
            var (button, picture) = Worlds[i];
            var card = Card(panel.transform, button, picture, new Vector2(i * Spacing, 0), out var look, out var image);
            cards.Add(card);
            looks.Add(look);
            pictures.Add(image);
        }
        menu.Back = pictures.ToArray();

        var label = Prefabs.CanvasRoot.UiObject(stage.transform, "TX_Name", new Vector2(0, CardY + FrameSize.Y / 2 + 62), new Vector2(700, 100));
        scroller.TX_Name = label.AddComponent(new Text { fontSize = 76, color = Prefabs.GrownUpPanels.Ink });
        scroller.Panel = panel.rectTransform;
        scroller.center = center;
        scroller.BT_Menu = cards.ToArray();
        var view = scroll.AddComponent(new ScrollRect
        {
            content = panel.rectTransform,
            horizontal = true,
            vertical = false,
            movementType = MovementType.Unrestricted,
            // A throw carries the strip about one world at most before the snap takes over.
            decelerationRate = 0.05f,
        });
        scroll.AddComponent(scroller);
        view.onBeginDrag += scroller.StartDrag;
        view.onEndDrag += scroller.EndDrag;
        scroll.AddComponent(new CardZoom { Looks = looks.ToArray(), center = center, Spacing = Spacing });

        // The ways out that are not worlds, drawn over the carousel.
        Prefabs.Buttons.Button(root, "BT_Cam", "Viewer", new Vector2(0, 92), new BT_Down(), 150, new Vector2(0.5f, 0));
        Prefabs.Buttons.SoundSwitch(root, new Vector2(84, -84), 120, new Vector2(0, 1));
        Prefabs.Buttons.Button(root, "BT_FB", "Grownups", new Vector2(-72, -72), new BT_Down(), 96, new Vector2(1, 1));

        GrownUpPanels();

        main.AddComponent(menu);
        Prefabs.SceneBasics.Build(main);
        return menu;
    }

    /// <summary>
    /// The panels for grown-ups that open over the menu, each on its own canvas above the menu's: the
    /// first-run consent, the parental gate that <c>BT_FB</c> opens, the grown-ups' corner behind it and the exit
    /// dialog of the back key.
    /// </summary>
    private static void GrownUpPanels()
    {
        Prefabs.ConsentPanel.Build();
        Prefabs.ParentalGate.Build();
        Prefabs.GrownUpsCornerPanel.Build();
        Prefabs.ExitDialog.Build();
    }

    /// <summary>
    /// One world's card: the button object (pressed look on itself) holding the look that the carousel
    /// scales, which shows the world's picture inside the frame.
    /// </summary>
    private static GameObject Card(Transform strip, string button, string picture, Vector2 position, out Transform look, out Image image)
    {
        var card = Prefabs.Buttons.PressableImage(strip, button, position, FrameSize);
        card.GetComponent<Image>()!.color = Color.ClearWhite;
        card.AddComponent(new BT_Down());
        card.AddComponent<CardPress>();

        var lookObject = Prefabs.CanvasRoot.UiObject(card.transform, "Look", Vector2.Zero, FrameSize);
        look = lookObject.transform;
        var thumb = Prefabs.CanvasRoot.UiObject(look, picture, Vector2.Zero, PictureSize);
        image = thumb.AddComponent(new Image { raycastTarget = false });
        var frame = Prefabs.CanvasRoot.UiObject(look, "Frame", Vector2.Zero, FrameSize);
        frame.AddComponent(new Image { texture = Resources.LoadTexture("Textures/UI/WorldFrame"), raycastTarget = false });
        return card;
    }

    /// <summary>A few soft clouds over the world's colour, clear of the buttons.</summary>
    private static void Decor(Transform root)
    {
        var decor = Prefabs.CanvasRoot.UiObject(root, "Decor", Vector2.Zero, Vector2.Zero);
        decor.rectTransform!.Stretch();
        var cloud = Resources.LoadTexture("Textures/BG/Cloud");
        (Vector2 At, Vector2 Anchor, float Size)[] clouds =
        [
            (new Vector2(250, -70), new Vector2(0, 1), 0.8f),
            (new Vector2(-260, -60), new Vector2(1, 1), 0.9f),
            (new Vector2(150, 90), new Vector2(0, 0), 0.7f),
            (new Vector2(-170, 100), new Vector2(1, 0), 0.75f),
        ];
        foreach (var (at, anchor, size) in clouds)
        {
            var o = Prefabs.CanvasRoot.UiObject(decor.transform, "Cloud", at, new Vector2(cloud.Width, cloud.Height) * size, anchor);
            o.AddComponent(new Image { texture = cloud, color = Color.White.WithAlpha(0.55f), raycastTarget = false });
        }
    }
}
